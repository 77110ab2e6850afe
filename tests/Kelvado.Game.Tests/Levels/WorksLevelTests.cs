/*
 * Rides levels 30 to 34 with scripted keys and checks the special rule each test names. A helper
 * loads one level document into an otherwise empty array of levels, and two others start a scene
 * from it, at the beginning or as a continue from a checkpoint. Each test then holds keys and
 * steps frames in a loop that ends at a place, an event, a crash or a frame limit, and only
 * afterwards asserts what was seen. The bike is reached through a static instance, so one scene
 * has to be closed before the next is opened.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The works levels (30 to 34) played from their own documents on the real bike: each level's own rule is seen to
/// act where the level puts it. The rides start from a checkpoint (a continue), so they also show the continue
/// rules of the late levels: the bike stands 2 m past the checkpoint, which shows as passed and no longer triggers.
/// </summary>
[Collection("Engine")]
public sealed class WorksLevelTests
{
    public WorksLevelTests() => ToolboxAnimations.Register();

    /// <summary>
    /// The array has at least the usual number of levels and grows if the number asked for is
    /// higher. Level 33 is read from level-33.json and goes to index 32; the other slots stay null,
    /// so no other level can be played by mistake.
    /// </summary>
    private static GameObject?[] Only(int level)
    {
        var levels = new GameObject?[Math.Max(level, PlayScene.LevelCount)];
        var path = Path.Combine(ContentLoader.FindContentRoot(), "levels", $"level-{level:00}.json");
        levels[level - 1] = ContentLoader.Shared.LoadTemplate(path) ?? throw new InvalidOperationException($"level {level} did not load");
        return levels;
    }

    /// <summary>
    /// Looks in the running scene, not in the template. Checkpoints are the children of the level's
    /// first child and n counts from 1, so checkpoint 2 is child 1.
    /// </summary>
    private static Transform Checkpoint(int level, int n)
    {
        var root = GameObject.Find($"Level{level}(Clone)") ?? GameObject.Find($"Level{level}")!;
        return root.transform.GetChild(0).GetChild(n - 1);
    }

    /// <summary>A continue from checkpoint <paramref name="n"/> of the level's document.</summary>
    private static PlayScene ContinueFrom(int level, int n)
    {
        // Loaded once and captured by the factory below, so the checkpoint position and the level
        // that is played come from the same template.
        var template = Only(level);
        var cp = template[level - 1]!.transform.GetChild(0).GetChild(n - 1).localPosition;
        return new PlayScene(level: level, respawn: true, checkpoint: cp, passed: n, levels: () => template, bikes: BikeBuilder.BuildTemplates);
    }

    /// <summary>
    /// Read afresh from the static instance at each call, so it follows whichever scene is open at
    /// the time.
    /// </summary>
    private static float X() => Motorcycle_Controller.instance!.body!.position.X;

    [Fact]
    public void Level_30_shows_its_fixed_markers_and_a_boost_zone_leaves_the_drive_at_1_6()
    {
        using var errors = new ErrorCapture();
        using var play = ContinueFrom(30, 2);
        var gm = play.Gm;
        var bike = Motorcycle_Controller.instance!;
        Assert.Equal([125f, 180f, 350f, 520f, 700f], new[] { gm.checkpoint1!.value, gm.checkpoint2!.value, gm.checkpoint3!.value, gm.checkpoint4!.value, gm.checkpoint5!.value });

        // The continue: 2 m past checkpoint 2, which shows as passed and no longer triggers.
        var cp2 = Checkpoint(30, 2);
        // Compared before the first frame is stepped, so this is where the continue puts the bike,
        // to one decimal place.
        Assert.Equal(cp2.position.X + 2f, X(), 1);
        Assert.False(cp2.GetComponent<BoxCollider>()!.enabled);

        var zone = GameObject.Find("Boost2")!.transform.position.X;
        play.Hold(KeyCode.UpArrow);
        // The highest boost seen on the way. The value inside the zone is gone again by the time
        // the ride ends 20 m past it, so it has to be gathered frame by frame: the peak must be 2
        // and the value left over 1.6.
        var inside = 0f;
        for (var i = 0; i < 1500 && X() < zone + 20f && !Motorcycle_Controller.crash; i++)
        {
            play.Frame();
            inside = MathF.Max(inside, bike.boost);
        }
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(X() >= zone + 20f, $"the bike got to {X()} m, the zone is at {zone} m");
        Assert.Equal(2f, inside);
        Assert.Equal(1.6f, bike.boost);
        Assert.Empty(errors.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Level_30_the_first_boost_jump_at_full_drive_meets_the_pipe_rack_and_easing_off_before_the_lip_passes_under_it(bool brake)
    {
        using var errors = new ErrorCapture();
        using var play = StartOf(30);
        var rack = GameObject.Find("PipeRack1")!.transform.position.X;
        // The distances are tied to the rack, so they move with it. With the rack at 100 the lip
        // is at 80, the braking rider brakes between 47 and 64, and the other must crash between
        // 80 and 100.
        var lip = rack - 20f;
        play.Hold(KeyCode.UpArrow);
        for (var i = 0; i < 900 && X() < rack + 25f && !Motorcycle_Controller.crash; i++)
        {
            // A rider who eases off brakes through the end of the boost strip, short of the kicker.
            var braking = brake && X() > lip - 33f && X() < lip - 16f;
            // The keys are chosen from the position after the last frame and set before the next
            // one. In the run without braking this stays false and the throttle is held
            // throughout.
            if (braking)
            {
                play.Release(KeyCode.UpArrow);
                play.Hold(KeyCode.DownArrow);
            }
            else
            {
                play.Release(KeyCode.DownArrow);
                play.Hold(KeyCode.UpArrow);
            }
            play.Frame();
        }
        if (brake)
        {
            Assert.False(Motorcycle_Controller.crash, $"the bike crashed at {X()} m");
            Assert.True(X() >= rack + 25f, $"the bike got to {X()} m");
        }
        else
        {
            // Here the crash is the expected result. The range below ties it to the flight from
            // the lip to the rack, so a fall earlier on the track does not pass for it.
            Assert.True(Motorcycle_Controller.crash, "full drive flew under the rack");
            Assert.InRange(X(), lip, rack);
        }
        Assert.Empty(errors.Errors);
    }

    /// <summary>From the start of the document: throttle, a brake before the platform, then throttle against the far wall.</summary>
    private static PlayScene StartOf(int level)
    {
        // Just builds the scene, with no checkpoint and no respawn; the tests press the keys
        // themselves.
        var template = Only(level);
        return new PlayScene(level: level, levels: () => template, bikes: BikeBuilder.BuildTemplates);
    }

    [Fact]
    public void Level_32_the_first_lift_carries_a_stopped_bike_up_through_its_landing_gate_and_its_call_volume_stays()
    {
        using var errors = new ErrorCapture();
        using var play = StartOf(32);
        var call = GameObject.Find("LiftCall1")!;
        var lift = GameObject.Find("Lift1")!.transform.Find("Platform")!;
        var gate = GameObject.Find("Gate1")!;
        var anim = lift.GetComponent<Animator>()!;
        var body = Motorcycle_Controller.instance!.body!;
        // The landing gate at the top of the shaft stands closed and solid until the bike is on the platform.
        Assert.True(gate.activeSelf);
        Assert.False(anim.enabled);
        // The height at rest, noted before any frame is run, against which the lift's rise of 3 m
        // is measured.
        var y0 = lift.position.Y;
        var gateX = gate.transform.position.X;
        play.Hold(KeyCode.UpArrow);
        var braking = false;
        // Shared by the three loops below, so their limits of 400, 600 and 900 count frames from
        // the start of the ride. A quick first phase leaves more frames for the later ones.
        var i = 0;
        for (; i < 400 && !anim.enabled && !Motorcycle_Controller.crash; i++)
        {
            // Braking starts 9 m before the call volume. The flag is never reset, so the brake is
            // pressed once and the approach is not repeated.
            if (!braking && X() > call.transform.position.X - 9f)
            {
                braking = true;
                play.Release(KeyCode.UpArrow);
                play.Hold(KeyCode.DownArrow);
            }
            // Below a speed of 4 the throttle takes over again, so that the bike rolls on to the
            // platform instead of stopping short of it.
            if (braking && body.velocity.X < 4f)
            {
                play.Release(KeyCode.DownArrow);
                play.Hold(KeyCode.UpArrow);
            }
            play.Frame();
        }
        // The loop can end while the brake is still held, so the keys are put into a known state
        // before the ride goes on.
        play.Release(KeyCode.DownArrow);
        play.Hold(KeyCode.UpArrow);
        Assert.True(anim.enabled, "the lift never started");
        // On this level the call volume is not hidden by the bike's entry.
        Assert.True(call.activeSelf);
        // The body's height at the moment the lift starts. The bike must end more than 2.5 above
        // it, slightly less than the platform's 3, which leaves room for the suspension and the
        // way off.
        var lowest = body.position.Y;
        for (; i < 600 && gate.activeSelf && !Motorcycle_Controller.crash; i++)
            play.Frame();
        Assert.False(gate.activeSelf, "the gate did not open with the bike on the platform");
        // Leaving the shaft is part of the proof: the bike has to get 4 m past where the gate
        // stood, which a gate that was still solid would prevent.
        for (; i < 900 && X() < gateX + 4f && !Motorcycle_Controller.crash; i++)
            play.Frame();
        Assert.False(Motorcycle_Controller.crash);
        Assert.Equal(y0 + 3f, lift.position.Y, 1);
        Assert.True(X() >= gateX + 4f, $"the bike got to {X()} m, the gate stood at {gateX} m");
        Assert.True(body.position.Y > lowest + 2.5f, "the bike was not carried up");
        Assert.True(call.activeSelf);
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void Level_33_the_furnace_lights_the_bike_and_the_quench_shaft_holds_it_to_falling_straight_into_the_finish()
    {
        using var errors = new ErrorCapture();
        // Two rides, each in its own block, so that the first scene is disposed before the second
        // one sets up its bike. The error capture spans both.
        using (var play = ContinueFrom(33, 3))
        {
            var bike = Motorcycle_Controller.instance!;
            // Checked before the ride, as a fire that was already lit would make the later check
            // worthless.
            Assert.False(bike.fireObject!.activeSelf);
            var furnace = GameObject.Find("FurnaceFire")!.transform.position.X;
            play.Hold(KeyCode.UpArrow);
            for (var i = 0; i < 600 && X() < furnace + 5f && !Motorcycle_Controller.crash; i++)
                play.Frame();
            Assert.True(bike.fireObject.activeSelf, "the fire was not lit");
            Assert.True(bike.fireObject.GetComponent<ParticleSystem>()!.isPlaying);
        }
        using (var play = ContinueFrom(33, 5))
        {
            var body = Motorcycle_Controller.instance!.body!;
            var hold = GameObject.Find("QuenchHold")!.transform.position.X;
            play.Hold(KeyCode.UpArrow);
            // NaN stands for "not held yet". The first frame with the vertical-only constraints
            // stores x, and from that same frame on x must stay equal to two decimals until the
            // finish, although the throttle is still held.
            var heldX = float.NaN;
            for (var i = 0; i < 1500 && !BodyTrigger.finish && !Motorcycle_Controller.crash; i++)
            {
                play.Frame();
                if (float.IsNaN(heldX) && body.constraints == Motorcycle_Controller.VerticalOnlyConstraints)
                    heldX = X();
                if (!float.IsNaN(heldX))
                    Assert.Equal(heldX, X(), 2);
            }
            Assert.False(float.IsNaN(heldX), "the shaft never held the bike");
            // The hold has to begin within 1.5 m of its marker, so constraints that set in
            // elsewhere on the track do not count.
            Assert.InRange(heldX, hold - 1.5f, hold + 1.5f);
            Assert.True(BodyTrigger.finish, "the bike did not fall into the finish");
        }
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void Level_34_the_bridge_falls_under_the_bike_with_solid_planks_and_the_shaft_gives_the_riding_freedom_back()
    {
        using var errors = new ErrorCapture();
        using var play = ContinueFrom(34, 1);
        var gm = play.Gm;
        var body = Motorcycle_Controller.instance!.body!;
        var plank = GameObject.Find("FirstBridge")!.transform.GetChild(0);
        var go = GameObject.Find("ShaftGo1")!.transform.position.X;
        play.Hold(KeyCode.UpArrow);
        // Both flags latch, since the states they record pass during the ride and are over when
        // the loop ends.
        var wasVertical = false;
        var freedWithoutControls = false;
        for (var i = 0; i < 1500 && X() < go + 8f && !Motorcycle_Controller.crash; i++)
        {
            play.Frame();
            wasVertical |= body.constraints == Motorcycle_Controller.VerticalOnlyConstraints;
            // Counts just when the riding constraints are back after a vertical hold while the
            // throttle button is still hidden. The order is the point: freedom returns first and
            // the controls later, and a look at the end of the ride would find both restored.
            freedWithoutControls |= wasVertical && body.constraints == Motorcycle_Controller.RidingConstraints && !gm.throttleButton!.gameObject.activeSelf;
        }
        Assert.False(Motorcycle_Controller.crash);
        // The planks the bike touched fall, and on this level they stay solid as they go.
        Assert.True(plank.GetComponent<Rigidbody>()!.useGravity);
        Assert.False(plank.GetComponent<BoxCollider>()!.isTrigger);
        Assert.True(wasVertical, "the shaft never held the bike to falling straight down");
        Assert.True(freedWithoutControls, "the riding constraints did not come back with the controls held off");
        // The other half of that rule: by 8 m past the marker the throttle button is showing
        // again.
        Assert.True(gm.throttleButton!.gameObject.activeSelf);
        Assert.True(X() >= go + 8f, $"the bike got to {X()} m");
        Assert.Empty(errors.Errors);
    }
}
