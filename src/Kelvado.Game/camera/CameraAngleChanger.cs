using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Camera trigger volume: raises the camera to the top view when the bike frame (tag "Player") enters.</summary>
public class CameraAngleChanger : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
            return;
        var follow = SmoothFollow.ins;
        if (follow is null || !follow.IsAlive)
            return;
        follow.ChangeCameraAngleTop();
    }
}
