/*
 * Drives the main menu headless and checks which panels and adverts are up, what the labels read
 * and where the buttons and keys lead. The MenuScene constructor resets the menu's statics, runs
 * the prepare callback and, unless start is false, loads the menu and runs one frame. Progress and
 * arrival flags therefore have to be set in prepare for that first frame to see them. Input then
 * goes through Press or Tap, two frames each, and the results are read from the live controller
 * through Menu. Since this state is static, the scene is disposed with each test and the class
 * shares the "Engine" collection, whose tests xUnit does not run in parallel.
 */
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Publisher;
using static Kelvado.Game.Tests.Frontend.MenuScene;

namespace Kelvado.Game.Tests.Frontend;

[Collection("Engine")]
public sealed class MainMenuTests
{
    [Fact]
    public void A_first_arrival_from_the_splash_runs_the_whole_first_frame()
    {
        // No level controller has existed yet: there is no upgrade request.
        using var m = new MenuScene(prepare: () => GameManager.isRespawn = true);
        // The constructor has already run the frame under test, so the checks down to the wait see
        // the menu after a single 0.02 s step.
        var menu = Menu;
        Assert.True(Shown(menu.mainmenuPanel));
        Assert.False(Shown(menu.garragePanel));
        Assert.False(GameManager.isRespawn);
        // The store starts empty, so the first bike counts as owned without any purchase.
        Assert.True(Prefs.IsBikeOwned(0));
        var ads = AdvertMediation.Current;
        Assert.True(ads.BannerVisible);
        Assert.Equal(BannerPosition.TopCenter, ads.BannerPosition);
        Assert.False(ads.MediumRectangleVisible);
        // These calls are looked up by method name, so the strings must match the controller's
        // spelling exactly; the second argument names the one that is missing.
        foreach (var call in new[] { "UselessStartingInitilization", "LevelLockUnlock", "OnStartChecking", "InitilizeSoundsss" })
            Assert.True(menu.IsInvoking(call), call);
        // 3.3 s is 165 frames of 0.02 s, long enough for the deferred initialisation to run and
        // stop being pending.
        m.Seconds(3.3f);
        Assert.False(menu.IsInvoking("UselessStartingInitilization"));
        Assert.Equal(Prefs.DefaultQualityLevel, Prefs.QualityLevel);
    }

    [Fact]
    public void Leaving_a_level_with_its_medium_rectangle_up_leaves_no_advert_box_over_the_menu()
    {
        // With start off nothing is loaded yet, so the test can show an advert in one scene and
        // then enter the menu. Index 0 is the splash, standing in for the level, and 1 is the
        // menu, in build list order.
        using var m = new MenuScene(start: false);
        m.Rt.LoadSceneNow(0);
        m.Frame();
        AdvertService.ShowMediumRectAdvert("default");
        m.Frame();
        m.Rt.LoadSceneNow(1);
        m.Frame();
        // The advert outlives no more than the scene change and one frame of the menu.
        Assert.False(AdvertMediation.Current.MediumRectangleVisible);
    }

    [Fact]
    public void Back_from_the_garage_returns_to_the_main_panel_then_opens_and_closes_the_quit_confirmation()
    {
        using var m = new MenuScene();
        var menu = Menu;
        m.Press("play");
        // An open garage is three objects together: its panel, the shop environment and the main
        // camera. Back has to hide all of them.
        Assert.True(Shown(menu.garragePanel) && Shown(menu.shopenviornment) && Shown(menu.mainCamera));
        m.Tap(KeyCode.Escape);
        Assert.True(Shown(menu.mainmenuPanel));
        Assert.False(Shown(menu.garragePanel) || Shown(menu.shopenviornment) || Shown(menu.mainCamera));
        m.Tap(KeyCode.Escape);
        Assert.True(Shown(menu.QuitPanel));
        Assert.False(Shown(menu.topbar));
        Assert.True(AdvertMediation.Current.MediumRectangleVisible);
        // Back closes the confirmation as "No" does: the advert goes and the top bar returns.
        m.Tap(KeyCode.Escape);
        Assert.False(Shown(menu.QuitPanel));
        Assert.False(AdvertMediation.Current.MediumRectangleVisible);
        Assert.True(Shown(menu.topbar));
        // The confirmation is opened a second time so that the "No" button is checked as a path of
        // its own, with the same result as back.
        m.Tap(KeyCode.Escape);
        Assert.True(Shown(menu.QuitPanel));
        Assert.True(AdvertMediation.Current.MediumRectangleVisible);
        m.Press("No");
        Assert.False(Shown(menu.QuitPanel));
        Assert.False(AdvertMediation.Current.MediumRectangleVisible);
        Assert.True(Shown(menu.topbar));
    }

    [Theory]
    // Closed with back or with its own button, the settings leave no advert over the garage and the level panel.
    [InlineData(true)]
    [InlineData(false)]
    public void Leaving_the_settings_takes_their_advert_down_and_brings_the_top_bar_back(bool withBack)
    {
        using var m = new MenuScene();
        var menu = Menu;
        m.Press("Setting");
        Assert.True(Shown(menu.SettingPanel));
        Assert.True(AdvertMediation.Current.MediumRectangleVisible);
        Assert.False(Shown(menu.topbar));
        if (withBack)
            m.Tap(KeyCode.Escape);
        else
            m.Press("SettingBack");
        Assert.False(Shown(menu.SettingPanel));
        Assert.True(Shown(menu.mainmenuPanel));
        Assert.False(AdvertMediation.Current.MediumRectangleVisible);
        Assert.True(Shown(menu.topbar));
        // Going on through the garage to the level panel shows that the advert does not come back
        // on a later screen.
        m.Press("play");
        m.Press("select");
        Assert.True(Shown(menu.LevelSelectionPanel));
        Assert.False(AdvertMediation.Current.MediumRectangleVisible);
    }

    [Fact]
    public void Back_closes_the_free_coins_pop_up_first_and_the_panel_with_the_next_press()
    {
        using var m = new MenuScene();
        var menu = Menu;
        m.Press("FreeCoins");
        // The pop-ups are activated directly, so the test does not depend on how a reward is
        // claimed.
        menu.ClaimTwitterReward!.SetActive(true);
        m.Tap(KeyCode.Escape);
        Assert.False(Shown(menu.ClaimTwitterReward));
        Assert.True(Shown(menu.freePanel));
        menu.noTwitterReward!.SetActive(true);
        // The joystick button must act as back just as Escape does.
        m.Tap(KeyCode.JoystickButton1);
        Assert.False(Shown(menu.noTwitterReward));
        Assert.True(Shown(menu.freePanel));
        m.Tap(KeyCode.Escape);
        Assert.False(Shown(menu.freePanel));
        // One press takes one step: closing the panel must not also open the quit confirmation in
        // the same tap.
        Assert.False(Shown(menu.QuitPanel));
    }

    [Fact]
    public void Back_walks_from_the_level_panel_to_the_modes_and_on_to_the_garage()
    {
        using var m = new MenuScene();
        var menu = Menu;
        m.Press("play");
        m.Press("select");
        Assert.True(Shown(menu.LevelSelectionPanel));
        // Choosing a bike hides the garage and its camera, which is why the last back below has to
        // show them again.
        Assert.False(Shown(menu.garragePanel) || Shown(menu.mainCamera));
        m.Tap(KeyCode.Escape);
        Assert.True(Shown(menu.modeSelection));
        Assert.False(Shown(menu.LevelSelectionPanel));
        m.Tap(KeyCode.Escape);
        Assert.False(Shown(menu.modeSelection));
        Assert.True(Shown(menu.garragePanel) && Shown(menu.shopenviornment) && Shown(menu.mainCamera));
    }

    [Fact]
    public void The_purchase_hint_holds_the_back_key_and_a_purchase_arrival_backs_out_to_the_main_panel()
    {
        using var m = new MenuScene(prepare: () =>
        {
            // Nine is the lowest level count that sends a purchase arrival to the garage; the next
            // test holds the other side of the limit, at 8.
            Prefs.Levels = 9;
            GameManager.isForceFullyPurchasing = true;
        });
        var menu = Menu;
        // The garage opened on the next bike, with the hint; the deferred initialisation was cancelled.
        Assert.True(Shown(menu.garragePanel) && Shown(menu.forceFullMenu));
        // The scene starts bikeindex at 0, so 1 shows that the arrival itself moved on to the next
        // bike.
        Assert.Equal(1, MainMenu.bikeindex);
        Assert.False(menu.IsInvoking("UselessStartingInitilization"));
        m.Tap(KeyCode.Escape);
        Assert.True(Shown(menu.garragePanel));
        // While the hint is up, back is swallowed. Hiding it by hand lets the next Escape through,
        // which must also clear the static purchase flag.
        menu.forceFullMenu!.SetActive(false);
        m.Tap(KeyCode.Escape);
        Assert.False(GameManager.isForceFullyPurchasing);
        Assert.True(Shown(menu.mainmenuPanel));
        Assert.False(Shown(menu.garragePanel) || Shown(menu.shopenviornment));
        // Unlike a plain return from the garage, this way out leaves the main camera shown.
        Assert.True(Shown(menu.mainCamera));
    }

    [Fact]
    public void A_purchase_arrival_with_eight_levels_or_fewer_lands_on_the_main_panel()
    {
        using var m = new MenuScene(prepare: () =>
        {
            Prefs.Levels = 8;
            GameManager.isForceFullyPurchasing = true;
        });
        Assert.True(Shown(Menu.mainmenuPanel));
        Assert.False(Shown(Menu.garragePanel));
    }

    [Fact]
    public void The_pause_panels_upgrade_request_opens_the_garage_and_is_cleared()
    {
        var level = GameObject.CreateTemplate("OldLevel").AddComponent<GameManager>();
        using var m = new MenuScene(prepare: () =>
        {
            // The instance is assigned in prepare because the constructor resets statics before
            // calling it; the menu's first frame then finds the request on this object.
            GameManager.instance = level;
            level.upgrade = true;
        });
        var menu = Menu;
        Assert.False(level.upgrade);
        Assert.True(Shown(menu.garragePanel) && Shown(menu.shopenviornment));
        Assert.False(Shown(menu.mainmenuPanel));
        // As with a purchase arrival, opening straight into the garage leaves the deferred
        // initialisation not pending.
        Assert.False(menu.IsInvoking("UselessStartingInitilization"));
    }

    [Fact]
    public void The_level_counter_rows_stay_between_0_and_24()
    {
        using var m = new MenuScene();
        var menu = Menu;
        // Thirty steps overrun the range both ways, so the index must stop at the ends. If it
        // wrapped over 25 values, it would read 5 here instead of 24.
        for (var i = 0; i < 30; i++)
            menu.buttonsargs("levelNext");
        Assert.Equal(24, menu.level_index);
        for (var i = 0; i < 30; i++)
            menu.buttonsargs("levelPrev");
        Assert.Equal(0, menu.level_index);
        // A name the dispatcher does not know, or one in another case, does nothing.
        menu.buttonsargs("LevelNext");
        menu.buttonsargs("nothing");
        Assert.Equal(0, menu.level_index);
        Assert.True(Shown(menu.mainmenuPanel));
    }

    [Fact]
    public void The_coin_and_star_labels_show_the_balance_and_the_star_records_out_of_three_per_level()
    {
        using var m = new MenuScene(levels: 6, prepare: () =>
        {
            Prefs.Coins = 4321;
            Prefs.RaiseStars(1, 3);
            Prefs.RaiseStars(2, 2);
            // The stars add up to 3 + 2 + 1 = 6, and six levels at three stars each give the 18
            // after the slash.
            Prefs.RaiseStars(6, 1);
        });
        Assert.Equal("4321", Menu.Totalcoinstxt1!.text);
        Assert.Equal("6/18", Menu.totalStar!.text);
        Assert.Equal("6/18", Menu.totalStar1!.text);
    }

    [Theory]
    // A seven-digit balance used to break onto a second line; the largest balance the store holds; a full star count.
    [InlineData(1234567, 0)]
    [InlineData(int.MaxValue, 0)]
    [InlineData(0, 3)]
    public void The_coin_and_star_pills_keep_every_balance_on_one_line_inside_the_pill(int coins, int starsPerLevel)
    {
        using var m = new MenuScene(levels: 34, prepare: () =>
        {
            Prefs.Coins = coins;
            // Three stars on each of 34 levels make the label "102/102". With starsPerLevel at 0
            // the loop does not run and no record is written.
            for (var level = 1; level <= 34 && starsPerLevel > 0; level++)
                Prefs.RaiseStars(level, starsPerLevel);
        });
        m.Frame();
        foreach (var label in new[] { Menu.Totalcoinstxt1!, Menu.totalStar! })
        {
            var glyphs = label.mesh.Vertices.ToArray();
            // Min and Max throw on an empty sequence, and a label that drew nothing must not pass
            // as fitting.
            Assert.NotEmpty(glyphs);
            var box = label.drawRect;
            var top = glyphs.Max(v => v.position.Y);
            var bottom = glyphs.Min(v => v.position.Y);
            // Checking the lowest and highest vertex on each axis is enough to place all the ink
            // inside the box.
            Assert.InRange(glyphs.Min(v => v.position.X), box.xMin, box.xMax);
            Assert.InRange(glyphs.Max(v => v.position.X), box.xMin, box.xMax);
            Assert.InRange(bottom, box.yMin, box.yMax);
            Assert.InRange(top, box.yMin, box.yMax);
            // One line: the ink is no taller than one line of the size used.
            Assert.True(top - bottom <= label.resolvedFontSize, $"{label.text}: {top - bottom} tall at size {label.resolvedFontSize}");
        }
        // The text must also be the full balance in plain digits, so a label cannot fit by being
        // shortened or grouped.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Menu.Totalcoinstxt1!.text);
    }

    [Fact]
    public void The_coin_label_follows_the_balance_and_is_written_again_after_another_writer_changed_it()
    {
        using var m = new MenuScene(prepare: () => Prefs.Coins = 50);
        var label = Menu.Totalcoinstxt1!;
        Assert.Equal("50", label.text);
        Prefs.Coins = 75;
        Menu.SetText();
        Assert.Equal("75", label.text);
        // The balance is still 75 here, so SetText must compare with what the label really shows;
        // skipping the write because the balance is unchanged would leave "count-up" in place.
        label.text = "count-up";
        Menu.SetText();
        Assert.Equal("75", label.text);
    }

    [Fact]
    public void The_quit_confirmations_yes_quits_and_the_link_rows_open_their_pages()
    {
        using var m = new MenuScene();
        m.Press("rateus");
        m.Press("more");
        m.Press("Privacy");
        // The scene's launcher records addresses instead of opening them, and the list is compared
        // in the order of the presses.
        Assert.Equal([GameSettings.Current.StorePage, GameSettings.Current.DeveloperPage, GameSettings.Current.LegalNotices], m.Opened);
        m.Press("Quit");
        m.Press("Yes");
        // Quitting only raises a request on the runtime, so the test process carries on and can
        // read it.
        Assert.True(m.Rt.QuitRequested);
    }

    [Fact]
    public void The_keyboard_alone_reaches_level_1_through_the_garage_the_modes_and_the_level_panel()
    {
        // With a stored progress of 1, level 2 is open as well, which gives the right arrow
        // somewhere to move the focus.
        using var m = new MenuScene(prepare: () => Prefs.Levels = 1);
        var menu = Menu;
        // Return presses each screen's main button: play, then ride the shown bike.
        m.Tap(KeyCode.Return);
        Assert.True(Shown(menu.garragePanel));
        m.Tap(KeyCode.Return);
        Assert.True(Shown(menu.LevelSelectionPanel));
        // Back to the modes, choose the first with Return, move down to "GO" and press it.
        m.Tap(KeyCode.Escape);
        Assert.True(Shown(menu.modeSelection));
        m.Tap(KeyCode.Return);
        Assert.Equal(1, menu.modeSelection!.GetComponent<ModeSelection>()!.modeNumber);
        m.Tap(KeyCode.DownArrow);
        m.Tap(KeyCode.DownArrow);
        // The focus is checked before Return is pressed, so a change in the navigation order fails
        // here and not at a later screen.
        Assert.Equal("ModeGo", EventSystem.current!.focusedSelectable!.gameObject.name);
        m.Tap(KeyCode.Return);
        Assert.True(Shown(menu.levelListView));
        // The arrows move the focus among the open levels; back on level 1, Return rides it.
        m.Tap(KeyCode.RightArrow);
        Assert.Equal("Level2", EventSystem.current!.focusedSelectable!.gameObject.name);
        m.Tap(KeyCode.LeftArrow);
        Assert.Equal("Level1", EventSystem.current!.focusedSelectable!.gameObject.name);
        m.Tap(KeyCode.Return);
        Assert.Equal(1, MainMenu.CurrentLevel);
        // The level number is set by the key press, but the scene is checked only after 125 more
        // frames, to give the launch time to finish.
        m.Seconds(2.5f);
        Assert.Equal(GamePlaySceneBuilder.SceneName, SceneName);
    }
}
