/*
 * Rides bike 0 over generated courses and holds its speed, climbing, jumping, flips, braking and
 * crashes to numeric ranges. A test builds a RideRig on a TestCourse, steps some frames so the
 * bike can settle, sets control flags that stay in force until changed, and then steps on, either
 * by a frame count or with StepUntil, whose result tells whether the condition came true within
 * the time limit. Outcomes are read from the rig and from static flags of Motorcycle_Controller,
 * which all rides in the process share. GroundLean and FlipTime repeat one ride with the buttons
 * or with tilt, so that two tests can compare the schemes.
 */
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
        // The limit is slightly longer than the 2.1 s allowed below, so a bike that is far too
        // slow fails here, with its speed in the message.
        Assert.True(r.StepUntil(() => r.SpeedX >= 10f, 2.2f), $"10 m/s not reached; {r.SpeedX:F1} m/s after {r.Time - t0:F2} s");
        Assert.InRange(r.Time - t0, 1.0f, 2.1f);

        // Another 600 frames, 12 s at full throttle, give the speed time to level off.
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
        // The slope starts at x = 1.2 and its run is height / tan(angle): 4 m at 25° gives 8.58,
        // so the top is at about x = 9.8.
        var top = 1.2f + height / MathF.Tan(degrees * MathUtil.Deg2Rad);
        // A crash ends the wait as well, so a true result alone does not prove the climb; the flag
        // has to be checked with it.
        var over = r.StepUntil(() => r.Position.X > top + 2f || Motorcycle_Controller.crash, 10f);
        Assert.True(over && !Motorcycle_Controller.crash, $"stuck at x = {r.Position.X:F1} of {top:F1} (crash: {Motorcycle_Controller.crash})");
        Assert.True(r.Position.Y > height, $"frame at y = {r.Position.Y:F2}");
    }

    [Fact]
    public void Jumps_one_and_a_half_to_three_metres_from_a_standstill()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        // The bike must be at rest before y0 is taken, since the jump height is measured from it
        // and the jump needs ground contact.
        r.Step(60);
        var y0 = r.Position.Y;
        Assert.True(r.Jump(), "the bike must report ground contact at rest");
        var top = y0;
        // The peak is tracked through 150 frames, 3 s, so the crash check at the end also covers
        // what follows the highest point.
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
        // Jump has to refuse, and after one more frame the vertical speed must have dropped, as it
        // does under gravity alone.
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
        // Negative values mean "not yet" for both start and fullTurn; a flip that is never
        // completed leaves fullTurn at -1, which fails the range check.
        var start = -1f;
        var turned = 0f;
        var last = r.Pitch;
        var fullTurn = -1f;
        for (var i = 0; i < 120 && fullTurn < 0f; i++)
        {
            // The lean and the clock start together at the first frame seen in the air, so time on
            // the ground does not count towards the flip.
            if (start < 0f && r.Bike.inAir)
            {
                start = r.Time;
                r.LeanBack = back;
                r.LeanForward = !back;
            }
            r.Step();
            var z = r.Pitch;
            // Pitch wraps at 360, so the turn is summed from signed steps: going from 350 to 10
            // adds 20 rather than -340.
            if (start >= 0f)
                turned += MathUtil.DeltaAngle(last, z);
            last = z;
            if (MathF.Abs(turned) >= 360f)
                fullTurn = r.Time - start;
        }
        Assert.InRange(fullTurn, 1.0f, 1.5f);
        // The loop stops at the full turn and no frame runs after it, so the flip must already be
        // counted by then.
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
            // Re-evaluated each frame: the throttle is cut at 13 m/s and opened again below it,
            // which holds the approach speed, and it stays shut from the lip on.
            r.Throttle = r.Position.X < lip && r.SpeedX < 13f;
            // Zero marks the speed as not yet taken, so only the first frame at or past the lip
            // records it.
            if (atLip == 0f && r.Position.X >= lip)
                atLip = r.SpeedX;
            // Success needs 14 m beyond the landing edge, so touching down and then crashing at
            // once does not pass.
            return r.Position.X > landing + 14f || Motorcycle_Controller.crash;
        }, 20f);
        Assert.True(landed && !Motorcycle_Controller.crash, $"crash: {Motorcycle_Controller.crash}, x = {r.Position.X - lip:F1} past the lip");
        // Confirms that the gap was taken at about the intended speed and not cleared by a much
        // faster bike.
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
        // From 15 m/s, 25 m corresponds to a mean deceleration of 15² / (2 × 25) = 4.5 m/s²; the
        // lower bound of 5 m rejects an unnaturally abrupt stop.
        Assert.InRange(r.Position.X - x0, 5f, 25f);
        // Only this one bit is tested, because the wheel may carry other constraints too. The
        // brake is still held at this point.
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
        // One more frame runs after the crash before the rider's attachments to the bike are
        // expected to be gone.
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
        // With a height of 0.3 m around y = 1.6, the beam spans 1.45 to 1.75 m above zero, and its
        // near face stands at x = 11.8.
        beam.transform.position = new Vector3(12f, 1.6f, 0f);
        beam.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.3f, 4f);
        r.Step(25);
        r.Throttle = true;
        Assert.True(r.StepUntil(() => Motorcycle_Controller.crash, 6f), "rode through the beam");
        // Ties the crash to the beam: one that happened well beyond it would not count.
        Assert.True(r.Position.X < 13f);
    }

    [Fact]
    public void Riding_on_the_flat_never_crashes_the_rider()
    {
        using var r = new RideRig(TestCourse.Flat(600));
        r.Step(25);
        r.Throttle = true;
        // Eight seconds of throttle are followed by four of braking; the single check at the end
        // relies on the crash flag staying set once raised.
        r.Step(400);
        r.Throttle = false;
        r.Brake = true;
        r.Step(200);
        Assert.False(Motorcycle_Controller.crash);
    }

    [Fact]
    public void Full_throttle_with_lean_back_lifts_the_front_wheel_within_one_and_a_half_seconds()
    {
        using var r = new RideRig(TestCourse.Flat(2000));
        r.Step(50);
        var rest = r.Bike.frontWheel!.position.Y;
        r.Throttle = true;
        r.LeanBack = true;
        var t0 = r.Time;
        Assert.True(r.StepUntil(() => r.Bike.frontWheel!.position.Y > rest + 0.1f, 1.5f), $"the front wheel stayed down; pitch {Signed(r.Pitch):F1}°");
        // The pitch tells a wheelie from a bike that has merely hopped with both wheels off the
        // ground.
        Assert.True(Signed(r.Pitch) > 5f, $"pitch {Signed(r.Pitch):F1}° after {r.Time - t0:F2} s");
    }

    [Fact]
    public void A_feathered_lean_back_holds_a_wheelie_for_three_seconds()
    {
        using var r = new RideRig(TestCourse.Flat(3000));
        r.Step(50);
        var rest = r.Bike.frontWheel!.position.Y;
        r.Throttle = true;
        var up = 0f;
        var longest = 0f;
        for (var i = 0; i < 300 && !Motorcycle_Controller.crash; i++)
        {
            // The player leans back while the nose is below about 18° and lets go above it.
            r.LeanBack = Signed(r.Pitch) < 18f;
            r.Step();
            // The count falls back to zero whenever the wheel drops below 0.1 m over its rest
            // height, so longest measures one unbroken wheelie; 3 s are 150 frames within the 300
            // ridden.
            up = r.Bike.frontWheel!.position.Y > rest + 0.1f ? up + RideRig.Dt : 0f;
            longest = MathF.Max(longest, up);
        }
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(longest >= 3f, $"the longest wheelie lasted {longest:F2} s");
    }

    // Each row: how long lean forward is held at walking pace, and whether the bike then goes over its front wheel.
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.5f, true)]
    public void Lean_forward_at_five_metres_a_second_dips_the_nose_and_only_a_long_hold_tips_the_bike_over(float seconds, bool over)
    {
        using var r = new RideRig(TestCourse.Flat(2000));
        r.Step(25);
        r.Throttle = true;
        Assert.True(r.StepUntil(() => r.SpeedX >= 5f, 4f));
        r.Throttle = false;
        r.LeanForward = true;
        var turned = 0f;
        var lowest = 0f;
        var last = r.Pitch;
        // The hold in frames: 0.5 s gives 25 and 1.5 s gives 75 of the 150 ridden, which leaves
        // time after the release to see whether the bike recovers or goes over.
        var held = (int)MathF.Round(seconds / RideRig.Dt);
        for (var i = 0; i < 150; i++)
        {
            if (i == held)
                r.LeanForward = false;
            r.Step();
            turned += MathUtil.DeltaAngle(last, r.Pitch);
            last = r.Pitch;
            // Nose down is negative, so the minimum keeps the deepest dip even if the nose comes
            // back up.
            lowest = MathF.Min(lowest, turned);
        }
        if (over)
        {
            Assert.True(lowest < -90f, $"the nose only went down {lowest:F1}°");
        }
        else
        {
            // A short hold must visibly dip the nose, by at least 8°, and the bike must then
            // return to within 15° of its starting pitch.
            Assert.InRange(lowest, -60f, -8f);
            Assert.InRange(turned, -15f, 15f);
            Assert.False(Motorcycle_Controller.crash);
        }
    }

    [Fact]
    public void The_tilt_scheme_at_full_deflection_leans_no_harder_than_the_buttons_on_the_ground()
    {
        var button = GroundLean(tilt: false);
        var tilt = GroundLean(tilt: true);
        // Without this floor, two schemes that both did nothing would pass the comparison below.
        Assert.True(button > 10f, $"lean back lifted the nose only {button:F1}°");
        Assert.True(tilt <= button + 1f, $"tilt {tilt:F1}° against the button's {button:F1}°");
    }

    // Each row: lean back (true) or forward (false).
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tilt_scheme_at_full_deflection_flips_no_faster_than_the_buttons(bool back)
    {
        var button = FlipTime(back, tilt: false);
        var tilt = FlipTime(back, tilt: true);
        Assert.True(tilt >= button, $"a flip by tilt took {tilt:F2} s, by the button {button:F2} s");
    }

    [Fact]
    public void Coasting_from_ten_metres_a_second_on_the_flat_stops_within_fifteen_seconds()
    {
        using var r = new RideRig(TestCourse.Flat(3000));
        r.Step(25);
        r.Throttle = true;
        Assert.True(r.StepUntil(() => r.SpeedX >= 10f, 4f));
        r.Throttle = false;
        var t0 = r.Time;
        Assert.True(r.StepUntil(() => MathF.Abs(r.SpeedX) < 0.1f, 15f), $"still at {r.SpeedX:F2} m/s after 15 s");
        // The lower bound keeps rolling resistance from acting like a brake, while the limit above
        // keeps the bike from rolling on endlessly.
        Assert.True(r.Time - t0 > 3f, "a coast is not a brake");
        // And it stays stopped: no creeping on.
        r.Step(100);
        Assert.True(MathF.Abs(r.SpeedX) < 0.1f, $"{r.SpeedX:F2} m/s");
    }

    /// <summary>Degrees the nose rises in one second of lean back at about 8 m/s, by the button or by the tilt stand-in at full deflection.</summary>
    private static float GroundLean(bool tilt)
    {
        using var r = new RideRig(TestCourse.Flat(2000));
        var full = r.Input.tiltRange;
        // The hook supplies the acceleration reading, with negative x leaning back; it is zero for
        // the button ride, so only one scheme gives input.
        r.Runtime.InputHook = s => s.Acceleration = new Vector3(tilt ? -full : 0f, 0f, 0f);
        r.Step(25);
        r.Bike.isAccelerometer = tilt;
        r.Throttle = true;
        Assert.True(r.StepUntil(() => r.SpeedX > 8f, 3f));
        r.LeanBack = !tilt;
        var turned = 0f;
        var highest = 0f;
        var last = r.Pitch;
        // Fifty frames make the one second; the highest rise is returned, not the last, since the
        // nose may already be sinking again.
        for (var i = 0; i < 50; i++)
        {
            r.Step();
            turned += MathUtil.DeltaAngle(last, r.Pitch);
            last = r.Pitch;
            highest = MathF.Max(highest, turned);
        }
        return highest;
    }

    /// <summary>Seconds for a full turn in the air off a standstill jump, by the lean button or by the tilt stand-in at full deflection.</summary>
    private static float FlipTime(bool back, bool tilt)
    {
        using var r = new RideRig(TestCourse.Flat(100));
        var full = r.Input.tiltRange;
        r.Runtime.InputHook = s => s.Acceleration = new Vector3(tilt ? (back ? -full : full) : 0f, 0f, 0f);
        r.Step(60);
        r.Bike.isAccelerometer = tilt;
        r.Jump();
        var start = -1f;
        var turned = 0f;
        var last = r.Pitch;
        for (var i = 0; i < 150; i++)
        {
            // The clock starts at take-off in both schemes, but the buttons are pressed only now,
            // and for a tilt ride they stay released so the deflection acts alone.
            if (start < 0f && r.Bike.inAir)
            {
                start = r.Time;
                r.LeanBack = back && !tilt;
                r.LeanForward = !back && !tilt;
            }
            r.Step();
            if (start >= 0f)
                turned += MathUtil.DeltaAngle(last, r.Pitch);
            last = r.Pitch;
            if (MathF.Abs(turned) >= 360f)
                return r.Time - start;
        }
        // No full turn within 150 frames counts as infinitely slow, which keeps the result
        // comparable with a finished flip.
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Maps a pitch of 0 to 360 onto -180 to 180, so that nose down reads as negative: 350 becomes
    /// -10, while 180 stays 180.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}
