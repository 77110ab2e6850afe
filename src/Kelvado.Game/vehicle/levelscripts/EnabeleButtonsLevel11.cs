using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The helicopter has set the bike down: the driving buttons and HUD return with the riding values, and <see cref="objss"/> goes.</summary>
public class EnabeleButtonsLevel11 : MonoBehaviour
{
    public GameObject? objss;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        var gm = LevelScript.Controller();
        gm?.ShowControls();
        gm?.EnaableControlLevel11();
        LevelScript.Show(objss, false);
    }
}
