/*
 * Puts a real bike on a flat course through RideRig, sets its controls as rig flags or through the
 * runtime's input hook, and advances it with Step, one RideRig.Dt per step. Tests usually run some
 * steps first so the bike settles, then change one input and read the bodies, sounds or flags. The
 * controller keeps state in statics, so the class shares the "Engine" collection, and the spawn
 * test alone asks the rig not to reset them.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Vehicle;

/// <summary>The bike controller's frame and physics steps on a real bike, with the HUD flags scripted.</summary>
[Collection("Engine")]
public sealed class ControllerTests
{
    [Fact]
    public void Spawn_resets_the_statics_and_sets_the_riding_preset()
    {
        // Dirtied before the rig exists, and the rig is told to leave statics alone, so only the
        // spawn itself can clear them.
        Motorcycle_Controller.crash = true;
        Motorcycle_Controller.isAccelerateTurorial = true;
        using var r = new RideRig(TestCourse.Flat(100), resetStatics: false);
        r.Step();
        Assert.Same(r.Bike, Motorcycle_Controller.instance);
        Assert.False(Motorcycle_Controller.crash);
        Assert.False(Motorcycle_Controller.isAccelerateTurorial);
        Assert.True(Motorcycle_Controller.isControllable);
        Assert.Equal(2f, r.Frame.mass);
        Assert.Equal((RigidbodyConstraints)56, r.Frame.constraints);
        Assert.Equal(r.Bike.speed, r.Bike.frontWheel!.maxAngularVelocity);
        Assert.True(Physics.GetIgnoreLayerCollision(LayerMask.NameToLayer("Motorcycle"), LayerMask.NameToLayer("Ragdoll")));
    }

    [Fact]
    public void Both_lean_controls_blend_the_pose_back_then_forward_and_only_lean_back_turns_the_frame()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(50);
        // Taken before the step because each blend starts from the current pose.
        var before = r.Bike.hips!.targetPosition;
        r.LeanBack = true;
        r.LeanForward = true;
        r.Step();
        var b = r.Bike;
        // The expected pose comes from LeanPose.Step itself, so this checks what the controller
        // passes in; the blend arithmetic has its own tests.
        var want = LeanPose.Step(before, b.leanBackwardTargetPosition, b.leanForwardTargetPosition, b.leanNormalTargetPosition,
            true, true, false, b.isAccelerometer, 0f, b.leanSpeed, RideRig.Dt);
        Assert.Equal(want, b.hips!.targetPosition);
        // Lean back on the ground raises the nose; lean forward alone would push it down hard.
        r.Step(20);
        // Pitch runs from 0 to 360, so a nose pushed down would read just under 360 and fail the
        // upper bound.
        Assert.True(r.Pitch > 0.5f && r.Pitch < 90f, $"pitch {r.Pitch:F1}");
    }

    [Fact]
    public void With_the_tilt_scheme_the_device_tilt_leans_the_rider_and_presses_the_nose_down()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(50);
        r.Bike.isAccelerometer = true;
        r.Runtime.InputHook = s => s.Acceleration = new Vector3(0.6f, 0f, 0f);
        var before = r.Bike.hips!.targetPosition;
        r.Step();
        // The tilt value is itself the blend fraction: 0.6 covers 60% of the gap in one step, with
        // no lean speed or dt.
        Assert.Equal(LeanPose.Blend(before, r.Bike.leanForwardTargetPosition, 0.6f), r.Bike.hips.targetPosition);
        r.Step(15);
        // Nose down wraps around: 30 degrees down reads as 330.
        Assert.True(r.Pitch > 300f, $"pitch {r.Pitch:F1}");
    }

    [Fact]
    public void Engine_pitch_settles_below_the_top_with_the_throttle_and_falls_to_the_floor_without()
    {
        using var r = new RideRig(TestCourse.Flat(2000));
        r.Step(25);
        r.Throttle = true;
        r.Step(400);
        // Each throttled step sets the pitch to its top, then lowers it once by 2·Dt. With a 0.02
        // s step that is 1.8 − 0.04 = 1.76.
        Assert.Equal(EnginePitch.Max - 2f * RideRig.Dt, r.Bike.audioSource!.pitch, 3);
        Assert.True(r.Bike.exhaust!.isPlaying);
        r.Throttle = false;
        r.Step(5);
        // Without throttle the decay applies twice a step, 4·Dt in all; five steps of 0.02 s take
        // off 0.4, leaving 1.36.
        Assert.Equal(EnginePitch.Max - 2f * RideRig.Dt - 5 * 4f * RideRig.Dt, r.Bike.audioSource.pitch, 3);
        Assert.False(r.Bike.exhaust.isPlaying);
        r.Step(50);
        // Fifty more steps would take off far more than is left, so the exact match shows the
        // clamp at the floor.
        Assert.Equal(EnginePitch.Min, r.Bike.audioSource.pitch);
    }

    [Fact]
    public void After_the_crash_the_engine_pitch_holds_and_the_controls_do_nothing()
    {
        using var r = new RideRig(TestCourse.Flat(200));
        r.Step(25);
        r.Throttle = true;
        r.Step(100);
        // The throttle flag stays held, so the bike slowing down comes from the crash and not from
        // a released control.
        Motorcycle_Controller.crashed = true;
        var pitch = r.Bike.audioSource!.pitch;
        var speed = r.SpeedX;
        r.Step(150);
        // Exact equality: the pitch neither follows the throttle nor decays.
        Assert.Equal(pitch, r.Bike.audioSource.pitch);
        // Without drive the spinning front wheel runs down to rolling speed and the bike slows.
        Assert.True(r.SpeedX < speed, $"no drive after the crash: {speed:F1} → {r.SpeedX:F1} m/s");
    }

    [Fact]
    public void Brake_locks_the_rear_wheel_and_throttle_with_brake_keeps_it_locked_while_the_front_drives()
    {
        using var r = new RideRig(TestCourse.Flat(500));
        r.Step(25);
        r.Throttle = true;
        r.Brake = true;
        r.Step(50);
        // Checks the constraint bit as well as the spin, since a wheel could also be still for a
        // moment without being locked.
        Assert.True((r.Bike.rearWheel!.constraints & RigidbodyConstraints.FreezeRotationZ) != 0);
        Assert.Equal(0f, r.Bike.rearWheel.angularVelocity.Z, 3);
        // Rolling toward +x means negative spin about z.
        Assert.True(r.Bike.frontWheel!.angularVelocity.Z < -10f);
        // The throttle is still held, so the lock must go with the brake alone.
        r.Brake = false;
        r.Step(2);
        Assert.True((r.Bike.rearWheel.constraints & RigidbodyConstraints.FreezeRotationZ) == 0);
    }

    // Each row: preset, and the frame's mass, drag, angular drag and constraints after it (−1: unchanged from 56).
    [Theory]
    [InlineData("NormalEverything", 2f, 1f, 2f, 56)]
    [InlineData("MoveeeBikeeeOnBlock", 2f, 1f, 2.5f, -1)]
    [InlineData("StopBikeeeOnBlock", 10f, 5f, 5f, -1)]
    [InlineData("StopInChinesesHurdles", 2f, 1f, 2f, 122)]
    [InlineData("StopInFinishLevel33", 2f, 1f, 2f, 122)]
    public void Body_presets(string preset, float mass, float drag, float angularDrag, int constraints)
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step();
        // Looks the preset up by name among public methods; a renamed one gives null and the row
        // ends in an exception.
        typeof(Motorcycle_Controller).GetMethod(preset)!.Invoke(r.Bike, null);
        Assert.Equal(mass, r.Frame.mass);
        Assert.Equal(drag, r.Frame.drag);
        Assert.Equal(angularDrag, r.Frame.angularDrag);
        // 122 contains every bit of 56 and adds two more; the vertical-only test below shows that
        // x is then held.
        Assert.Equal((RigidbodyConstraints)(constraints < 0 ? 56 : constraints), r.Frame.constraints);
    }

    [Fact]
    public void The_vertical_only_preset_lets_the_frame_move_only_up_and_down()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(25);
        r.Bike.StopInChinesesHurdles();
        // Recorded after the preset, so full throttle for 50 steps must leave it unchanged to two
        // decimals.
        var x = r.Position.X;
        r.Throttle = true;
        r.Step(50);
        Assert.Equal(x, r.Position.X, 2);
    }

    [Fact]
    public void FalseEveryButton_releases_the_drive_blocks_the_brake_button_and_frees_everything_half_a_second_later()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        var brakeButton = new GameObject("Brake").AddComponent<Button>();
        r.Gm.brakeButton = brakeButton;
        r.Step(5);
        r.Bike.accelerate = true;
        r.Bike.left = true;
        r.Bike.FalseEveryButton();
        Assert.False(r.Bike.accelerate);
        // Only the drive is released at once; the lean flag waits for the delayed part.
        Assert.True(r.Bike.left);
        Assert.False(brakeButton.interactable);
        // With a 0.02 s step this is 0.4 s, just short of the half second; the next ten steps
        // reach 0.6 s.
        r.Step(20);
        Assert.False(brakeButton.interactable);
        r.Step(10);
        Assert.True(brakeButton.interactable);
        Assert.False(r.Bike.left);
    }

    [Fact]
    public void Keyboard_arrows_drive_the_bike_through_the_input_path()
    {
        using var r = new RideRig(TestCourse.Flat(500));
        // The rig's own throttle flag is left unset, so the key alone must raise accelerate.
        r.Runtime.InputHook = s => s.SetKey(KeyCode.UpArrow);
        r.Step(100);
        Assert.True(r.Bike.accelerate);
        Assert.True(r.SpeedX > 5f);
    }

    [Fact]
    public void The_stable_point_stabiliser_pulls_the_frame_toward_five_degrees_nose_up()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(50);
        r.Bike.is_OverrideControlsLevel9 = true;
        // Set far from the target, 40 degrees against 5, so the stabiliser has to do the work
        // within 30 steps.
        r.Frame.rotation = MathUtil.Euler(0f, 0f, 40f);
        r.Step(30);
        Assert.InRange(r.Pitch, 2f, 10f);
    }

    [Fact]
    public void A_punch_switches_the_in_air_stabiliser_on_from_a_tenth_of_a_second_to_three_point_one()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step();
        r.Bike.CallingStablePoint();
        // With a 0.02 s step the three checks fall at 0.06, 0.16 and 3.16 s, on either side of
        // both switching times.
        r.Step(3);
        Assert.False(r.Bike.is_OverrideControlPunch);
        r.Step(5);
        Assert.True(r.Bike.is_OverrideControlPunch);
        r.Step(150);
        Assert.False(r.Bike.is_OverrideControlPunch);
    }
}
