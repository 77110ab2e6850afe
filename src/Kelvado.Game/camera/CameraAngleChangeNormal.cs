using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Camera trigger volume: brings the camera back to the normal height when the bike frame (tag "Player") enters.</summary>
public class CameraAngleChangeNormal : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
            return;
        var follow = SmoothFollow.ins;
        if (follow is null || !follow.IsAlive)
            return;
        follow.ChangeCameraAngleNormal();
    }
}
