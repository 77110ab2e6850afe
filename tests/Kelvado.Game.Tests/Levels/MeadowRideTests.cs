using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Mode 1's level rules seen on the real levels with the real bike: from the start, or as a continue from a
/// checkpoint before the rule's object, with the throttle held.
/// </summary>
[Collection("Engine")]
public sealed class MeadowRideTests
{
    private static Transform Level(int level) => (GameObject.Find($"Level{level:00}(Clone)") ?? GameObject.Find($"Level{level:00}"))!.transform;

    /// <summary>The level from its start, or from checkpoint <paramref name="passed"/> as a continue, with the throttle held.</summary>
    private static PlayScene Ride(int level, int passed = 0, Action? prepare = null)
    {
        PlayScene play;
        if (passed == 0)
        {
            play = new PlayScene(level: level, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates, prepare: prepare);
        }
        else
        {
            // Where the checkpoint stands in play (a level's height offset moves it from where the document puts it).
            Vector3 checkpoint;
            using (var probe = new PlayScene(level: level, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates))
            {
                probe.Frames(2);
                checkpoint = Level(level).GetChild(0).GetChild(passed - 1).position;
            }
            play = new PlayScene(level: level, respawn: true, checkpoint: checkpoint, passed: passed,
                levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates, prepare: prepare);
        }
        play.Hold(KeyCode.UpArrow);
        return play;
    }

    private static float X() => Motorcycle_Controller.instance!.body!.position.X;

    [Theory]
    [InlineData(0, "SeeSaw1", "SeeSaw2")]
    [InlineData(2, "SeeSaw2", "SeeSaw1")]
    public void On_level_10_the_riders_see_saw_volume_switches_on_that_see_saw_before_its_marker_is_reached(int passed, string ridden, string other)
    {
        using var play = Ride(10, passed);
        var seeSaws = Level(10).Find("SeeSaws")!;
        var seeSaw = seeSaws.Find(ridden)!;
        var anim = seeSaw.GetComponent<Animator>()!;
        var otherAnim = seeSaws.Find(other)!.GetComponent<Animator>()!;
        var volume = seeSaw.Find("RiderMarker")!;
        var marker = seeSaw.Find("Marker")!;
        Assert.Equal("animatorEnabler1", volume.tag);
        play.Frames(2);
        Assert.False(anim.enabled);

        float? onAt = null;
        for (var i = 0; i < 40f / PlayScene.Dt && X() < marker.position.X + 4f; i++)
        {
            // Level 10 holds the bike before its second see-saw and gives the controls back 1.5 s later: the
            // throttle is pressed again then.
            if (i % 25 == 24 && Motorcycle_Controller.instance!.body!.velocity.Length() < 0.5f)
                play.Release(KeyCode.UpArrow);
            else
                play.Hold(KeyCode.UpArrow);
            play.Frame();
            Assert.False(Motorcycle_Controller.crash, $"crashed at {X():0.0} m");
            if (anim.enabled && onAt is null)
                onAt = X();
        }
        Assert.True(onAt is not null, $"not switched on; the bike at {X():0.0} m, the marker at {marker.position.X:0.0} m, the volume at {volume.position.X:0.0} m");
        // Switched on by the rider's reaction to the volume (0.35 s after the rider's body entered it), while the
        // frame was still short of the see-saw's own marker, which would otherwise have started it.
        Assert.InRange(onAt!.Value, volume.position.X, marker.position.X - 0.3f);
        Assert.True(marker.gameObject.activeSelf || onAt < marker.position.X);
        // The other see-saw is left alone.
        Assert.False(otherAnim.enabled);
    }

    /// <summary>One frame with the throttle held, pressed again (after a frame up) whenever the bike has come to a stop.</summary>
    private static void Drive(PlayScene play, int i)
    {
        if (i % 25 == 24 && Motorcycle_Controller.instance!.body!.velocity.Length() < 0.5f)
            play.Release(KeyCode.UpArrow);
        else
            play.Hold(KeyCode.UpArrow);
        play.Frame();
        Assert.False(Motorcycle_Controller.crash, $"crashed at {X():0.0} m");
    }

    /// <summary>Rides on until the frame is past <paramref name="x"/>; false when <paramref name="seconds"/> run out first.</summary>
    private static bool RideTo(PlayScene play, float x, float seconds = 30f)
    {
        for (var i = 0; i < seconds / PlayScene.Dt && X() < x; i++)
            Drive(play, i);
        return X() >= x;
    }

    [Fact]
    public void On_level_1_the_tutorial_props_come_on_with_the_jump_step()
    {
        using var play = Ride(1);
        var gm = play.Gm;
        var cue = Level(1).Find("TutorialButtons")!;
        Assert.NotNull(cue.GetComponent<hideGameObject>());
        hideGameObject.isTutorialTrigger = true;
        play.Frames(2);
        Assert.All(gm.objects, o => Assert.False(o!.activeSelf));
        var jumpStepShown = false;
        for (var i = 0; i < 3000 && X() < cue.position.X + 6f; i++)
        {
            // Each basic-controls step freezes the game until its control is pressed.
            if (GameManager.IsShown(gm.tutorialScreen))
            {
                var step = GameManager.CurrentTutorialStep;
                if (step == GameManager.TutorialStep.Jump)
                {
                    jumpStepShown = true;
                    play.Frame();
                    // The props are on while the jump step waits.
                    Assert.All(gm.objects, o => Assert.True(o!.activeSelf));
                    Assert.False(hideGameObject.isTutorialTrigger);
                }
                var key = step switch
                {
                    GameManager.TutorialStep.Throttle => KeyCode.UpArrow,
                    GameManager.TutorialStep.Brake => KeyCode.DownArrow,
                    GameManager.TutorialStep.Balance => KeyCode.RightArrow,
                    _ => KeyCode.Space,
                };
                play.Release(KeyCode.UpArrow);
                play.Tap(key);
                continue;
            }
            Drive(play, i);
        }
        Assert.True(jumpStepShown, $"the jump step never showed (the bike at {X():0.0} m)");
        Assert.All(gm.objects, o => Assert.True(o!.activeSelf));
        Assert.True(gm.objects[0]!.transform.parent!.GetComponent<Animator>()!.enabled);
    }

    [Fact]
    public void On_level_7_the_mud_after_the_brake_lesson_makes_the_frame_draggy_and_the_ledge_gives_the_riding_values_back()
    {
        using var play = Ride(7, prepare: () => Prefs.TutorialBrake = 1);
        var root = Level(7);
        var mud = root.Find("SlopeHoldsTheBike")!;
        var back = root.Find("RidingValuesBack")!;
        var frame = Motorcycle_Controller.instance!.body!;
        play.Frames(2);
        Assert.NotEqual(15f, frame.drag);
        Assert.True(RideTo(play, mud.position.X + 1f));
        Assert.Equal(15f, frame.drag);
        Assert.Equal(2f, frame.angularDrag);
        Assert.Equal(2f, frame.mass);
        Assert.False(mud.gameObject.activeSelf);
        // Down the muddy slope at full throttle the bike is held to a crawl.
        Assert.True(RideTo(play, mud.position.X + 14f));
        var speedInMud = frame.velocity.Length();
        // Through the mud and up the valley's ledge (its foot at 102 m, the volume 4 m on): a jump 2.5 m before it.
        Assert.True(RideTo(play, 99.5f));
        play.Tap(KeyCode.Space);
        Assert.True(RideTo(play, back.position.X + 1f), $"stuck in the mud at {X():0.0} m");
        Assert.Equal(1f, frame.drag);
        Assert.Equal(2.5f, frame.angularDrag);
        Assert.Equal(2f, frame.mass);
        Assert.False(back.gameObject.activeSelf);
        Assert.True(speedInMud < 8f, $"{speedInMud:0.0} m/s in the mud");
    }

    [Fact]
    public void On_level_7_a_continue_after_a_crash_in_the_mud_rides_in_the_mud_again_up_to_the_ledge()
    {
        using var play = Ride(7, prepare: () => Prefs.TutorialBrake = 1);
        var mud = Level(7).Find("SlopeHoldsTheBike")!.position.X;
        var back = Level(7).Find("RidingValuesBack")!.position.X;
        var checkpoint1 = Level(7).GetChild(0).GetChild(0).position.X;
        // The checkpoint's respawn point lies before the mud volume, so a continue rides into it again.
        Assert.InRange(checkpoint1, 1f, mud - 1f);
        Assert.True(RideTo(play, 90f));
        Assert.Equal(1, Checkpoint.lastCheckPoint);
        Assert.Equal(15f, Motorcycle_Controller.instance!.body!.drag);

        // A crash in the mud, past checkpoint 1, through the rider's own crash sequence; then the continue.
        play.Gm.playerBike!.GetComponentInChildren<BodyTrigger>()!.CrashSequence();
        play.Seconds(2.5f);
        Assert.True(play.Gm.LevelFailedPanel!.activeInHierarchy);
        play.Gm.RetryCheckPoint();
        play.Frames(2);
        Assert.True(GameManager.isRespawn);
        var frame = Motorcycle_Controller.instance!.body!;
        Assert.InRange(X(), checkpoint1 - 1f, checkpoint1 + 1f);
        Assert.NotEqual(15f, frame.drag);

        Assert.True(RideTo(play, mud + 1f), $"not back in the mud; the bike at {X():0.0} m");
        // From the mud's edge to the ledge's foot (102 m) the frame keeps the mud's values.
        var fastest = 0f;
        for (var i = 0; i < 30f / PlayScene.Dt && X() < 99.5f; i++)
        {
            Drive(play, i);
            Assert.Equal(15f, frame.drag);
            Assert.Equal(2f, frame.angularDrag);
            Assert.Equal(2f, frame.mass);
            if (X() > mud + 14f)
                fastest = MathF.Max(fastest, frame.velocity.Length());
        }
        Assert.True(X() >= 99.5f, $"stuck in the mud at {X():0.0} m");
        Assert.True(fastest < 8f, $"{fastest:0.0} m/s in the mud");
        // Out over the ledge the riding values come back, as on a ride from the start.
        play.Tap(KeyCode.Space);
        Assert.True(RideTo(play, back + 1f), $"stuck in the mud at {X():0.0} m");
        Assert.Equal(1f, frame.drag);
    }

    /// <summary>The frame's angle on level 10, from checkpoint 2, just past the second see-saw's steadying volume, which can be taken out first.</summary>
    private static float FrameAngleOnLevel10PastTheSteadyingVolume(bool steady)
    {
        using var play = Ride(10, 2);
        var volume = Level(10).Find("SeeSaws")!.Find("SeeSaw2")!.Find("Steady")!;
        if (!steady)
            volume.gameObject.SetActive(false);
        Assert.True(RideTo(play, volume.position.X + 0.6f));
        return MathUtil.ToEuler(Motorcycle_Controller.instance!.body!.rotation).Z;
    }

    [Fact]
    public void On_level_10s_second_see_saw_the_controls_go_while_it_tips_and_come_back_at_its_foot()
    {
        using var play = Ride(10, 2);
        var gm = play.Gm;
        var bike = Motorcycle_Controller.instance!;
        var seeSaw = Level(10).Find("SeeSaws")!.Find("SeeSaw2")!;
        var off = seeSaw.Find("HandsOff")!;
        var on = seeSaw.Find("HandsOn")!;
        Assert.NotNull(off.GetComponent<StabelePointts>());
        // (the frame reaches a volume a little before its middle does)
        Assert.True(RideTo(play, off.position.X - 2.5f));
        Assert.True(gm.throttleButton!.gameObject.activeInHierarchy);
        Assert.True(bike.accelerate);
        Assert.True(RideTo(play, off.position.X + 1f));
        // Hidden and released: the held key no longer drives.
        Assert.False(gm.throttleButton.gameObject.activeInHierarchy);
        Assert.False(gm.brakeButton!.gameObject.activeInHierarchy);
        Assert.False(bike.accelerate);
        play.Frames(3);
        Assert.False(bike.accelerate);
        Assert.True(RideTo(play, on.position.X + 1f));
        Assert.True(gm.throttleButton.gameObject.activeInHierarchy);
        Assert.True(gm.jumpButton!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void On_level_10s_second_see_saw_the_steadying_volume_eases_the_frame_toward_its_level_pose()
    {
        var with = FrameAngleOnLevel10PastTheSteadyingVolume(steady: true);
        var without = FrameAngleOnLevel10PastTheSteadyingVolume(steady: false);
        static float Off(float z) => MathF.Abs(MathUtil.DeltaAngle(z, 5f));
        Assert.NotEqual(without, with);
        Assert.True(Off(with) < Off(without), $"with the volume {with:0.00}°, without {without:0.00}°");
    }

    [Fact]
    public void A_see_saw_volume_outside_any_see_saw_starts_the_levels_see_saw()
    {
        using var rt = new Runtime(new Kelvado.Engine.Headless.HeadlessBackend());
        var seeSaw = new GameObject("SeeSaw").AddComponent<EnableSeeSaw>();
        EnableSeeSaw.ins = seeSaw;
        var inside = new GameObject("Inside");
        inside.transform.SetParent(seeSaw.transform);
        var outside = new GameObject("Outside");
        Assert.Same(seeSaw, BodyTrigger.SeeSawOf(inside));
        Assert.Same(seeSaw, BodyTrigger.SeeSawOf(outside));
        var second = new GameObject("SeeSaw2").AddComponent<EnableSeeSaw>();
        EnableSeeSaw.ins = second;
        Assert.Same(seeSaw, BodyTrigger.SeeSawOf(inside));
        Assert.Same(second, BodyTrigger.SeeSawOf(outside));
        EnableSeeSaw.ins = null;
    }
}
