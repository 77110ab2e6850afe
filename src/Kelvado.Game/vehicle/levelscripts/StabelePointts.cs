using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Hides the driving buttons and releases every control when the bike's frame enters.</summary>
public class StabelePointts : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Controller()?.HideControls();
    }
}
