/*
 * Plays level completions through the game's own scene and checks what follows from them:
 * attribution tokens, interstitials, banners and the cohort recorded by the remote configuration.
 * Tokens are read back from the attribution file; adverts are read from AdvertMediation.Current.
 * The advert tests put a ManualWallClock into the static WallClock.Current, so cooldowns depend
 * only on explicit advances, and put the earlier clock back in a finally block.
 * PlayFirstFourLevels runs a whole first session, while Started prepares a single level whose
 * cooldown has already run out.
 */
using System.Text.Json;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.Publisher;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Services;

/// <summary>Milestones at level completions, and the advert cadence a player meets with the shipped settings and offline.</summary>
[Collection("Engine")]
public sealed class MilestoneAndCadenceTests
{
    private static List<string> Tokens(string dataDir)
    {
        var path = Path.Combine(dataDir, Attribution.FileName);
        var tokens = new List<string>();
        // The file appears with the first token sent, so a missing file means that none were.
        if (!File.Exists(path))
            return tokens;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            tokens.Add(doc.RootElement.GetProperty("token").GetString()!);
        }
        return tokens;
    }

    [Fact]
    public void Milestones_at_3_and_10_send_their_tokens_each_time_and_other_levels_send_nothing()
    {
        var settings = ServicesScene.Settings(remoteConfig: "") with
        {
            Milestones =
            [
                new LevelMilestone { Level = 3, Token = "m3" },
                new LevelMilestone { Level = 10, Token = "m10" },
                new LevelMilestone { Level = 3, Token = "second-3" },
                new LevelMilestone { Level = 40, Token = "m40" },
                new LevelMilestone { Level = 50, Token = "m50" },
            ],
        };
        using var s = new ServicesScene(settings);
        s.Frame();
        var m = MilestoneEventManager.Instance!;
        Assert.Equal(0, m.CurrentLevel);
        m.NewLevel(3);
        Assert.Equal(["m3"], Tokens(s.DataDir));
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevel", 0));
        m.NewLevel(4);
        Assert.Equal(["m3"], Tokens(s.DataDir));
        Assert.Equal(4, PlayerPrefs.GetInt("CurrentLevel", 0));
        // Going back to level 3 sends its token again: nothing remembers that it was sent before.
        // The second entry for level 3 stays unused because the first match wins.
        m.NewLevel(3);
        m.NewLevel(10);
        Assert.Equal(["m3", "m3", "m10"], Tokens(s.DataDir));
        Assert.Equal(10, m.CurrentLevel);
    }

    [Fact]
    public void A_completed_level_is_handed_to_the_milestone_manager()
    {
        using var play = new PlayScene(level: 3, services: true);
        play.Frame();
        play.Gm.levelComplete();
        Assert.Equal(3, MilestoneEventManager.Instance!.CurrentLevel);
        Assert.Equal(3, PlayerPrefs.GetInt("CurrentLevel", 0));
        // The scene was built without settings of its own, and level 3 sends this token.
        Assert.Equal(["kx_level_3"], Tokens(play.DataDir));
        Assert.Equal(3, KX_VelmoObject.instance!.Get_Actual_Level());
    }

    /// <summary>
    /// Plays levels 1 to 4 one after the other (each takes 40 s of the wall clock) in one launch with
    /// <paramref name="settings"/> (null: the shipped ones), after the remote configuration has settled; returns the
    /// levels after which an interstitial showed, and the cohort recorded.
    /// </summary>
    private static (List<int> Shown, string? Cohort) PlayFirstFourLevels(GameSettings? settings)
    {
        var clockBefore = WallClock.Current;
        var clock = new ManualWallClock(new DateTime(2030, 6, 1, 10, 0, 0, DateTimeKind.Utc));
        WallClock.Current = clock;
        try
        {
            using var play = new PlayScene(level: 1, services: true, settings: settings);
            // The deadline uses real time because the manual clock stands still here. The
            // configuration settles outside the frame loop's control, so each round runs a frame
            // and then sleeps briefly to let other work proceed.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (ExampleRemoteConfigABtests._instance is not { isRemoteConfigInitialized: true } && DateTime.UtcNow < deadline)
            {
                play.Frame();
                Thread.Sleep(1);
            }
            var config = ExampleRemoteConfigABtests._instance!;
            // The loop also ends when the deadline passes, so this tells a settled configuration
            // from a timeout.
            Assert.True(config.isRemoteConfigInitialized, "the remote configuration never settled");
            var shown = new List<int>();
            var ads = AdvertMediation.Current;
            for (var level = 1; level <= 4; level++)
            {
                // The scene for level 1 came with PlayScene. Later levels must set CurrentLevel
                // before loading, so that the new scene starts with the right number.
                if (level > 1)
                {
                    MainMenu.CurrentLevel = level;
                    play.Rt.LoadSceneNow(2);
                    play.Frame();
                }
                // The clock moves only here, so the four levels are completed 40, 80, 120 and 160
                // s after the start.
                clock.AdvanceSeconds(40);
                play.Gm.levelComplete();
                play.Seconds(2f);
                // After 2 s the 1.5 s limit on the advert step has passed, so the overlay may
                // still be up only if an advert is really showing.
                Assert.False(play.Gm.LoadingAdPanel!.activeSelf && !ads.IsShowingFullScreen);
                if (ads.IsShowingFullScreen && ads.FullScreenFormat == AdvertFormat.Interstitial)
                {
                    shown.Add(level);
                    // The advert overlay stays until the interstitial reports back.
                    Assert.True(play.Gm.LoadingAdPanel!.activeSelf);
                    // Close has to return true below, so the advert gets another second to get
                    // past its close delay.
                    play.Seconds(1f);
                    Assert.True(ads.Close());
                    // These frames let the result travel back to the game, which then takes the
                    // overlay down.
                    play.Frames(2);
                    Assert.False(play.Gm.LoadingAdPanel!.activeSelf);
                }
            }
            return (shown, config.user_cohort);
        }
        finally
        {
            WallClock.Current = clockBefore;
        }
    }

    [Fact]
    public void With_the_shipped_settings_a_new_player_sees_one_interstitial_after_level_4()
    {
        var (shown, cohort) = PlayFirstFourLevels(settings: null);
        Assert.Equal([4], shown);
        Assert.Equal("shipped_defaults", cohort);
    }

    [Fact]
    public void Offline_no_interstitial_shows_and_the_cohort_records_the_failure()
    {
        // The refused address makes the download fail, and the 1 s timeout keeps that well inside
        // the 20 s deadline of the helper.
        var (shown, cohort) = PlayFirstFourLevels(new GameSettings { RemoteConfig = LocalHttpServer.RefusedUrl(), RemoteConfigTimeout = 1f });
        Assert.Empty(shown);
        Assert.Equal("non_participant_failed", cohort);
    }

    /// <summary>A level scene with the services, the publisher object started with first level 1 and a 30 s cooldown.</summary>
    private static PlayScene Started(int level, ManualWallClock clock)
    {
        var play = new PlayScene(level: level, services: true, settings: new GameSettings { RemoteConfig = "" });
        play.Frames(2);
        KX_VelmoObject.instance!.Init(false, false, "0", "30", "", "1", "");
        // One second more than the 30 s cooldown, so a refusal seen later comes from what the test
        // itself does and not from the start-up.
        clock.AdvanceSeconds(31);
        return play;
    }

    [Fact]
    public void A_refusing_publisher_object_ends_the_advert_step_after_1_5_s_with_the_top_banner_and_the_medium_rectangle()
    {
        var before = WallClock.Current;
        var clock = new ManualWallClock(new DateTime(2030, 6, 1, 10, 0, 0, DateTimeKind.Utc));
        WallClock.Current = clock;
        try
        {
            using var play = Started(level: 2, clock);
            var ads = AdvertMediation.Current;
            // The cooldown has not run out: the rule refuses.
            KX_VelmoObject.instance!.SetCurrentDate();
            // The clock has not moved since SetCurrentDate, so none of the 30 s have passed and
            // the request is refused. Neither will it move during play.Seconds, which only runs
            // frames.
            play.Gm.levelComplete();
            Assert.True(play.Gm.LoadingAdPanel!.activeSelf);
            Assert.False(ads.BannerVisible);
            // The checks at 1.4 s and 1.6 s bracket the 1.5 s limit: the overlay must still be up
            // at the first and gone at the second.
            play.Seconds(1.4f);
            Assert.True(play.Gm.LoadingAdPanel.activeSelf);
            play.Seconds(0.2f);
            Assert.False(play.Gm.LoadingAdPanel.activeSelf);
            Assert.False(ads.IsShowingFullScreen);
            Assert.True(ads.BannerVisible);
            Assert.Equal(BannerPosition.TopCenter, ads.BannerPosition);
            Assert.True(ads.MediumRectangleVisible);
        }
        finally
        {
            WallClock.Current = before;
        }
    }

    [Fact]
    public void With_the_free_bike_offer_in_its_place_the_publisher_object_is_not_asked_and_its_cooldown_not_restarted()
    {
        var before = WallClock.Current;
        var clock = new ManualWallClock(new DateTime(2030, 6, 1, 10, 0, 0, DateTimeKind.Utc));
        WallClock.Current = clock;
        try
        {
            using var play = Started(level: 12, clock);
            using var log = new LogLines();
            ExampleRemoteConfigABtests._instance!.UnlockBikeByRV = true;
            // The clock stands 31 s past Init, so a restarted cooldown would leave a different
            // stamp from this one.
            var stamp = KX_VelmoObject.instance!.inter_lastseen_date;
            // Confirms that the offer really applies at level 12; otherwise the checks below could
            // pass for another reason.
            Assert.True(play.Gm.ShouldShowBikeUnlockedPanel());
            play.Gm.levelComplete();
            play.Seconds(2f);
            Assert.False(AdvertMediation.Current.IsShowingFullScreen);
            Assert.Equal(stamp, KX_VelmoObject.instance.inter_lastseen_date);
            // The log was opened after the start-up, so a line with this prefix could only come
            // from the publisher object being asked at this completion.
            Assert.DoesNotContain(log.Texts, t => t.StartsWith("QA_ShowInter_Condition1", StringComparison.Ordinal));
        }
        finally
        {
            WallClock.Current = before;
        }
    }
}
