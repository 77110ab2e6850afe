using System.Numerics;

namespace Kelvado.Engine;

/// <summary>The renderer draws a rigid body between its last two fixed steps, so motion is smooth at any frame rate.</summary>
public sealed partial class Rigidbody : IInterpolatedPose
{
    bool IInterpolatedPose.TryGetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        GetInterpolatedPose(alpha, out position, out rotation);
        return true;
    }
}
