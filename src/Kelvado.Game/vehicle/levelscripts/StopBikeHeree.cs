using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Stops the bike on a block: the driving buttons go, the brake is held and the frame is made heavy.</summary>
public class StopBikeHeree : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        Log.Info("Hide");
        var gm = LevelScript.Controller();
        gm?.HideControls();
        gm?.isbrakedefine(true);
        LevelScript.Bike()?.StopBikeeeOnBlock();
    }
}
