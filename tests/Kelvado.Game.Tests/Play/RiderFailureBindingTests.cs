using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Play;

/// <summary>
/// A level's document chooses where the rider's fatal hit goes (<see cref="LevelInfo.riderFailure"/>). Bound to the
/// checkpoint-aware check, a real crash of the real bike after a checkpoint gives three free continues, each
/// restarting 2 m past the checkpoint, then the revive offer; unbound, the same crash opens the plain failure panel
/// after its delay.
/// </summary>
[Collection("Engine")]
public sealed class RiderFailureBindingTests
{
    private const int Level = 21;
    private static readonly Vector3 s_checkpoint = new(60f, 0f, 0f);

    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    private static GameObject Child(GameManager gm, int i) => gm.LevelFailedPanel!.transform.GetChild(i).gameObject;

    /// <summary>The stand-in levels on a flat course, level 21 bound as <paramref name="riderFailure"/> says.</summary>
    private static Func<GameObject?[]> Levels(string riderFailure) => () =>
    {
        var levels = PlayScene.StandInLevels();
        foreach (var level in levels)
        {
            var track = GameObject.CreateTemplate("Track");
            track.transform.SetParent(level!.transform, false);
            track.AddComponent<Course>().parts = [new CoursePart { kind = "flat", length = 400f }];
        }
        levels[Level - 1]!.GetComponent<LevelInfo>()!.riderFailure = riderFailure;
        return levels;
    };

    /// <summary>The rider's body hits something fatal: its own crash sequence, as from an untagged wall.</summary>
    private static void Crash(PlayScene play)
    {
        play.Frames(3);
        var rider = Motorcycle_Controller.instance!.GetComponentInChildren<BodyTrigger>(true)!;
        rider.CrashSequence();
        Assert.True(Motorcycle_Controller.crash);
    }

    private static void Press(GameObject panel, string button)
    {
        var b = panel.GetComponentsInChildren<Button>(true).First(x => x.name == button);
        b.onClick.Invoke();
    }

    [Fact]
    public void Bound_to_the_checkpoint_aware_check_a_crash_after_a_checkpoint_continues_free_three_times_then_offers_the_revive()
    {
        using var errors = new ErrorCapture();
        using var play = new PlayScene(level: Level, checkpoint: s_checkpoint, passed: 2,
            levels: Levels(nameof(GameManager.CheckLevelForJungleFail)), bikes: BikeBuilder.BuildTemplates);
        for (var n = 1; n <= GameManager.FreeContinues; n++)
        {
            Crash(play);
            var gm = play.Gm;
            // The free continue shows at once, without the failure panel's usual delay.
            Assert.True(Shown(Child(gm, GameManager.FailFreeContinueChild)));
            Assert.False(Shown(Child(gm, GameManager.FailPlainChild)));
            Assert.Equal(n, GameManager.jungleFreeRevive);
            Assert.Equal(2, GameManager.ischance);
            Press(Child(gm, GameManager.FailFreeContinueChild), "Continue");
            play.Seconds(0.5f);
            Assert.NotSame(gm, play.Gm);
            Assert.True(GameManager.isRespawn);
            // From level 20 on the continue stands the bike 2 m past the checkpoint.
            var x = Motorcycle_Controller.instance!.body!.position.X;
            Assert.InRange(x, s_checkpoint.X + 1.5f, s_checkpoint.X + 2.5f);
        }

        // The fourth crash since the checkpoint: the revive offer, opened 4 s later, spending both chances.
        Crash(play);
        var g = play.Gm;
        Assert.False(Shown(g.LevelFailedPanel));
        Assert.Equal(0, GameManager.ischance);
        play.Seconds(4.1f);
        Assert.True(Shown(g.LevelFailedPanel));
        Assert.True(Shown(Child(g, GameManager.FailReviveOfferChild)));
        Assert.True(Shown(g.watchVideoButton));
        // Level 21 is past the levels that also offer a skip.
        Assert.False(Shown(g.SkipLevelRewardedButton));
        Assert.Empty(errors.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bound_to_the_check_a_crash_before_any_checkpoint_and_unbound_any_crash_open_the_plain_panel_after_two_seconds(bool bound)
    {
        using var play = new PlayScene(level: Level, checkpoint: bound ? default : s_checkpoint,
            levels: Levels(bound ? nameof(GameManager.CheckLevelForJungleFail) : nameof(GameManager.Faileddelay)),
            bikes: BikeBuilder.BuildTemplates);
        Crash(play);
        var gm = play.Gm;
        Assert.False(Shown(gm.LevelFailedPanel));
        Assert.Equal(bound ? 1 : 2, GameManager.ischance);
        Assert.Equal(bound ? 1 : 0, GameManager.jungleFreeRevive);
        play.Seconds(2.1f);
        Assert.True(Shown(gm.LevelFailedPanel));
        Assert.True(Shown(Child(gm, GameManager.FailPlainChild)));
        Assert.False(Shown(Child(gm, GameManager.FailFreeContinueChild)));
    }

    [Fact]
    public void The_content_check_refuses_an_unknown_failure_operation()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var info = new GameObject("Level").AddComponent<LevelInfo>();
        info.riderFailure = "levelFailed";
        var problem = ContentReport.Check(info);
        Assert.NotNull(problem);
        Assert.Contains("riderFailure", problem);
        info.riderFailure = nameof(GameManager.CheckLevelForJungleFail);
        Assert.Null(ContentReport.Check(info));
    }
}
