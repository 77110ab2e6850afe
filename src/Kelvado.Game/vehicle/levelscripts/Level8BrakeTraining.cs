using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Locks and stops the rear wheel (the rider trigger's <c>Level8DownTraining</c>) when the bike's frame enters.</summary>
public class Level8BrakeTraining : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            BodyTrigger.ins?.Level8DownTraining();
    }
}
