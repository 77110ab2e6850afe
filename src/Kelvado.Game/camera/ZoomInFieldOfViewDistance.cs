using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Camera trigger volume: narrows the view (a routine on this volume's object) when the bike frame (tag "Player") enters.</summary>
public class ZoomInFieldOfViewDistance : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
            return;
        var follow = SmoothFollow.ins;
        if (follow is null || !follow.IsAlive)
            return;
        StartCoroutine(follow.camerasssZoomInFieldOfView());
    }
}
