using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The helicopter's carry: it lifts its load 6 m, carries it 48 m forward and sets it down at its start height,
/// and the load moves forward all the way, through the climb and the descent, with no jerk.
/// </summary>
[Collection("Engine")]
public sealed class HeliCarryTests
{
    [Fact]
    public void The_carry_moves_its_load_forward_from_the_lift_off_to_the_set_down_and_sets_it_down_48_metres_on()
    {
        using var rt = new Runtime(new HeadlessBackend());
        GameObject heli;
        using (rt.BeginConstruction())
        {
            heli = new GameObject("Helicopter");
            heli.AddComponent<Animator>().runtimeAnimatorController = ToolboxAnimations.Build("HeliCarry");
        }
        var highest = 0f;
        var last = Vector3.Zero;
        var lastGain = 0f;
        var longestWithoutGain = 0f;
        var frames = (int)(ToolboxAnimations.HeliCarrySeconds / 0.02f) + 100;
        for (var frame = 1; frame <= frames; frame++)
        {
            rt.RunFrame(0.02f);
            var p = heli.transform.localPosition;
            var t = frame * 0.02f;
            highest = MathF.Max(highest, p.Y);
            // Never back, never faster than a gentle cruise.
            Assert.True(p.X >= last.X - 1e-4f, $"back at {t:0.00} s");
            Assert.InRange((p.X - last.X) / 0.02f, 0f, 4f);
            Assert.InRange(MathF.Abs(p.Y - last.Y) / 0.02f, 0f, 3f);
            if (p.X > last.X + 1e-3f || t > ToolboxAnimations.HeliCarrySeconds)
            {
                longestWithoutGain = MathF.Max(longestWithoutGain, t - lastGain);
                lastGain = t;
            }
            last = p;
        }
        // Forward from the first second to the set-down: the load is never held in place for a second.
        Assert.InRange(longestWithoutGain, 0f, 1f);
        Assert.True(ToolboxAnimations.HeliCarryPose(3f).X > 2f, "it is still over the pad 3 s after lift-off");
        Assert.Equal(6f, highest, 2);
        Assert.Equal(ToolboxAnimations.HeliCarryMetres, last.X, 2);
        Assert.Equal(0f, last.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(4f, 5.67f, 6f)]
    [InlineData(9f, 24f, 6f)]
    [InlineData(18f, 48f, 0f)]
    [InlineData(25f, 48f, 0f)]
    public void The_carry_pose_follows_its_eased_profile(float t, float x, float y)
    {
        var p = ToolboxAnimations.HeliCarryPose(t);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
        Assert.Equal(0f, p.Z);
    }
}
