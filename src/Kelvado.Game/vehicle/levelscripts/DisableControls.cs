using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Hides the whole HUD when the bike's frame enters.</summary>
public class DisableControls : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Controller()?.DiscableControl();
    }
}
