using System.Numerics;

namespace Kelvado.Game;

/// <summary>
/// The rider's lean pose: each frame the hip joint's target position moves toward the pose the controls ask for
/// by a blend fraction that depends on the controls held.
/// </summary>
public static class LeanPose
{
    /// <summary>Device tilt (acceleration x, in g) beyond which the tilt scheme leans the rider.</summary>
    public const float TiltDeadZone = 0.25f;

    /// <summary>current + (target − current) × t, with t clamped to [0, 1], on all three components.</summary>
    public static Vector3 Blend(Vector3 current, Vector3 target, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return current + (target - current) * t;
    }

    /// <summary>
    /// One frame of the lean blend. Both lean controls held blend toward the back pose and then toward the forward
    /// pose in the same frame; with neither held the tilt scheme follows the device and the button scheme returns
    /// to the upright pose.
    /// </summary>
    /// <param name="current">The hip target position now.</param>
    /// <param name="back">Pose for leaning back.</param>
    /// <param name="forward">Pose for leaning forward.</param>
    /// <param name="normal">The upright pose.</param>
    /// <param name="left">Lean-back control held.</param>
    /// <param name="right">Lean-forward control held.</param>
    /// <param name="accelerate">Throttle held.</param>
    /// <param name="tiltScheme">The tilt control scheme is on.</param>
    /// <param name="tiltX">Device acceleration x in g.</param>
    /// <param name="leanSpeed">Blend speed of the bike model.</param>
    /// <param name="dt">Frame time in seconds.</param>
    public static Vector3 Step(Vector3 current, Vector3 back, Vector3 forward, Vector3 normal,
        bool left, bool right, bool accelerate, bool tiltScheme, float tiltX, float leanSpeed, float dt)
    {
        if (left)
            current = Blend(current, back, accelerate ? leanSpeed * dt * 3f : leanSpeed * dt);
        if (right)
            current = Blend(current, forward, accelerate ? leanSpeed * dt * 1.5f : dt * 1.5f);
        if (left || right)
            return current;
        if (tiltScheme)
        {
            var target = tiltX > TiltDeadZone ? forward : tiltX < -TiltDeadZone ? back : normal;
            return Blend(current, target, MathF.Abs(tiltX));
        }
        return Blend(current, normal, leanSpeed * dt * 2f);
    }
}
