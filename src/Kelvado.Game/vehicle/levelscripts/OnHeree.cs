using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Lets the bike go again after a block: the driving buttons return, the brake is released, the frame gets its riding values.</summary>
public class OnHeree : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        Log.Info("SHow");
        var gm = LevelScript.Controller();
        gm?.ShowControls();
        gm?.isbrakedefine(false);
        LevelScript.Bike()?.MoveeeBikeeeOnBlock();
    }
}
