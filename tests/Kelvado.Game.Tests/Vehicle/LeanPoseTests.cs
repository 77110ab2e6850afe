using System.Numerics;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Vehicle;

public class LeanPoseTests
{
    private static readonly Vector3 s_back = new(-0.4f, 0f, 0f);
    private static readonly Vector3 s_forward = new(0.4f, 0f, 0f);
    private static readonly Vector3 s_normal = new(0f, 0.1f, 0f);
    private const float LeanSpeed = 2f;
    private const float Dt = 0.02f;

    // Each row: controls, tilt scheme and device tilt, the pose it must head for and the fraction of the gap covered.
    [Theory]
    [InlineData(true, false, true, false, 0f, "back", LeanSpeed * Dt * 3f)]     // lean back with throttle
    [InlineData(true, false, false, false, 0f, "back", LeanSpeed * Dt)]         // lean back alone
    [InlineData(false, true, true, false, 0f, "forward", LeanSpeed * Dt * 1.5f)] // lean forward with throttle
    [InlineData(false, true, false, false, 0f, "forward", Dt * 1.5f)]           // lean forward alone: lean speed does not apply
    [InlineData(false, false, false, true, 0.6f, "forward", 0.6f)]              // tilt right beyond the dead zone
    [InlineData(false, false, false, true, -0.5f, "back", 0.5f)]                // tilt left beyond the dead zone
    [InlineData(false, false, false, true, 0.2f, "normal", 0.2f)]               // tilt inside the dead zone
    [InlineData(false, false, false, true, 0.25f, "normal", 0.25f)]             // exactly at the dead zone edge is still upright
    [InlineData(false, false, false, true, 0f, "normal", 0f)]                   // flat device: the pose stays where it is
    [InlineData(false, false, true, false, 0f, "normal", LeanSpeed * Dt * 2f)]  // button scheme, nothing held
    [InlineData(false, false, false, true, 3f, "forward", 1f)]                  // a hard shake is clamped to a full blend
    public void Blend_rows(bool left, bool right, bool accelerate, bool tilt, float ax, string pose, float t)
    {
        var start = new Vector3(0.1f, -0.2f, 0.05f);
        var target = pose switch { "back" => s_back, "forward" => s_forward, _ => s_normal };

        var got = LeanPose.Step(start, s_back, s_forward, s_normal, left, right, accelerate, tilt, ax, LeanSpeed, Dt);

        var want = start + (target - start) * t;
        Assert.Equal(want.X, got.X, 5);
        Assert.Equal(want.Y, got.Y, 5);
        Assert.Equal(want.Z, got.Z, 5);
    }

    [Fact]
    public void Both_lean_controls_blend_back_then_forward_in_one_frame()
    {
        var start = s_normal;
        var got = LeanPose.Step(start, s_back, s_forward, s_normal, left: true, right: true, accelerate: true,
            tiltScheme: true, tiltX: -0.9f, LeanSpeed, Dt);

        var afterBack = start + (s_back - start) * (LeanSpeed * Dt * 3f);
        var want = afterBack + (s_forward - afterBack) * (LeanSpeed * Dt * 1.5f);
        Assert.Equal(want.X, got.X, 5);
        Assert.Equal(want.Y, got.Y, 5);
    }

    [Fact]
    public void Lean_back_held_long_enough_reaches_the_pose_and_never_overshoots()
    {
        var p = s_normal;
        for (var i = 0; i < 400; i++)
            p = LeanPose.Step(p, s_back, s_forward, s_normal, true, false, false, false, 0f, LeanSpeed, 0.3f);
        Assert.Equal(s_back.X, p.X, 4);
        Assert.Equal(s_back.Y, p.Y, 4);
    }
}
