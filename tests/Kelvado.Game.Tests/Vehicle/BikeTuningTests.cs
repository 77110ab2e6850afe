using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Vehicle;

/// <summary>
/// The riding figures of bike 0 on small test courses, with the controller's own forces: what a player must be able
/// to do with it. Each test rides headless at 50 frames a second with scripted HUD flags.
/// </summary>
[Collection("Engine")]
public sealed class BikeTuningTests
{
    [Fact]
    public void Reaches_ten_metres_a_second_within_two_seconds_and_tops_out_between_25_and_35()
    {
        using var r = new RideRig(TestCourse.Flat(2000));
        r.Step(50);
        r.Throttle = true;
        var t0 = r.Time;
        Assert.True(r.StepUntil(() => r.SpeedX >= 10f, 2.2f), $"10 m/s not reached; {r.SpeedX:F1} m/s after {r.Time - t0:F2} s");
        Assert.InRange(r.Time - t0, 1.0f, 2.1f);

        r.Step(600);
        Assert.InRange(r.SpeedX, 25f, 35f);
        Assert.False(Motorcycle_Controller.crash);
        // The wheelie never gets away on the flat: the nose stays down.
        Assert.True(r.Pitch < 15f || r.Pitch > 345f, $"pitch {r.Pitch:F1}");
    }

    // Each row: slope angle and height; the bike starts at its foot with no run-up.
    [Theory]
    [InlineData(25f, 4f)]
    [InlineData(35f, 8f)]
    public void Climbs_from_a_standstill(float degrees, float height)
    {
        using var r = new RideRig(TestCourse.Slope(1.2f, degrees, height));
        r.Step(25);
        r.Throttle = true;
        var top = 1.2f + height / MathF.Tan(degrees * MathUtil.Deg2Rad);
        var over = r.StepUntil(() => r.Position.X > top + 2f || Motorcycle_Controller.crash, 10f);
        Assert.True(over && !Motorcycle_Controller.crash, $"stuck at x = {r.Position.X:F1} of {top:F1} (crash: {Motorcycle_Controller.crash})");
        Assert.True(r.Position.Y > height, $"frame at y = {r.Position.Y:F2}");
    }

    [Fact]
    public void Jumps_one_and_a_half_to_three_metres_from_a_standstill()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(60);
        var y0 = r.Position.Y;
        Assert.True(r.Jump(), "the bike must report ground contact at rest");
        var top = y0;
        for (var i = 0; i < 150; i++)
        {
            r.Step();
            top = MathF.Max(top, r.Position.Y);
        }
        Assert.InRange(top - y0, 1.5f, 3f);
        Assert.False(Motorcycle_Controller.crash);
    }

    [Fact]
    public void The_jump_does_nothing_in_the_air()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(60);
        r.Jump();
        r.Step(10);
        Assert.True(r.Bike.inAir);
        var vy = r.Frame.velocity.Y;
        Assert.False(r.Jump());
        r.Step();
        Assert.True(r.Frame.velocity.Y < vy, "a second press in the air must not push the bike up");
    }

    // Each row: lean back (true) or forward (false) held from take-off.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flip_with_the_lean_held_in_the_air_takes_one_to_one_and_a_half_seconds_and_is_counted(bool back)
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(60);
        r.Jump();
        var start = -1f;
        var turned = 0f;
        var last = r.Pitch;
        var fullTurn = -1f;
        for (var i = 0; i < 120 && fullTurn < 0f; i++)
        {
            if (start < 0f && r.Bike.inAir)
            {
                start = r.Time;
                r.LeanBack = back;
                r.LeanForward = !back;
            }
            r.Step();
            var z = r.Pitch;
            if (start >= 0f)
                turned += MathUtil.DeltaAngle(last, z);
            last = z;
            if (MathF.Abs(turned) >= 360f)
                fullTurn = r.Time - start;
        }
        Assert.InRange(fullTurn, 1.0f, 1.5f);
        Assert.Equal(back ? 1 : 0, r.BackFlips);
        Assert.Equal(back ? 0 : 1, r.FrontFlips);
        // Nose up is positive: a back flip turns the frame counter-clockwise.
        Assert.True(back ? turned > 0f : turned < 0f);
    }

    [Fact]
    public void Lands_a_six_metre_gap_at_thirteen_metres_a_second()
    {
        using var r = new RideRig(TestCourse.Gap(60f, 6f, out var lip, out var landing));
        r.Step(25);
        var atLip = 0f;
        var landed = r.StepUntil(() =>
        {
            r.Throttle = r.Position.X < lip && r.SpeedX < 13f;
            if (atLip == 0f && r.Position.X >= lip)
                atLip = r.SpeedX;
            return r.Position.X > landing + 14f || Motorcycle_Controller.crash;
        }, 20f);
        Assert.True(landed && !Motorcycle_Controller.crash, $"crash: {Motorcycle_Controller.crash}, x = {r.Position.X - lip:F1} past the lip");
        Assert.InRange(atLip, 11f, 14f);
    }

    [Fact]
    public void Stops_from_fifteen_metres_a_second_within_25_metres_with_the_rear_wheel_locked()
    {
        using var r = new RideRig(TestCourse.Flat(2000));
        r.Step(25);
        r.Throttle = true;
        Assert.True(r.StepUntil(() => r.SpeedX >= 15f, 6f));
        r.Throttle = false;
        r.Brake = true;
        var x0 = r.Position.X;
        Assert.True(r.StepUntil(() => r.SpeedX < 0.05f, 10f));
        Assert.InRange(r.Position.X - x0, 5f, 25f);
        Assert.True((r.Bike.rearWheel!.constraints & RigidbodyConstraints.FreezeRotationZ) != 0);
        Assert.False(Motorcycle_Controller.crash);
    }

    [Fact]
    public void The_rider_crashes_when_the_bike_lands_on_his_head()
    {
        // Spawned upside down a metre up: the head meets the ground first.
        using var r = new RideRig(TestCourse.Flat(100), spawnRotation: MathUtil.Euler(0f, 0f, 180f), spawnLift: 3.2f);
        Assert.True(r.StepUntil(() => Motorcycle_Controller.crashed, 3f), "no crash");
        Assert.True(Motorcycle_Controller.crash);
        Assert.False(Motorcycle_Controller.isControllable);
        r.Step();
        Assert.False(EngineObject.Exists(r.Bike.hips));
        Assert.False(EngineObject.Exists(r.Bike.leftHand));
    }

    [Fact]
    public void The_rider_crashes_when_his_body_meets_a_beam()
    {
        // A beam across the track at chest height: the bike passes under it, the rider does not.
        using var r = new RideRig(TestCourse.Flat(200));
        var beam = new GameObject("Beam");
        beam.transform.position = new Vector3(12f, 1.6f, 0f);
        beam.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.3f, 4f);
        r.Step(25);
        r.Throttle = true;
        Assert.True(r.StepUntil(() => Motorcycle_Controller.crash, 6f), "rode through the beam");
        Assert.True(r.Position.X < 13f);
    }

    [Fact]
    public void Riding_on_the_flat_never_crashes_the_rider()
    {
        using var r = new RideRig(TestCourse.Flat(600));
        r.Step(25);
        r.Throttle = true;
        r.Step(400);
        r.Throttle = false;
        r.Brake = true;
        r.Step(200);
        Assert.False(Motorcycle_Controller.crash);
    }
}
