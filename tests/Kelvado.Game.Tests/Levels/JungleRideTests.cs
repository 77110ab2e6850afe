/*
 * Rides the real levels frame by frame and checks what their volumes do to the bike and the props.
 * RideFrom starts a PlayScene as a continue with the throttle held, RideTo advances it until the
 * bike reaches an x position, and the tests then read the state of props found by name under
 * Props. The bike and gravity are read from static state and objects are looked up globally, so
 * the shared Engine collection matters: xUnit does not run classes of one collection in parallel.
 * Each test disposes its scene.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Mode 3's level rules seen on the real levels with the real bike: a continue from the checkpoint before the rule's
/// object (2 m past that checkpoint, as from level 20 on), then full throttle through it.
/// </summary>
[Collection("Engine")]
public sealed class JungleRideTests
{
    /// <summary>
    /// Looks under the instantiated copy first and falls back to an object with the plain level
    /// name. A level with neither fails here with a null reference.
    /// </summary>
    private static Transform Props(int level) => GameObject.Find($"Level{level}(Clone)")?.transform.Find("Props")
        ?? GameObject.Find($"Level{level}")!.transform.Find("Props")!;

    /// <summary>The level from checkpoint <paramref name="passed"/>, as a continue, with the throttle held.</summary>
    private static PlayScene RideFrom(int level, int passed)
    {
        // Levels and checkpoints are counted from 1 but stored from 0: level 22 is Templates[21],
        // and passed = 3 reads checkpoint child 2. So passed must be at least 1.
        var template = LevelLibrary.Templates[level - 1] ?? throw new InvalidOperationException($"level {level} did not load");
        var checkpoint = template.transform.GetChild(0).GetChild(passed - 1).position;
        var play = new PlayScene(level: level, respawn: true, checkpoint: checkpoint, passed: passed,
            levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        play.Hold(KeyCode.UpArrow);
        return play;
    }

    private static float X() => Motorcycle_Controller.instance!.body!.position.X;

    /// <summary>Rides on until the bike is past <paramref name="x"/> (or <paramref name="seconds"/> are up); false on a crash.</summary>
    private static bool RideTo(PlayScene play, float x, float seconds = 20f)
    {
        // The position is tested before each frame, so a bike already past x runs no frame and
        // gives true. The frame limit keeps a stuck bike from looping forever; running out of time
        // gives false, just as a crash does.
        for (var i = 0; i < seconds / PlayScene.Dt && X() < x; i++)
        {
            play.Frame();
            if (Motorcycle_Controller.crash)
                return false;
        }
        return X() >= x;
    }

    [Theory]
    [InlineData(21, 3)]
    [InlineData(29, 5)]
    public void A_continue_stands_the_bike_two_metres_past_its_checkpoint_and_that_checkpoint_stops_triggering(int level, int passed)
    {
        using var play = RideFrom(level, passed);
        // RideFrom leaves the throttle held; it is let go before the first frame here so that the
        // bike stays where the continue put it.
        play.Release(KeyCode.UpArrow);
        play.Frames(2);
        var checkpoints = GameObject.Find($"Level{level}(Clone)")!.transform.GetChild(0);
        var cp = checkpoints.GetChild(passed - 1);
        Assert.Equal(cp.position.X + 2f, X(), 1);
        Assert.False(cp.GetComponent<BoxCollider>()!.enabled);
        // Only the checkpoint continued from is switched off; the one before it must still be
        // enabled. With passed = 3, child 2 is off and child 1 is on. The first checkpoint has
        // none before it.
        if (passed > 1)
            Assert.True(checkpoints.GetChild(passed - 2).GetComponent<BoxCollider>()!.enabled);
    }

    [Theory]
    [InlineData(22, 3)]
    [InlineData(23, 2)]
    [InlineData(26, 2)]
    [InlineData(28, 1)]
    public void Through_the_boost_zone_the_drive_doubles_and_stays_at_one_point_nine(int level, int passed)
    {
        using var play = RideFrom(level, passed);
        var bike = Motorcycle_Controller.instance!;
        Assert.Equal(1f, bike.boost);
        // Takes the first boost zone in child order, and only among direct children of Props, so a
        // nested zone would not be found.
        var zone = Enumerable.Range(0, Props(level).childCount).Select(i => Props(level).GetChild(i)).First(t => t.CompareTag("boost"));
        var box = zone.GetComponent<BoxCollider>()!;
        Assert.True(RideTo(play, zone.position.X));
        Assert.Equal(2f, bike.boost);
        // Half the box length reaches its far edge from the middle, and 4 m more takes the bike
        // out of it: a 10 m zone is checked 9 m past its middle.
        Assert.True(RideTo(play, zone.position.X + box.size.X / 2f + 4f));
        Assert.Equal(1.9f, bike.boost);
    }

    [Fact]
    public void On_level_22_one_volume_wakes_both_swinging_logs()
    {
        using var play = RideFrom(22, 2);
        var props = Props(22);
        var a = props.Find("SwingingLog1")!.Find("Part")!.GetComponent<Animator>()!;
        var b = props.Find("SwingingLog2")!.Find("Part")!.GetComponent<Animator>()!;
        // Lets the level start up before the first check, so that the logs are seen to be off
        // while the bike is still short of the volume.
        play.Frames(2);
        Assert.False(a.enabled);
        Assert.False(b.enabled);
        Assert.True(RideTo(play, props.Find("LogsAwake")!.position.X + 1f));
        Assert.True(a.enabled);
        Assert.True(b.enabled);
    }

    [Fact]
    public void On_level_23_the_see_saw_volume_starts_the_see_saw_with_its_bridge_and_parrots()
    {
        using var play = RideFrom(23, 1);
        var props = Props(23);
        var deck = props.Find("BridgeDeck")!.gameObject;
        var seeSaw = props.Find("SeeSawA")!.GetComponent<Animator>()!;
        play.Frames(2);
        Assert.False(deck.activeSelf);
        Assert.False(props.Find("Parrots")!.Find("Parrot1")!.gameObject.activeSelf);
        Assert.True(RideTo(play, props.Find("SeeSawA")!.position.X + 2f));
        // Gives the volume's effects time to show before the bridge, parrots and animator are
        // checked.
        play.Seconds(0.4f);
        Assert.True(seeSaw.enabled);
        Assert.True(deck.activeSelf);
        Assert.True(props.Find("Parrots")!.Find("Parrot1")!.gameObject.activeSelf);
    }

    [Fact]
    public void On_level_29_flying_through_a_key_removes_its_gate()
    {
        using var play = RideFrom(29, 4);
        var props = Props(29);
        var gate = props.Find("Gate1")!.gameObject;
        var key = props.Find("Key1")!;
        Assert.True(RideTo(play, key.position.X + 3f));
        // One more frame lets the removal take effect. IsAlive being false means the gate is
        // destroyed, not merely inactive.
        play.Frame();
        Assert.False(gate.IsAlive);
    }

    [Fact]
    public void On_level_23_see_saw_b_once_tipped_hands_over_to_its_resting_plank_and_the_air_turns_heavy()
    {
        using var play = RideFrom(23, 3);
        var props = Props(23);
        var seeSaw = props.Find("SeeSawB")!;
        var rest = props.Find("SeeSawBRest")!.gameObject;
        play.Frames(2);
        Assert.False(rest.activeSelf);
        Assert.Equal(-10f, Physics.gravity.Y);
        // Half a metre past the marker is early enough to catch the see-saw still active with its
        // animator running, before the tilt ends and the plank replaces it.
        Assert.True(RideTo(play, seeSaw.Find("Marker")!.position.X + 0.5f));
        Assert.True(seeSaw.GetComponent<Animator>()!.enabled);
        Assert.True(seeSaw.gameObject.activeSelf);
        // The tilt lasts 0.6 s; at its end the see-saw goes, the resting plank in the same pose comes, gravity is −15.
        play.Seconds(0.7f);
        Assert.False(seeSaw.gameObject.activeSelf);
        Assert.True(rest.activeSelf);
        var plank = rest.transform.Find("Plank")!;
        // Folds the angle into the range from −180 up to 180 so that it can be compared with a
        // negative tilt: 348 + 540 = 888, the remainder by 360 is 168, and 168 − 180 = −12.
        Assert.Equal(-12f, (plank.eulerAngles.Z + 540f) % 360f - 180f, 1);
        Assert.Equal(-15f, Physics.gravity.Y);
    }
}
