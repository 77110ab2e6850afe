using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Camera trigger volume: pulls the camera back (a routine on this volume's object) when the bike frame (tag "Player") enters.</summary>
public class ZoomOutDistance : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
            return;
        var follow = SmoothFollow.ins;
        if (follow is null || !follow.IsAlive)
            return;
        StartCoroutine(follow.camerasssZoomOut());
    }
}
