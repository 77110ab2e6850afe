using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A planar follower: each frame takes the target's x and y and keeps its own depth.</summary>
public class CameraFollow2D : MonoBehaviour
{
    public Transform? target;

    /// <summary>Its own transform, taken on the first frame.</summary>
    public Transform? cam;

    protected override void Start() => cam = transform;

    protected override void Update()
    {
        if (target is null || !target.IsAlive || cam is null)
            return;
        var p = cam.position;
        var t = target.position;
        cam.position = new System.Numerics.Vector3(t.X, t.Y, p.Z);
    }
}
