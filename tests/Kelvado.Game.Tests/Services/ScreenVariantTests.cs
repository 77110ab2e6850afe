/*
 * Checks which screens a level scene shows at its end, depending on the remote switches, and what
 * their buttons and videos pay out. A test builds a PlayScene, sets the checkpoint and the
 * switches, and only then ends the level or opens the panel, because the screens choose their
 * variant as they open. Frames are stepped by hand, so countdowns and videos run on the scene's
 * time. The checkpoint, the preferences and the URL launcher are static state, which the shared
 * xUnit collection keeps from being used by two tests at once.
 */
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.Publisher;

namespace Kelvado.Game.Tests.Services;

/// <summary>The remote switches' screen variants in the level scene: results, failure with the checkpoint offer, rewarded offers.</summary>
[Collection("Engine")]
public sealed class ScreenVariantTests
{
    /// <summary>A remote values holder with the given switches, as a successful fetch would leave it.</summary>
    private static ExampleRemoteConfigABtests Switches(bool newWin = false, bool newLose = false, bool checkpoint = false)
    {
        // The component only has to exist in the scene: the tests ignore the returned object and
        // the screens find the values themselves. A test that does not call this method runs
        // without remote values.
        var config = new GameObject("RemoteValues").AddComponent<ExampleRemoteConfigABtests>();
        config.UseNewWinScrenn = newWin;
        config.UseNewLoseScreen = newLose;
        config.UseCheckPoint = checkpoint;
        return config;
    }

    /// <summary>
    /// Looks at the whole parent chain, so a variant that is switched on inside a closed panel
    /// counts as hidden. A missing object counts as hidden too.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_results_panel_shows_the_variant_of_its_switch_each_time_it_opens(bool newWin)
    {
        // The timer of 12.6 s appears on the new screen as 13 whole seconds, and the 2 front flips
        // and 1 back flip as their sum, "X 3".
        using var play = new PlayScene(level: 2, timer: 12.6f);
        Switches(newWin: newWin);
        play.Gm.front_flips = 2;
        play.Gm.back_flips = 1;
        play.Gm.levelComplete();
        play.Frame();
        var ab = play.Gm.LevelCompletepanel!.GetComponent<LevelCompleteAB>()!;
        Assert.Equal(!newWin, Shown(ab.OldWinScreen));
        Assert.Equal(newWin, Shown(ab.NewWinScreen));
        if (newWin)
        {
            var screen = ab.NewWinScreen!.GetComponent<PanelScreenAB>()!;
            Assert.Equal("X 3", screen.FlipCountTxt!.text);
            Assert.Equal("13 S", screen.TimeTxt!.text);
            Assert.Equal("100", screen.RewardValue!.text);
        }
    }

    [Theory]
    // the video is watched to the end
    [InlineData(true)]
    [InlineData(false)]
    public void The_alternative_results_screen_triples_its_reward_only_for_a_whole_video(bool watched)
    {
        using var play = new PlayScene(level: 2);
        Switches(newWin: true);
        play.Gm.levelComplete();
        play.Frame();
        var screen = play.Gm.LevelCompletepanel!.GetComponent<LevelCompleteAB>()!.NewWinScreen!.GetComponent<PanelScreenAB>()!;
        // Read after the results screen has opened, so the differences below contain only what the
        // video and the claim button pay.
        var coins = Prefs.Coins;
        screen.GetTriple();
        // The two times lie on either side of the video's end: after 1.2 s it counts as watched,
        // while closing it after 0.2 s breaks it off.
        play.Seconds(watched ? 1.2f : 0.2f);
        AdvertMediation.Current.Close();
        play.Frames(3);
        // The video pays 200 and the claim button the usual 100. Together they make the 300 on the
        // label, so paying the full 300 for the video would give the player 400.
        Assert.Equal(coins + (watched ? 200 : 0), Prefs.Coins);
        Assert.Equal(watched ? "300" : "100", screen.RewardValue!.text);
        // The video button goes after a granted reward, so the tripling cannot be repeated; after
        // a broken-off video it stays for another try.
        Assert.Equal(!watched, screen.RewardBtn!.activeSelf);

        // The claim button pays 100 once and goes.
        var claim = screen.transform.Find("Card/Buttons/Claim")!.GetComponent<Button>()!;
        claim.onClick.Invoke();
        Assert.Equal(coins + (watched ? 300 : 100), Prefs.Coins);
        Assert.False(claim.gameObject.activeSelf);
    }

    [Fact]
    public void The_checkpoint_offer_counts_down_5_to_1_empties_its_circle_in_5_5_s_then_opens_the_lose_panel()
    {
        using var play = new PlayScene(level: 3);
        // A checkpoint has to be reached as well as the switch being on, otherwise the lose panel
        // opens at once.
        Checkpoint.lastCheckPoint = 2;
        Switches(checkpoint: true);
        play.Gm.levelFailed();
        play.Frame();
        var ab = play.Gm.LevelFailedPanel!.GetComponentInChildren<LevelFailedAB>()!;
        Assert.True(Shown(ab.PanelCheckPoint));
        Assert.False(Shown(ab.PanelOld));
        var texts = new List<string>();
        var fillAt2_75 = -1f;
        // The limit of 300 frames is 6 s at 50 frames a second, a little more than the 5.5 s
        // countdown, so an offer that never closes ends the loop and fails the checks below.
        for (var frame = 0; frame < 300; frame++)
        {
            // Keeps a text only when it differs from the last one, which reduces the many frames
            // of each second to a single entry. It is read while the offer is still up, so a "0"
            // shown before closing would appear in the list and fail the test.
            if (texts.Count == 0 || texts[^1] != ab.TimeTxt!.text)
                texts.Add(ab.TimeTxt!.text);
            // Frame 137 is about 2.75 s, half of 5.5 s, so the circle should be about half full;
            // the range leaves room for a few frames either way.
            if (frame == 137)
                fillAt2_75 = ab.CercleLoading!.fillAmount;
            play.Frame();
            if (!Shown(ab.PanelCheckPoint))
                break;
        }
        Assert.Equal(["5", "4", "3", "2", "1"], texts);
        Assert.InRange(fillAt2_75, 0.4f, 0.6f);
        Assert.False(Shown(ab.PanelCheckPoint));
        Assert.True(Shown(ab.PanelOld));
        Assert.False(Shown(ab.PanelNew));
        // Runs past the end of the countdown to check that the circle stays empty and does not go
        // below 0 or fill again.
        play.Seconds(1f);
        Assert.Equal(0f, ab.CercleLoading!.fillAmount, 3);
    }

    /// <summary>
    /// The offer needs both the switch and a reached checkpoint; with either one missing, the
    /// new-lose switch alone picks the panel. In the last row both hold, so the offer comes first
    /// even though the new lose screen is on.
    /// </summary>
    [Theory]
    // checkpoint switch, checkpoint reached, new lose screen: the panel that opens at once (null: the offer first)
    [InlineData(true, 0, false, "old")]
    [InlineData(true, 0, true, "new")]
    [InlineData(false, 2, false, "old")]
    [InlineData(false, 2, true, "new")]
    [InlineData(true, 2, true, null)]
    public void The_lose_panel_opens_at_once_unless_a_checkpoint_is_offered(bool checkpoint, int passed, bool newLose, string? opens)
    {
        using var play = new PlayScene(level: 3);
        Checkpoint.lastCheckPoint = passed;
        Switches(newLose: newLose, checkpoint: checkpoint);
        play.Gm.levelFailed();
        play.Frame();
        var ab = play.Gm.LevelFailedPanel!.GetComponentInChildren<LevelFailedAB>()!;
        // Exactly one of the three may be visible: for a null row the first two comparisons expect
        // false and the third true.
        Assert.Equal(opens == "old", Shown(ab.PanelOld));
        Assert.Equal(opens == "new", Shown(ab.PanelNew));
        Assert.Equal(opens is null, Shown(ab.PanelCheckPoint));
    }

    [Fact]
    public void Without_remote_values_the_classic_screens_show()
    {
        using var play = new PlayScene(level: 3);
        // A checkpoint has been reached but no values holder exists, so this shows that the offer
        // needs the switch and not just the checkpoint.
        Checkpoint.lastCheckPoint = 1;
        play.Gm.levelFailed();
        play.Frame();
        var ab = play.Gm.LevelFailedPanel!.GetComponentInChildren<LevelFailedAB>()!;
        Assert.True(Shown(ab.PanelOld));
        Assert.False(Shown(ab.PanelCheckPoint));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_free_bike_offer_hides_itself_when_every_bike_is_owned(bool allOwned)
    {
        using var play = new PlayScene(level: 4);
        Switches();
        if (allOwned)
        {
            // Marks bikes 0 to 3 as owned, which leaves no bike to offer.
            for (var i = 0; i < 4; i++)
                Prefs.SetBikeOwned(i);
        }
        var offer = play.Gm.bikeUnlockedPanel!;
        play.Gm.LevelCompletepanel!.SetActive(true);
        play.Gm.completeMidUI!.SetActive(true);
        var helper = offer.GetComponent<RVHelperScript>()!;
        // Tests the offer's own active flag, since the point is that it switches itself off and
        // not that a parent hides it.
        Assert.Equal(!allOwned, offer.activeSelf);
        if (!allOwned)
        {
            Assert.Equal(GameManager.NextBikeToUnlock(), helper.bikeIndex);
            Assert.True(helper.noRV!.activeSelf);
            Assert.False(helper.RV!.activeSelf);
            // Pointing to the garage, the offer does not also promise the bike for the next level.
            var texts = offer.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy).Select(t => t.text).ToList();
            Assert.Contains("Unlock it in the garage", texts);
            Assert.DoesNotContain("Ride it from the next level", texts);
            Assert.DoesNotContain("Ride it", texts);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_bike_video_grants_the_bike_only_when_watched(bool watched)
    {
        using var play = new PlayScene(level: 4);
        using var log = new LogLines();
        var offer = play.Gm.bikeUnlockedPanel!;
        var helper = offer.GetComponent<RVHelperScript>()!;
        // Read before the video, because a granted bike is no longer the next one to unlock and a
        // later call would name another.
        var next = GameManager.NextBikeToUnlock();
        helper.ShowRV();
        play.Seconds(watched ? 1.2f : 0.2f);
        AdvertMediation.Current.Close();
        play.Frames(3);
        // Both the ownership and the log line are checked, so a broken-off video has to be
        // reported as such and not merely grant nothing.
        Assert.Equal(watched, Prefs.IsBikeOwned(next));
        Assert.True(log.Has(watched ? "Grabbed bike" : "No reward granted"));
    }

    [Fact]
    public void The_banner_containers_show_together_and_only_the_pause_panels_stays_when_disabled()
    {
        using var play = new PlayScene(level: 2);
        var gm = play.Gm;
        // Disabling comes first so that enabling has something to undo: the results and failure
        // containers must come back, while the pause one is active throughout.
        gm.GameBannerContainerDisable();
        Assert.False(gm.bannerContainerComp!.activeSelf);
        Assert.False(gm.bannerContainerFail!.activeSelf);
        Assert.True(gm.bannerContainerPause!.activeSelf);
        gm.GameBannerContainerEnable();
        Assert.True(gm.bannerContainerComp.activeSelf && gm.bannerContainerFail.activeSelf && gm.bannerContainerPause.activeSelf);
        // The failure panel's children keep their places: the frame comes after them.
        Assert.Same(gm.bannerContainerFail.transform, gm.LevelFailedPanel!.transform.GetChild(gm.LevelFailedPanel.transform.childCount - 1));
    }

    [Theory]
    [InlineData("adButton", 1)]
    [InlineData("adClose", 0)]
    public void The_promotion_returns_to_the_menu_and_only_its_button_opens_the_promoted_page(string button, int opened)
    {
        using var play = new PlayScene(level: 2);
        var urls = new List<string>();
        // The launcher is static, so it is swapped for one that only records addresses and
        // restored in the finally block even when a check fails.
        var before = Application.UrlLauncher;
        Application.UrlLauncher = new Launcher(urls);
        try
        {
            play.Gm.staticAdComp!.SetActive(true);
            play.Gm.staticAdComp.transform.Find("Card/" + button)!.GetComponent<Button>()!.onClick.Invoke();
            // Gives the change to the menu scene time to take effect before its name is read.
            play.Frames(2);
            Assert.Equal(opened, urls.Count);
            Assert.Equal("MainMenu", play.SceneName);
        }
        finally
        {
            Application.UrlLauncher = before;
        }
    }

    private sealed class Launcher(List<string> urls) : IUrlLauncher
    {
        /// <summary>
        /// Records the address and opens nothing, so the length of the list is the number of pages
        /// the button asked for.
        /// </summary>
        public void Open(string url) => urls.Add(url);
    }
}
