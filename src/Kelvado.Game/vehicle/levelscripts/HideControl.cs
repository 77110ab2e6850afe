using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Hides the driving buttons and releases every control when the bike's frame or a wheel enters.</summary>
public class HideControl : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayerOrTyre(other.gameObject))
            LevelScript.Controller()?.HideControls();
    }
}
