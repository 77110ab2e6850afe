/*
 * Covers the coins paid for visiting social pages, the share text and the feedback mails. A visit
 * is played by taking the focus away, moving a manual wall clock and giving the focus back; after
 * a short settling time the balance, buttons and pop-ups are checked. YouTube pays on the click,
 * while Twitter and Facebook pay on return and depend on the time away. The menu and the level
 * have separate code for this, so both are exercised, with different amounts for Facebook.
 */
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>The social rewards of the menu and of the level, the share and the feedback mails.</summary>
[Collection("Engine")]
public sealed class SocialRewardsTests : IDisposable
{
    /// <summary>
    /// Time away is measured on this clock and not in frames, so ten seconds of absence cost no
    /// simulated frames.
    /// </summary>
    private readonly ManualWallClock _clock = new(new DateTime(2026, 12, 24, 20, 0, 0, DateTimeKind.Utc));

    /// <summary>
    /// xUnit creates a new instance for each test, so the constructor and Dispose bracket every
    /// test with its own clock in the static WallClock.Current.
    /// </summary>
    public SocialRewardsTests() => WallClock.Current = _clock;

    public void Dispose() => WallClock.Current = null!;

    /// <summary>Leaves the window for <paramref name="seconds"/> of wall-clock time and comes back; the visit settles 0.5 s later.</summary>
    private void Away(Action<bool> focus, Action<float> run, double seconds)
    {
        // The order matters: the clock has to move between the two focus changes, or the visit
        // would last no time. The 0.6 s run afterwards passes the 0.5 s settling delay with a
        // little to spare.
        focus(false);
        _clock.AdvanceSeconds(seconds);
        focus(true);
        run(0.6f);
    }

    /// <summary>
    /// Running 3.3 s first gets the menu's deferred start-up out of the way, so it cannot disturb
    /// the panel opened here. The caller owns the returned scene and must dispose it.
    /// </summary>
    private static MenuScene OpenFreeCoins()
    {
        var menu = new MenuScene();
        menu.Seconds(3.3f);
        MenuScene.Menu.freePanel!.SetActive(true);
        return menu;
    }

    private static void MenuFocus(MenuScene menu, bool focused)
    {
        // The frame after the change lets the menu notice it. Two changes without a frame between
        // them could pass unseen.
        menu.Backend.Input.HasFocus = focused;
        menu.Frame();
    }

    [Fact]
    public void A_free_coins_panel_opened_before_the_menus_deferred_start_up_stays_open_with_its_pop_up()
    {
        using var m = new MenuScene();
        var menu = MenuScene.Menu;
        m.Press("FreeCoins");
        Assert.True(MenuScene.Shown(menu.freePanel));
        m.Press("YouTube");
        m.Seconds(3.3f);
        // This proves that the deferred start-up has really run by now. If it were still pending,
        // the open panel below would show nothing.
        Assert.False(menu.IsInvoking("UselessStartingInitilization"));
        Assert.True(MenuScene.Shown(menu.freePanel));
        Assert.True(MenuScene.Shown(menu.ClaimTwitterReward));
        Assert.Equal(MainMenu.YouTubeReward, Prefs.Coins);
        // Back closes the pop-up, then the panel.
        m.Tap(KeyCode.Escape);
        Assert.False(MenuScene.Shown(menu.ClaimTwitterReward));
        m.Tap(KeyCode.Escape);
        Assert.False(MenuScene.Shown(menu.freePanel));
    }

    [Fact]
    public void Back_from_Twitter_after_3_s_is_refused_with_the_Twitter_message()
    {
        using var menu = OpenFreeCoins();
        var m = MenuScene.Menu;
        menu.Press("Twitter");
        Assert.True(m.isTwitterSharing);
        Assert.Contains(GameSettings.Current.Social.Twitter, menu.Opened);
        // Three seconds is too short to count as a visit, so the balance stays 0 and the refusal
        // panel opens.
        Away(f => MenuFocus(menu, f), menu.Seconds, 3);
        Assert.Equal(0, Prefs.Coins);
        Assert.True(MenuScene.Shown(m.noTwitterReward));
        // The refusal panel holds one message per network: child 0 is shown for Twitter and child
        // 1 must stay hidden.
        var messages = m.noTwitterReward!.transform.GetChild(0);
        Assert.True(messages.GetChild(0).gameObject.activeSelf);
        Assert.False(messages.GetChild(1).gameObject.activeSelf);
        // The waiting flag is cleared while the buttons stay usable and no claim is stored, so the
        // player can try again.
        Assert.False(m.isTwitterSharing);
        Assert.All(m.twitterButton, b => Assert.True(b!.interactable));
        Assert.False(Prefs.TwitterClicked);
    }

    [Fact]
    public void Away_on_Facebook_for_10_s_pays_1500_in_the_menu_and_claims_it()
    {
        using var menu = OpenFreeCoins();
        var m = MenuScene.Menu;
        menu.Press("Facebook");
        Away(f => MenuFocus(menu, f), menu.Seconds, 10);
        Assert.Equal(1500, Prefs.Coins);
        Assert.Equal("1500", m.Totalcoinstxt1!.text);
        Assert.True(Prefs.FacebookClicked);
        Assert.Equal("CLAIMED", m.claimedTxt[1]!.text);
        Assert.All(m.FacebookButton, b => Assert.False(b!.interactable));
        Assert.True(MenuScene.Shown(m.ClaimTwitterReward));

        // A later menu visit keeps the claim.
        m.UselessStartingInitilization();
        // The start-up method is called directly to repeat what a new visit does. Facebook must
        // stay off while Twitter, which was not claimed, stays on.
        Assert.All(m.FacebookButton, b => Assert.False(b!.interactable));
        Assert.All(m.twitterButton, b => Assert.True(b!.interactable));
    }

    [Fact]
    public void YouTube_in_the_menu_pays_1000_at_once_and_shows_the_granted_pop_up_0_4_s_later()
    {
        using var menu = OpenFreeCoins();
        var m = MenuScene.Menu;
        menu.Press("YouTube");
        Assert.Equal(1000, Prefs.Coins);
        Assert.True(Prefs.YouTubeClicked);
        Assert.All(m.youtubeButton, b => Assert.False(b!.interactable));
        Assert.Equal("CLAIMED", m.claimedTxt[0]!.text);
        Assert.False(MenuScene.Shown(m.ClaimTwitterReward));
        // The steps straddle the 0.4 s delay: the pop-up is still hidden at 0.3 s and visible by
        // 0.44 s.
        menu.Seconds(0.3f);
        Assert.False(MenuScene.Shown(m.ClaimTwitterReward));
        menu.Seconds(0.14f);
        Assert.True(MenuScene.Shown(m.ClaimTwitterReward));
        // A second call (the buttons are off) pays nothing more.
        m.subsribe();
        // The method is called past the disabled button, so the guard has to be in the method
        // itself; without one the balance would read 2000.
        Assert.Equal(1000, Prefs.Coins);
    }

    [Theory]
    [InlineData("TW", 3, 0)]
    [InlineData("TW", 10, 1000)]
    [InlineData("FB", 10, 1000)]
    public void A_level_visit_pays_1000_after_5_s_away(string network, double seconds, int coins)
    {
        using var play = new PlayScene(level: 1);
        var s = SettingManagment.ins!;
        play.Gm.settings!.SetActive(true);
        if (network == "TW")
            s.TW();
        else
            s.FB();
        Away(play.Focus, play.Seconds, seconds);
        Assert.Equal(coins, Prefs.Coins);
        Assert.False(s.IsWaitingForSocialVisit);
        // The level's text, icon and button arrays share one order: 0 is YouTube, 1 Facebook and 2
        // Twitter. The rewardPanals array has its own order, with 0 for granted and 1 for refused.
        var index = network == "TW" ? 2 : 1;
        if (coins > 0)
        {
            Assert.True(GameManager.IsShown(s.rewardPanals[0]));
            Assert.Equal("CLAIMED", s.socialMediaTexts[index]!.text);
            Assert.False(s.coinsIcons[index]!.activeSelf);
            Assert.False(s.socialMediaButtons[index]!.interactable);
            Assert.True(network == "TW" ? Prefs.TwitterClicked : Prefs.FacebookClicked);
        }
        else
        {
            Assert.True(GameManager.IsShown(s.rewardPanals[1]));
            Assert.True(s.rewardPanals[1]!.transform.GetChild(0).GetChild(0).gameObject.activeSelf);
            Assert.True(s.socialMediaButtons[index]!.interactable);
        }
    }

    [Fact]
    public void YouTube_in_a_level_pays_at_once_and_stays_claimed_in_the_next_level()
    {
        // The block form of using disposes the first level before the second is built, so two
        // runtimes do not compete for the static SettingManagment.ins.
        using (var play = new PlayScene(level: 1))
        {
            var s = SettingManagment.ins!;
            play.Gm.settings!.SetActive(true);
            s.YT();
            Assert.Equal(1000, Prefs.Coins);
            Assert.True(Prefs.YouTubeClicked);
            Assert.Equal("CLAIMED", s.socialMediaTexts[0]!.text);
            Assert.True(GameManager.IsShown(s.rewardPanals[0]));
            s.YT();
            Assert.Equal(1000, Prefs.Coins);
        }
        // The claim is set through prepare, so the second level is judged on the stored flag alone
        // and not on objects left from the first.
        using var next = new PlayScene(level: 1, prepare: () => Prefs.YouTubeClicked = true);
        next.Frame();
        Assert.False(SettingManagment.ins!.socialMediaButtons[0]!.interactable);
        Assert.Equal("CLAIMED", SettingManagment.ins.socialMediaTexts[0]!.text);
    }

    [Fact]
    public void The_share_puts_the_text_on_the_clipboard_with_a_notice()
    {
        using var menu = OpenFreeCoins();
        menu.Press("Share");
        Assert.Equal(GameSettings.Current.ShareText, menu.Backend.Platform.GetClipboardText());
        var share = MenuScene.Menu.freePanel!.GetComponent<ShareNetwork>()!;
        Assert.True(MenuScene.Shown(share.notice));
        menu.Seconds(2.6f);
        Assert.False(MenuScene.Shown(share.notice));
    }

    /// <summary>
    /// Characters with a meaning in a mail link must be escaped: a bare &amp; would start a new
    /// field, and + could be read as a space. The letter é becomes two codes because it takes two
    /// bytes in UTF-8.
    /// </summary>
    [Theory]
    [InlineData("Kelvado : Feedback", "Kelvado%20%3A%20Feedback")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("line\nbreak", "line%0Abreak")]
    [InlineData("é&=?", "%C3%A9%26%3D%3F")]
    public void Mail_texts_are_form_encoded_with_spaces_as_percent_20(string text, string escaped)
        => Assert.Equal(escaped, SocialRewards.EscapeMailText(text));

    [Fact]
    public void Both_feedback_mails_open_through_the_link_opener()
    {
        using var menu = new MenuScene();
        var holder = new GameObject("Mail");
        holder.AddComponent<SendMailClass>().EmailUs();
        holder.AddComponent<FEED>().EmailUs();
        var address = GameSettings.Current.FeedbackMail;
        Assert.Equal(2, menu.Opened.Count);
        // In the body %0A is a line feed: the request is followed twice by four line feeds and a
        // rule of eight underscores. Opened keeps the order of the calls, so this component's mail
        // comes first.
        Assert.Equal($"mailto:{address}?subject=Kelvado%20%3A%20Feedback&body=Please%20Enter%20your%20message%20here%0A%0A%0A%0A________%0A%0A%0A%0A________", menu.Opened[0]);
        Assert.Equal($"mailto:{address}?subject=feedback&body=please%20type%20your%20message%20here", menu.Opened[1]);
    }
}
