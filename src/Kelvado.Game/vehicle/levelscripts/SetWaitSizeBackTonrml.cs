using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Restores the camera rig's framing layer (the rider trigger's <c>NormilizeWait</c>) when the bike's frame enters.</summary>
public class SetWaitSizeBackTonrml : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        try
        {
            BodyTrigger.ins?.NormilizeWait();
        }
        catch (Exception e)
        {
            Log.Warning($"SetWaitSizeBackTonrml: camera framing not restored ({e.Message})");
        }
    }
}
