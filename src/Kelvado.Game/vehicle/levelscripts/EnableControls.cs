using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Brings the HUD back when the bike's frame enters. With <see cref="colidessss"/> set it also removes that
/// object (a blocker) and puts gravity back to −10; without it gravity is left as it is.
/// </summary>
public class EnableControls : MonoBehaviour
{
    public GameObject? colidessss;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.Controller()?.EnableControl();
        if (colidessss is null)
            return;
        LevelScript.Show(colidessss, false);
        LevelScript.Gravity(-10f);
    }
}
