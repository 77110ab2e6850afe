/*
 * Checks how the rider's body reacts to tagged trigger volumes and to rough landings, and what a
 * finish or a crash then does to the bike, camera and level controller. Tests that ride build a
 * RideRig, place or retag objects in its scene, step frames of 0.02 s and read the result; the
 * wind test builds a bare body in its own Runtime, and the boost table calls BodyTrigger directly.
 * Crash, finish, gravity and the current level are static state shared between tests. The rig
 * resets the crash and finish flags when built and disposed, but sets gravity only when built and
 * never writes the level.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Vehicle;

/// <summary>The rider's trigger and collider, the finish and the crash, on a real bike.</summary>
[Collection("Engine")]
public sealed class RiderTests
{
    /// <summary>A static trigger volume around the rider's body at spawn.</summary>
    private static GameObject VolumeAtRider(RideRig r, string tag, string name = "Volume")
    {
        var go = new GameObject(name) { tag = tag };
        // The volume is placed in world space and not parented to the bike, so it stays put when
        // the bike moves. Call this before stepping if the overlap must exist from the first
        // frame.
        go.transform.position = r.Bike.transform.Find("Rider/Torso")!.position;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1f, 1f, 2f);
        box.isTrigger = true;
        return go;
    }

    // Each row: the tag of a volume the rider's body enters, and whether that crashes him.
    [Theory]
    [InlineData("Untagged", true)]    // any plain obstacle
    [InlineData("Hurdle", true)]      // a tag with no reaction of its own
    [InlineData("Checkpoint", false)] // harmless: the checkpoint acts on the frame
    [InlineData("Breakable", false)]
    [InlineData("fly", false)]        // wind zones push instead
    [InlineData("right", false)]
    [InlineData("flyDown", false)]
    [InlineData("SketchFab", false)]  // a reaction that does nothing
    [InlineData("boost", false)]
    [InlineData("gravity", false)]
    public void Tags_that_crash_the_rider_and_tags_that_do_not(string tag, bool crashes)
    {
        using var r = new RideRig(TestCourse.Flat(100));
        VolumeAtRider(r, tag);
        r.Step(3);
        Assert.Equal(crashes, Motorcycle_Controller.crash);
        Assert.Equal(crashes, Motorcycle_Controller.crashed);
        // Gravity is static and disposing the rig does not restore it, so each row ends by putting
        // back the value the rig starts with.
        Physics.gravity = new Vector3(0f, -10f, 0f);
    }

    [Fact]
    public void A_boost_zone_doubles_the_drive_and_leaves_the_level_value_behind()
    {
        // The level must be set before the rig is built, because the rig's constructor creates its
        // LevelRun from it.
        MainMenu.CurrentLevel = 30;
        using var r = new RideRig(TestCourse.Flat(100));
        var zone = VolumeAtRider(r, "boost");
        r.Step(2);
        Assert.Equal(2f, r.Bike.boost);
        // Lifting the zone 20 m ends the overlap without touching the bike, so the next steps see
        // an exit. For level 30 that leaves 1.6, not the value the bike had before the zone.
        zone.transform.position += new Vector3(0f, 20f, 0f);
        r.Step(2);
        Assert.Equal(1.6f, r.Bike.boost);
        // The rig's reset does not cover the level, so it is returned to 0 here for later tests.
        MainMenu.CurrentLevel = 0;
    }

    // Each row: level and the drive multiplier a boost zone leaves behind.
    [Theory]
    [InlineData(1, 1.3f)]
    [InlineData(22, 1.9f)]
    [InlineData(23, 1.9f)]
    [InlineData(26, 1.9f)]
    [InlineData(28, 1.9f)]
    [InlineData(29, 1.3f)]
    [InlineData(30, 1.6f)]
    public void Boost_exit_values_by_level(int level, float boost) => Assert.Equal(boost, BodyTrigger.BoostAfterZone(level));

    // Each row: wind tag and the velocity change it gives the rider's body each physics step.
    [Theory]
    [InlineData("fly", 0.5f, 1f)]
    [InlineData("flyJungle", 0f, 1f)]
    [InlineData("flyleft", -0.5f, 1f)]
    [InlineData("left", -1.5f, 0f)]
    [InlineData("right", 1.5f, 0f)]
    [InlineData("flyDown", 0f, -1.5f)]
    public void Wind_zones_change_the_riders_velocity_every_step(string tag, float dx, float dy)
    {
        using var rt = new Runtime(new HeadlessBackend());
        RideRig.Reset();
        // Without gravity, ground or wheels, the zone's push is the only thing that changes the
        // body's velocity.
        Physics.gravity = Vector3.Zero;
        Rigidbody body;
        using (rt.BeginConstruction())
        {
            var rider = new GameObject("RiderBody");
            body = rider.AddComponent<Rigidbody>();
            body.mass = 5f;
            rider.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.6f, 0.3f);
            var trigger = new GameObject("BodyTrigger");
            trigger.transform.SetParent(rider.transform, false);
            var box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(0.4f, 0.7f, 0.4f);
            trigger.AddComponent<BodyTrigger>();
            var zone = new GameObject("Wind") { tag = tag };
            var zoneBox = zone.AddComponent<BoxCollider>();
            zoneBox.isTrigger = true;
            // The zone reaches 200 m to each side, far more than the body drifts in 11 frames, so
            // it never leaves the wind.
            zoneBox.size = new Vector3(400f, 400f, 4f);
        }
        // Of 11 steps the first is the entry and the other 10 report a stay; the last stay's push
        // has no step left to act in, which leaves 9. For "fly" that gives 9 × 0.5 = 4.5 across
        // and 9 × 1 = 9 up.
        for (var i = 0; i < 11; i++)
            rt.RunFrame(RideRig.Dt);
        // The first step meets the zone; each later step reports a stay whose push acts in the step after it.
        Assert.Equal(9f * dx, body.velocity.X, 3);
        Assert.Equal(9f * dy, body.velocity.Y, 3);
        Assert.False(Motorcycle_Controller.crash);
        Physics.gravity = new Vector3(0f, -10f, 0f);
    }

    /// <summary>
    /// Calls the crash sequence directly on a damaged bike, to show that one group's failure keeps
    /// neither the sounds, the layer change nor the failure flow from running.
    /// </summary>
    [Fact]
    public void The_crash_groups_run_on_after_a_failing_group()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(5);
        // A bike with its front fork missing: the group that frees the bodies fails half-way.
        r.Bike.frontFork = null;
        var trigger = r.Bike.GetComponentInChildren<BodyTrigger>()!;
        trigger.CrashSequence();
        Assert.True(Motorcycle_Controller.crash);
        Assert.True(r.Gm.isCompleted);
        // An ordinary crash sets both flags, as the tag test checks; here only crash is set, which
        // marks the group that was cut short.
        Assert.False(Motorcycle_Controller.crashed);
        Assert.Equal(RigidbodyConstraints.None, r.Frame.constraints);
        Assert.True(trigger.bonesCrackSC!.isPlaying && trigger.hitSC!.isPlaying && trigger.oohCrowdSC!.isPlaying);
        Assert.False(Physics.GetIgnoreLayerCollision(LayerMask.NameToLayer("Motorcycle"), LayerMask.NameToLayer("Ragdoll")));
        // The failure flow was handed over: it hides the exhaust at once.
        Assert.False(r.Bike.exhaust!.gameObject.activeSelf);
        // The asserts above hold as soon as CrashSequence returns, whereas the hips and right foot
        // are checked only after a further frame.
        r.Step();
        Assert.False(EngineObject.Exists(r.Bike.hips));
        Assert.False(EngineObject.Exists(r.Bike.rightFoot));
    }

    [Fact]
    public void Landing_upside_down_on_harmless_drums_does_not_crash()
    {
        using var r = new RideRig(TestCourse.Flat(100), spawnRotation: MathUtil.Euler(0f, 0f, 180f), spawnLift: 3.2f);
        // Retagged before the first step, so the first contact already meets the harmless tag. A
        // free fall of 3.2 m at 10 m/s² takes 0.8 s, well inside the 2 s stepped below.
        GameObject.Find("TestGround")!.tag = "RollingDrums";
        r.Step(100);
        Assert.False(Motorcycle_Controller.crash);
    }

    [Fact]
    public void The_finish_stops_the_bike_shows_the_fireworks_and_completes_four_seconds_later()
    {
        using var r = new RideRig(TestCourse.Flat(300));
        var finish = VolumeAtRider(r, "Complete", "Finish");
        // The volume is created on the rider and moved 30 m ahead before any frame runs, so the
        // finish is entered by riding and not at spawn.
        finish.transform.position += new Vector3(30f, 0f, 0f);
        finish.GetComponent<BoxCollider>()!.size = new Vector3(1f, 6f, 4f);
        var holder = new GameObject("Fireworks");
        holder.transform.SetParent(finish.transform, false);
        var fireworks = new GameObject("Burst");
        fireworks.transform.SetParent(holder.transform, false);
        // The burst starts inactive, so finding it active later proves that the finish switched it
        // on.
        fireworks.SetActive(false);
        var camEnd = new GameObject("CamEnd");
        camEnd.transform.SetParent(finish.transform, false);
        r.Step(10);
        r.Throttle = true;
        Assert.True(r.StepUntil(() => BodyTrigger.finish, 6f), "never reached the finish");
        Assert.False(Motorcycle_Controller.isControllable);
        Assert.True(r.Gm.isCompleted);
        Assert.True(r.Gm.isFinished);
        Assert.True(fireworks.activeSelf);
        Assert.Same(camEnd.transform, r.Gm.completeCamPos);
        Assert.Equal(15f, r.Frame.mass);
        // Tests one bit of the mask, as other constraints may be set too. The bike rides along X,
        // so freezing rotation about Z stops the wheel from rolling.
        Assert.True((r.Bike.rearWheel!.constraints & RigidbodyConstraints.FreezeRotationZ) != 0);
        var speed = r.SpeedX;
        r.Step(100);
        Assert.True(r.SpeedX < speed * 0.5f, $"{speed:F1} → {r.SpeedX:F1} m/s");
        Assert.True(fireworks.activeSelf);
        // With the 100 frames above this makes 210 frames, or 4.2 s after the finish: the
        // fireworks must still show at 2 s and be gone just after 4 s.
        r.Step(110);
        Assert.False(fireworks.activeSelf);
        Assert.False(Motorcycle_Controller.crash);
    }

    [Fact]
    public void Both_wheels_touching_at_spawn_leave_the_bike_on_the_ground_and_a_jump_puts_it_in_the_air()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        r.Step(25);
        Assert.True(r.Bike.onGround);
        Assert.False(r.Bike.inAir);
        r.Jump();
        // Checked 0.2 s after the jump, while the bike is still up; the 3 s stepped afterwards
        // give it time to land.
        r.Step(10);
        Assert.False(r.Bike.onGround);
        Assert.True(r.Bike.inAir);
        r.Step(150);
        Assert.True(r.Bike.onGround);
    }

    [Fact]
    public void After_a_crash_the_camera_widens_to_forty_degrees_and_its_pivot_comes_home()
    {
        using var r = new RideRig(TestCourse.Flat(100));
        var rig = new GameObject("Main Camera");
        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        pivot.transform.localPosition = new Vector3(0f, 1f, 2f);
        var camObject = new GameObject("Camera");
        camObject.transform.SetParent(pivot.transform, false);
        var cam = camObject.AddComponent<Kelvado.Engine.Camera>();
        cam.fieldOfView = 60f;
        // The camera must be handed to the level controller before the crash, which moves it
        // through this reference.
        r.Gm.mainCamera = rig;
        r.Step(5);
        r.Bike.GetComponentInChildren<BodyTrigger>()!.CrashSequence();
        r.Step(250);
        // The view narrows from 60 towards 40 degrees, so the range allows for a remainder above
        // 40 after 5 s but no overshoot below it.
        Assert.InRange(cam.fieldOfView, 40f, 41f);
        Assert.True(pivot.transform.localPosition.Length() < 0.01f);
    }
}
