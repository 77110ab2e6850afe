using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A speed-up zone: from the bike's entry the camera keeps its speed framing ("speedIncrease" held on).</summary>
public class AnimationSpeedUp : MonoBehaviour
{
    /// <summary>A speed-up zone is active; it lasts across levels until a zone's first frame or a speed-down zone clears it.</summary>
    public static bool isSpeedUp;

    protected override void Start() => isSpeedUp = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            isSpeedUp = true;
    }
}
