using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Vehicle;

/// <summary>
/// A bike that falls out of the world fails its ride once, the way a fatal crash does (so the level's failure
/// binding, its checkpoints and continues hold), and only when it has fallen well below the level's lowest ground:
/// riding a deep floored pit or flying high is no failure.
/// </summary>
[Collection("Engine")]
public sealed class OutOfWorldTests
{
    private const int Level = 21;
    private static readonly Vector3 s_checkpoint = new(50f, 0f, 0f);
    private const string FellOut = "fell out of the world";

    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    private static Rigidbody Frame() => Motorcycle_Controller.instance!.body!;

    private static OutOfWorld Watch() => GameObject.FindObjectsOfType<OutOfWorld>().Single();

    /// <summary>The stand-in levels with the given ground; level 21 bound as <paramref name="riderFailure"/> says.</summary>
    private static Func<GameObject?[]> Levels(string riderFailure, params (Vector2 Start, CoursePart[] Parts)[] courses) => () =>
    {
        var levels = PlayScene.StandInLevels();
        foreach (var level in levels)
        {
            for (var i = 0; i < courses.Length; i++)
            {
                var track = GameObject.CreateTemplate("Track" + (i + 1));
                track.transform.SetParent(level!.transform, false);
                var course = track.AddComponent<Course>();
                course.start = courses[i].Start;
                course.parts = courses[i].Parts;
            }
        }
        levels[Level - 1]!.GetComponent<LevelInfo>()!.riderFailure = riderFailure;
        return levels;
    };

    // The ground ends at x 60 over nothing: no pit floor, nothing below.
    private static readonly (Vector2, CoursePart[]) s_edge = (new Vector2(-40f, 0f), [new CoursePart { kind = "flat", length = 100f }]);

    /// <summary>Runs frames until <paramref name="until"/> holds or <paramref name="seconds"/> are up.</summary>
    private static void RunUntil(PlayScene play, Func<bool> until, float seconds)
    {
        for (var i = 0; i < seconds / PlayScene.Dt && !until(); i++)
            play.Frame();
    }

    private static int Lines(ErrorCapture log) => log.Errors.Count(l => l.Contains(FellOut, StringComparison.Ordinal));

    [Fact]
    public void A_bike_that_rides_off_the_edge_of_the_world_fails_once_through_the_crash_and_the_panel_opens_after_its_delay()
    {
        using var errors = new ErrorCapture();
        using var info = new ErrorCapture(LogLevel.Info);
        using var play = new PlayScene(level: Level, levels: Levels(nameof(GameManager.Faileddelay), s_edge), bikes: BikeBuilder.BuildTemplates);
        play.Hold(KeyCode.UpArrow);
        var watch = Watch();
        RunUntil(play, () => Motorcycle_Controller.crash, 20f);

        // The bike left the ground at its end and fell; the crash came from the fall, well below the ground.
        Assert.True(watch.HasFailed);
        Assert.True(Motorcycle_Controller.crash);
        Assert.True(Motorcycle_Controller.crashed);
        Assert.True(Frame().position.X > 60f);
        Assert.True(Frame().position.Y < watch.FloorY + 1f);
        Assert.Equal(-8f - watch.depth, watch.FloorY, 2);
        Assert.Equal(1, Lines(info));
        var gm = play.Gm;
        Assert.False(Shown(gm.LevelFailedPanel));
        play.Seconds(2.1f);
        Assert.True(Shown(gm.LevelFailedPanel));
        Assert.True(Shown(gm.LevelFailedPanel!.transform.GetChild(GameManager.FailPlainChild).gameObject));

        // The bike falls on; the ride does not fail again.
        play.Seconds(5f);
        Assert.Equal(1, Lines(info));
        Assert.Equal(2, GameManager.ischance);
        Assert.Empty(errors.Errors);
    }

    [Fact]
    public void Bound_to_the_checkpoint_aware_check_a_fall_after_a_checkpoint_is_one_free_continue_that_stands_the_bike_past_the_checkpoint()
    {
        using var info = new ErrorCapture(LogLevel.Info);
        using var play = new PlayScene(level: Level, checkpoint: s_checkpoint, passed: 1,
            levels: Levels(nameof(GameManager.CheckLevelForJungleFail), s_edge), bikes: BikeBuilder.BuildTemplates);
        play.Hold(KeyCode.UpArrow);
        for (var n = 1; n <= 2; n++)
        {
            RunUntil(play, () => Motorcycle_Controller.crash, 20f);
            Assert.True(Watch().HasFailed);
            var gm = play.Gm;
            // The free continue shows at once; more falling does not count again.
            Assert.True(Shown(gm.LevelFailedPanel!.transform.GetChild(GameManager.FailFreeContinueChild).gameObject));
            play.Seconds(3f);
            Assert.Equal(n, GameManager.jungleFreeRevive);
            Assert.Equal(n, Lines(info));

            gm.LevelFailedPanel.GetComponentsInChildren<Button>(true).First(b => b.name == "Continue").onClick.Invoke();
            play.Seconds(0.5f);
            Assert.NotSame(gm, play.Gm);
            Assert.False(Watch().HasFailed);
            Assert.False(Motorcycle_Controller.crash);
            Assert.InRange(Frame().position.X, s_checkpoint.X + 1.5f, s_checkpoint.X + 4f);
            Assert.True(Frame().position.Y > -1f);
        }
    }

    [Fact]
    public void Riding_down_into_a_floored_pit_deeper_than_the_fall_depth_is_no_failure()
    {
        using var info = new ErrorCapture(LogLevel.Info);
        // Down 40 m on a long slope to a floor, and up again.
        var pit = (new Vector2(-40f, 0f), new[]
        {
            new CoursePart { kind = "flat", length = 45f },
            new CoursePart { kind = "ramp", length = 130f, height = -40f },
            new CoursePart { kind = "flat", length = 60f },
            new CoursePart { kind = "ramp", length = 130f, height = 40f },
        });
        using var play = new PlayScene(level: Level, levels: Levels(nameof(GameManager.Faileddelay), pit), bikes: BikeBuilder.BuildTemplates);
        play.Frames(10);
        // A push over the brow; then it rolls down under its own weight.
        foreach (var rb in Motorcycle_Controller.instance!.GetComponentsInChildren<Rigidbody>())
            rb.velocity = new Vector3(6f, 0f, 0f);
        var lowest = float.MaxValue;
        for (var i = 0; i < 25f / PlayScene.Dt; i++)
        {
            play.Frame();
            lowest = MathF.Min(lowest, Frame().position.Y);
        }
        Assert.True(lowest < -38f, $"the bike got down to y {lowest:0.0} only");
        // Deeper below the start than the fall depth: the depth counts from the lowest ground, not from the start.
        Assert.True(lowest < -Watch().depth);
        Assert.False(Watch().HasFailed);
        Assert.False(Motorcycle_Controller.crash);
        Assert.Equal(0, Lines(info));
    }

    [Fact]
    public void A_bike_thrown_high_over_a_floorless_gap_does_not_fail_from_the_height()
    {
        using var info = new ErrorCapture(LogLevel.Info);
        // The ground ends at x 30; beyond a 12 m gap with nothing below it goes on.
        var near = (new Vector2(-40f, 0f), new[] { new CoursePart { kind = "flat", length = 70f } });
        var far = (new Vector2(42f, 0f), new[] { new CoursePart { kind = "flat", length = 200f } });
        using var play = new PlayScene(level: Level, levels: Levels(nameof(GameManager.Faileddelay), near, far), bikes: BikeBuilder.BuildTemplates);
        play.Frames(10);
        foreach (var rb in Motorcycle_Controller.instance!.GetComponentsInChildren<Rigidbody>())
            rb.velocity = new Vector3(24f, 12f, 0f);
        var highest = float.MinValue;
        var lowest = float.MaxValue;
        for (var i = 0; i < 8f / PlayScene.Dt; i++)
        {
            play.Frame();
            highest = MathF.Max(highest, Frame().position.Y);
            lowest = MathF.Min(lowest, Frame().position.Y);
        }
        // Up several metres, over the gap, down on the far ground.
        Assert.True(highest > 6f, $"the bike rose to y {highest:0.0} only");
        Assert.True(Frame().position.X > 42f, $"the bike came down at x {Frame().position.X:0.0}, y {Frame().position.Y:0.0}");
        Assert.True(lowest > -3f, $"the bike went down to y {lowest:0.0}, now at x {Frame().position.X:0.0}, y {Frame().position.Y:0.0}");
        Assert.False(Watch().HasFailed);
        Assert.Equal(0, Lines(info));
    }
}
