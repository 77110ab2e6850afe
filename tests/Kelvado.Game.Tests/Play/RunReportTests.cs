/*
 * Rides levels in a test scene and reads the static LevelReport that the level controller keeps up
 * to date. Each test holds the throttle and lets time pass, then checks that the time follows the
 * clock. The outcome stays at none until the failure panel opens or levelComplete is called.
 */
using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

/// <summary>What the level controller writes into the run report that --report prints at exit.</summary>
[Collection("Engine")]
public sealed class RunReportTests
{
    [Fact]
    public void The_report_follows_the_clock_and_the_flips_while_riding()
    {
        using var play = new PlayScene(level: 5);
        Assert.Equal(5, LevelReport.Level);
        Assert.Equal(LevelReport.OutcomeNone, LevelReport.Outcome);
        play.Gm.isThrottledefine(true);
        play.Seconds(1f);
        play.Gm.back_flips = 2;
        play.Gm.front_flips = 1;
        // The flip counts are set by hand, so a frame must run before the report shows their sum,
        // 2 + 1 = 3.
        play.Frame();
        Assert.Equal(GameManager.currentTimer, LevelReport.Elapsed);
        Assert.InRange(LevelReport.Elapsed, 0.95f, 1.05f);
        Assert.Equal(3, LevelReport.Flips);
        Assert.False(RunReport.IsSettled);
    }

    [Fact]
    public void A_crash_settles_the_report_as_fail_only_when_the_failure_panel_opens()
    {
        using var play = new PlayScene(level: 2);
        play.Gm.isThrottledefine(true);
        play.Seconds(1f);
        // Marking the run completed stops the clock at about 1 s. The panel opens about 2 s later,
        // between the checks at 1.5 s and 2.5 s.
        play.Gm.isCompleted = true;
        play.Gm.Faileddelay();
        play.Seconds(1.5f);
        Assert.Equal(LevelReport.OutcomeNone, LevelReport.Outcome);
        play.Seconds(1f);
        Assert.Equal(LevelReport.OutcomeFail, LevelReport.Outcome);
        // The clock stopped at the crash; the report keeps that time.
        Assert.InRange(LevelReport.Elapsed, 0.95f, 1.05f);
    }

    [Fact]
    public void The_completion_settles_the_report_as_complete_with_the_time_at_the_finish()
    {
        using var play = new PlayScene(level: 3);
        play.Gm.isThrottledefine(true);
        play.Seconds(2f);
        play.Gm.isFinished = true;
        play.Gm.isCompleted = true;
        // This extra second must not count: the report has to say about 2 s, not 3.
        play.Seconds(1f);
        play.Gm.levelComplete();
        Assert.Equal(LevelReport.OutcomeComplete, LevelReport.Outcome);
        Assert.Equal(3, LevelReport.Level);
        Assert.InRange(LevelReport.Elapsed, 1.95f, 2.05f);
    }
}
