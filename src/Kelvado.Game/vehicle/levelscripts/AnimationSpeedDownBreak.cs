using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Ends a speed-up zone when the bike's frame enters.</summary>
public class AnimationSpeedDownBreak : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            AnimationSpeedUp.isSpeedUp = false;
    }
}
