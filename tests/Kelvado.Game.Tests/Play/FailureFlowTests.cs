/*
 * Walks the failure panel through its states and checks what each way out of it keeps or resets. A
 * failure comes in through Faileddelay, levelFailed or CheckLevelForJungleFail, and the player
 * leaves by retry, revive or skip. These exits reload the scene, so play.Gm must be read again
 * afterwards, and a changed GameManager.instance is the sign that a reload took place. What
 * survives a reload sits in statics such as currentTimer, isRespawn, lastCheckPoint and
 * jungleFreeRevive, and in Prefs. PlayScene's arguments set the starting clock and checkpoint.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class FailureFlowTests
{
    /// <summary>
    /// Far enough from the origin to tell a restart at the checkpoint from one at the level start.
    /// </summary>
    private static readonly Vector3 s_checkpoint2 = new(100f, 1f, 0f);

    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>
    /// The failure panel's states are direct children picked by index, so reordering them in the
    /// scene breaks the GameManager constants used here.
    /// </summary>
    private static GameObject Child(GameManager gm, int i) => gm.LevelFailedPanel!.transform.GetChild(i).gameObject;

    [Fact]
    public void A_crash_opens_the_failure_panel_two_seconds_later_and_marks_the_level_once()
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        gm.Faileddelay();
        // 1.9 s and then 0.2 s bracket the two-second delay: nothing may happen by 1.9 s, and
        // panel, outcome and marker must all be there by 2.1 s.
        play.Seconds(1.9f);
        Assert.False(Shown(gm.LevelFailedPanel));
        Assert.Equal(LevelReport.OutcomeNone, LevelReport.Outcome);
        play.Seconds(0.2f);
        Assert.True(Shown(gm.LevelFailedPanel));
        Assert.Equal(LevelReport.OutcomeFail, LevelReport.Outcome);
        Assert.Equal(1, Prefs.GetMarker(Prefs.LevelFailPrefix, 1));
        // The header comes 0.1 s of real time after the panel, even while the game is frozen.
        Time.timeScale = 0f;
        play.Seconds(0.12f);
        Assert.True(Shown(gm.failUI));
        Assert.True(Shown(Child(gm, GameManager.FailPlainChild)));

        // A second call while the panel is open changes nothing; the marker stays 1.
        PlayerPrefs.SetInt("level_fail1", 1);
        gm.levelFailed();
        Assert.Equal(1, Prefs.GetMarker(Prefs.LevelFailPrefix, 1));
    }

    [Theory]
    [InlineData(true, false)]   // the finish was crossed
    [InlineData(false, true)]   // the results panel is open
    public void Failure_is_refused_after_the_finish_and_while_a_panel_is_open(bool finished, bool resultsOpen)
    {
        using var play = new PlayScene(level: 2);
        var gm = play.Gm;
        gm.isFinished = finished;
        if (resultsOpen)
            gm.levelComplete();
        // Opening the results may already have set an outcome, so it is taken here and only has to
        // stay unchanged.
        var outcome = LevelReport.Outcome;
        gm.Faileddelay();
        // Longer than the two-second delay, so a failure that was merely postponed would show up.
        play.Seconds(2.5f);
        Assert.False(Shown(gm.LevelFailedPanel));
        Assert.Equal(outcome, LevelReport.Outcome);
        Assert.Equal(0, Prefs.GetMarker(Prefs.LevelFailPrefix, 2));
    }

    /// <summary>
    /// The two rows sit on either side of the price: 2799 coins are one short and stay untouched,
    /// while 2800 are spent down to 0.
    /// </summary>
    [Theory]
    [InlineData(2799, false)]
    [InlineData(2800, true)]
    public void The_paid_revive_on_level_4_costs_2800(int coins, bool revives)
    {
        using var play = new PlayScene(level: 4, timer: 12f, checkpoint: s_checkpoint2);
        var gm = play.Gm;
        Prefs.Coins = coins;
        gm.levelFailed();
        play.Frame();
        Assert.Equal("2800", gm.LevelFailedPanel!.transform.Find("Options/Card/CheckpointRow/usecoins/Price")!.GetComponent<Text>()!.text);
        gm.Buttonsargs("usecoins");
        // A refusal shows at once, in the same call; a successful revive needs the two frames
        // below for its reload.
        Assert.Equal(!revives, Shown(gm.NotEnoughCoins));
        play.Frames(2);
        Assert.Equal(revives ? 0 : 2799, Prefs.Coins);
        // A revive reloads the level and brings a new GameManager, while a refusal leaves the
        // present one in charge.
        Assert.Equal(revives, !ReferenceEquals(gm, GameManager.instance));
        Assert.Equal(revives, GameManager.isRespawn);
    }

    [Fact]
    public void A_revive_keeps_the_clock_and_a_checkpoint_retry_resets_it()
    {
        using var play = new PlayScene(level: 5, timer: 35f, checkpoint: s_checkpoint2);
        // Any value but 0 will do here, since a full retry resets this number to 0 and a revive
        // has to keep it.
        Checkpoint.lastCheckPoint = 2;
        play.Gm.Buttonsargs("WatchVideo");
        play.Frames(2);
        Assert.True(GameManager.isRespawn);
        Assert.Equal(35f, GameManager.currentTimer);
        Assert.Equal(2, Checkpoint.lastCheckPoint);
        Assert.Equal(s_checkpoint2.X, play.Gm.playerBike!.transform.position.X);

        // Both exits put the bike back at the checkpoint; the difference is the clock, which stays
        // at 35 s for the revive and returns to 0 for the retry.
        play.Gm.RetryCheckPoint();
        play.Frames(2);
        Assert.True(GameManager.isRespawn);
        Assert.Equal(0f, GameManager.currentTimer);
        Assert.Equal(s_checkpoint2.X, play.Gm.playerBike!.transform.position.X);
        Assert.Equal(1, Prefs.GetMarker(Prefs.RestartPrefix, 5));
    }

    [Fact]
    public void A_revive_without_a_checkpoint_starts_at_the_level_start_with_the_clock_kept()
    {
        using var play = new PlayScene(level: 5, timer: 35f);
        var start = play.Gm.playerBike!.transform.position;
        play.Gm.Buttonsargs("WatchVideo");
        play.Frames(2);
        // With no checkpoint position there is nowhere to respawn, so the flag stays false and the
        // bike stands at its starting place, yet the clock still carries its 35 s over.
        Assert.False(GameManager.isRespawn);
        Assert.Equal(35f, GameManager.currentTimer);
        Assert.Equal(start, play.Gm.playerBike!.transform.position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_continues_from_the_checkpoint_are_offered_only_after_a_checkpoint(bool reached)
    {
        // A zero position stands for no checkpoint reached.
        using var play = new PlayScene(level: 3, checkpoint: reached ? s_checkpoint2 : Vector3.Zero);
        play.Gm.levelFailed();
        play.Frame();
        var card = play.Gm.LevelFailedPanel!.transform.Find("Options/Card")!;
        Assert.Equal(reached, Shown(card.Find("CheckpointRow/RetryCheckPoint")!.gameObject));
        Assert.Equal(reached, Shown(card.Find("CheckpointRow/usecoins")!.gameObject));
        Assert.True(Shown(card.Find("RetryRow/Retry")!.gameObject));
        // The remaining rows close up: the retry row is the first one without a checkpoint.
        Assert.Equal(reached ? -186f : -40f, card.Find("RetryRow")!.GetComponent<RectTransform>()!.anchoredPosition.Y);
    }

    [Fact]
    public void The_checkpoint_retry_needs_the_whole_rewarded_video()
    {
        using var play = new PlayScene(level: 3, checkpoint: s_checkpoint2);
        var gm = play.Gm;
        gm.levelFailed();
        play.Frame();
        // Closing the video early earns nothing: the panel stays.
        gm.Buttonsargs("RetryCheckPoint");
        play.Frame();
        // The back key closes the video before its end.
        play.Tap(KeyCode.Escape);
        play.Frames(3);
        Assert.Same(gm, GameManager.instance);
        Assert.True(Shown(gm.LevelFailedPanel));

        gm.Buttonsargs("RetryCheckPoint");
        // Long enough for the video to play to its end and for the reload that follows, which the
        // new instance proves.
        play.Seconds(1.2f);
        Assert.NotSame(gm, GameManager.instance);
        Assert.True(GameManager.isRespawn);
    }

    /// <summary>A failure through the checkpoint-aware check, then (for a continue) the reload it leads to.</summary>
    private static void JungleFail(PlayScene play) => play.Gm.CheckLevelForJungleFail();

    /// <summary>
    /// Both levels go through the same sequence; they differ only in whether the skip button
    /// appears with the revive offer.
    /// </summary>
    [Theory]
    [InlineData(5, true)]    // below level 20 the offer that spends the last chances adds a rewarded skip
    [InlineData(20, false)]
    public void Checkpoint_aware_failures_give_three_free_continues_then_the_revive_offer_then_a_normal_failure(int level, bool skipOffered)
    {
        using var play = new PlayScene(level: level, checkpoint: s_checkpoint2);
        // Each pass is one failure and one free continue. The static counter outlives the reload
        // and so reads 1, 2 and 3, while the manager is fetched anew in each pass.
        for (var n = 1; n <= 3; n++)
        {
            JungleFail(play);
            var gm = play.Gm;
            Assert.True(Shown(gm.LevelFailedPanel));
            Assert.True(Shown(Child(gm, GameManager.FailFreeContinueChild)));
            Assert.False(Shown(Child(gm, GameManager.FailPlainChild)));
            Assert.False(Shown(Child(gm, GameManager.FailReviveOfferChild)));
            Assert.True(gm.isFailRewarded);
            Assert.Equal(n, GameManager.jungleFreeRevive);
            Assert.Equal(LevelReport.OutcomeFail, LevelReport.Outcome);
            // The free continue: the level restarts at the checkpoint.
            gm.OnReviveClicked();
            play.Frames(2);
            Assert.True(GameManager.isRespawn);
        }

        // The fourth: the revive offer is prepared and the panel opens 4 s later in that state.
        JungleFail(play);
        var g = play.Gm;
        Assert.False(Shown(g.LevelFailedPanel));
        // The fourth failure takes the counter past the three free continues and leaves no
        // chances, which is what makes the failure after it a normal one.
        Assert.Equal(4, GameManager.jungleFreeRevive);
        Assert.Equal(0, GameManager.ischance);
        Assert.True(g.isFailRewarded);
        // Just over the 4 s delay; the panel was checked to be closed before it.
        play.Seconds(4.1f);
        Assert.True(Shown(g.LevelFailedPanel));
        Assert.True(Shown(Child(g, GameManager.FailReviveOfferChild)));
        Assert.False(Shown(Child(g, GameManager.FailPlainChild)));
        Assert.True(Shown(g.watchVideoButton));
        Assert.Equal(skipOffered, Shown(g.SkipLevelRewardedButton));

        // The offer's countdown runs out: back to the plain options.
        play.Seconds(6.2f);
        // Nobody answered the offer, so the panel falls back by itself without closing.
        Assert.False(Shown(Child(g, GameManager.FailReviveOfferChild)));
        Assert.True(Shown(Child(g, GameManager.FailPlainChild)));

        // With no chance left the next failure is a normal one and the count starts again.
        g.OnReviveClicked();
        play.Frames(2);
        JungleFail(play);
        Assert.Equal(0, GameManager.jungleFreeRevive);
        // The ordinary two-second delay applies again, not the 4 s of the offer.
        play.Seconds(2.1f);
        Assert.True(Shown(play.Gm.LevelFailedPanel));
        Assert.True(Shown(Child(play.Gm, GameManager.FailPlainChild)));
        Assert.False(Shown(Child(play.Gm, GameManager.FailFreeContinueChild)));
    }

    [Fact]
    public void Before_any_checkpoint_each_checkpoint_aware_failure_costs_a_chance()
    {
        using var play = new PlayScene(level: 3);
        play.Gm.CheckLevelForJungleFail();
        // One failure leaves one chance, and the panel then opens with the plain options after the
        // ordinary delay, since there is no checkpoint to continue from.
        Assert.Equal(1, GameManager.ischance);
        play.Seconds(2.1f);
        Assert.True(Shown(play.Gm.LevelFailedPanel));
        Assert.True(Shown(Child(play.Gm, GameManager.FailPlainChild)));
    }

    [Fact]
    public void Leaving_an_offer_and_the_back_key_return_to_the_plain_options()
    {
        using var play = new PlayScene(level: 3, checkpoint: s_checkpoint2);
        var gm = play.Gm;
        // With a checkpoint, the first such failure opens the free continue, which is the offer
        // being left here.
        gm.CheckLevelForJungleFail();
        play.Frame();
        gm.CancelRewardedAdsss();
        Assert.True(Shown(Child(gm, GameManager.FailPlainChild)));
        Assert.False(Shown(Child(gm, GameManager.FailFreeContinueChild)));
        // The flag has to be cleared together with the child objects, because it marks the panel
        // as being in an offer.
        Assert.False(gm.isFailRewarded);
    }

    [Fact]
    public void A_skip_raises_the_progress_and_loads_the_next_level_after_its_video()
    {
        using var play = new PlayScene(level: 6);
        // Progress is set one below the level being played, so that skipping level 6 has something
        // to raise: 5 becomes 6.
        Prefs.Levels = 5;
        var gm = play.Gm;
        gm.levelFailed();
        play.Frame();
        gm.LevelFailedPanel!.transform.Find("Options/Card/RetryRow/Skip")!.GetComponent<Button>()!.onClick.Invoke();
        // The click only starts the video; progress must not move until it has been watched.
        Assert.Equal(5, Prefs.Levels);
        play.Seconds(1.2f);
        Assert.Equal(6, Prefs.Levels);
        Assert.Equal(1, Prefs.GetMarker(Prefs.LevelSkipPrefix, 6));
        Assert.Equal(7, MainMenu.CurrentLevel);
        // The current level is already 7 before this wait, but the old manager is only replaced
        // once the next level has loaded.
        play.Seconds(8.1f);
        Assert.NotSame(gm, GameManager.instance);
        Assert.Equal(7, MainMenu.CurrentLevel);
    }

    [Fact]
    public void A_full_retry_starts_at_the_level_start_and_keeps_the_checkpoint_position()
    {
        using var play = new PlayScene(level: 3, timer: 20f, checkpoint: s_checkpoint2);
        Checkpoint.lastCheckPoint = 2;
        play.Gm.Buttonsargs("Retry");
        play.Frames(2);
        Assert.False(GameManager.isRespawn);
        Assert.Equal(0, Checkpoint.lastCheckPoint);
        // The position outlives a full retry. It is the false isRespawn flag that sends the bike
        // to the level start, so the two must not be taken for the same thing.
        Assert.Equal(s_checkpoint2, GameManager.lastPointPosition);
        Assert.Equal(0f, GameManager.currentTimer);
        Assert.Equal(3, GameManager.star);
    }
}
