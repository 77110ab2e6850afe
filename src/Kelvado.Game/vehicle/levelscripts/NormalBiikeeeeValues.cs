using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Puts the frame back to its riding values with the driving buttons hidden (a scripted stretch); on the last
/// level its riding constraints return too.
/// </summary>
public class NormalBiikeeeeValues : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        var gm = LevelScript.Controller();
        gm?.HideControls();
        gm?.isbrakedefine(false);
        var bike = LevelScript.Bike();
        bike?.MoveeeBikeeeOnBlock();
        if (LevelScript.Level == LevelExceptions.ConstraintsLevel)
            bike?.NormalEverything();
    }
}
