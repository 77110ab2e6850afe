using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Heavy gravity (−20) from the moment the bike's frame enters, until something sets it again or the level reloads.</summary>
public class GravityEnabler : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Gravity(-20f);
    }
}
