using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Normal gravity (−10) again when the bike's frame enters.</summary>
public class GravityDesabler : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Gravity(-10f);
    }
}
