using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Shows the driving buttons when the bike's frame or a wheel enters.</summary>
public class ShowControls : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayerOrTyre(other.gameObject))
            LevelScript.Controller()?.ShowControls();
    }
}
