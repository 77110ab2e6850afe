using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Shows the level controller's camera rig again when the bike's frame enters.</summary>
public class OnMainCameraObject : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Show(LevelScript.Controller()?.mainCamera, true);
    }
}
