using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>Removes its own object 0.7 s after the bike's frame enters it.</summary>
public class disableGameObject : MonoBehaviour
{
    public const float DelaySeconds = 0.7f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            Destroy(gameObject, DelaySeconds);
    }
}
