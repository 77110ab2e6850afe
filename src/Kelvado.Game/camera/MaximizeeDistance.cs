using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Camera trigger volume: starts the camera's pull-back series when the bike frame (tag "Player") enters.</summary>
public class MaximizeeDistance : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
            return;
        var follow = SmoothFollow.ins;
        if (follow is null || !follow.IsAlive)
            return;
        follow.camerasssDisOut();
    }
}
