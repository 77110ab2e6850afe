/*
 * Drives the menu's garage through its buttons and checks the bike, price and buttons shown, the
 * choice stored and the coins spent. A test builds a MenuScene, seeds stored values through
 * prepare where it needs them, presses buttons by name, then reads the static MainMenu fields,
 * Prefs and the live Menu. That state is shared by the whole process, so the class sits in the
 * "Engine" collection, whose tests xUnit does not run in parallel with one another. A scene must
 * be disposed before the next one is built.
 */
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.TestSupport;
using static Kelvado.Game.Tests.Frontend.MenuScene;

namespace Kelvado.Game.Tests.Frontend;

[Collection("Engine")]
public sealed class GarageTests
{
    [Fact]
    public void A_first_start_shows_bike_0_owned_and_the_ring_wraps_at_both_ends()
    {
        using var m = new MenuScene();
        var menu = Menu;
        m.Press("play");
        Assert.Equal(0, MainMenu.bikeindex);
        Assert.True(Shown(menu.bikemodels[0]) && Shown(menu.Ridebtn));
        Assert.False(Shown(menu.Buybtn));
        // One step back from bike 0 lands on bike 3, the last of four; the Next below goes from 3
        // to 0 and so covers the other end of the ring.
        m.Press("Prev");
        Assert.Equal(3, MainMenu.bikeindex);
        Assert.True(Shown(menu.bikemodels[3]));
        Assert.False(Shown(menu.bikemodels[0]));
        Assert.Equal("4500", menu.Pricecoinstxt!.text);
        m.Press("Next");
        Assert.Equal(0, MainMenu.bikeindex);
        Assert.Equal("0", menu.Pricecoinstxt.text);
    }

    [Fact]
    public void Buy_is_offered_on_every_bike_not_owned_and_never_on_one_that_is()
    {
        // Only bike 2 is stored as owned; bike 0 counts as owned without it, which gives the
        // pattern true, false, true, false below.
        using var m = new MenuScene(prepare: () => Prefs.SetBikeOwned(2));
        var menu = Menu;
        m.Press("play");
        bool[] owned = [true, false, true, false];
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(i, MainMenu.bikeindex);
            Assert.Equal(!owned[i], Shown(menu.Buybtn));
            Assert.Equal(owned[i], Shown(menu.Ridebtn));
            m.Press("Next");
        }
    }

    [Theory]
    // balance, bike: an exact balance buys it and leaves 0; one coin short changes nothing
    [InlineData(1500, 1, true, 0)]
    [InlineData(4500, 3, true, 0)]
    [InlineData(1499, 1, false, 1499)]
    public void Buying_takes_the_price_only_when_the_balance_covers_it(int coins, int bike, bool bought, int left)
    {
        using var m = new MenuScene(prepare: () => Prefs.Coins = coins);
        var menu = Menu;
        m.Press("play");
        // The garage opens on bike 0, so bike presses of Next reach the one to buy: three for bike
        // 3.
        for (var i = 0; i < bike; i++)
            m.Press("Next");
        m.Press("buy");
        Assert.Equal(bought, Prefs.IsBikeOwned(bike));
        Assert.Equal(left, Prefs.Coins);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.Totalcoinstxt1!.text);
        Assert.Equal(bought, Shown(menu.Ridebtn));
        Assert.Equal(!bought, Shown(menu.Buybtn));
        // Browsing onto a bike that is not owned must not store it: after the refused purchase
        // with 1499 coins the selection is still 0, though bike 1 is on view.
        Assert.Equal(bought ? bike : 0, Prefs.BikeModels);
        // Reads the same choice by its raw key, so renaming the key fails here even if Prefs still
        // agrees with itself.
        Assert.Equal(bought ? bike : 0, PlayerPrefs.GetInt("Bike", 0));
    }

    [Fact]
    public void Browsing_onto_an_owned_bike_makes_it_the_first_shown_next_time_and_riding_takes_it_into_the_level()
    {
        // The block disposes the first scene before the second is built.
        using (var m = new MenuScene(prepare: () => Prefs.SetBikeOwned(3)))
        {
            m.Press("play");
            m.Press("Prev");
            Assert.Equal(3, Prefs.BikeModels);
            // Two values are kept apart: the stored choice follows browsing at once, while
            // CurrentBike, the bike taken into the level, changes only on "select".
            Assert.Equal(0, MainMenu.CurrentBike);
            m.Press("select");
            Assert.Equal(3, MainMenu.CurrentBike);
            Assert.True(Shown(Menu.LevelSelectionPanel));
            Assert.False(Shown(Menu.shopenviornment));
        }
        using var again = new MenuScene(prepare: () =>
        {
            Prefs.SetBikeOwned(3);
            Prefs.BikeModels = 3;
        });
        Assert.Equal(3, MainMenu.bikeindex);
        again.Press("play");
        Assert.True(Shown(Menu.bikemodels[3]));
    }

    [Theory]
    // The garage opened at once, before the menu's deferred start-up, keeps its showroom and bike; left on the main
    // panel, the showroom is put away then.
    [InlineData(true)]
    [InlineData(false)]
    public void The_menus_deferred_start_up_leaves_an_open_garage_its_bike(bool openGarage)
    {
        using var m = new MenuScene();
        var menu = Menu;
        if (openGarage)
            m.Press("play");
        m.Seconds(3.3f);
        // Shows that the start-up is no longer pending; otherwise the checks below could pass
        // merely because it had not run yet.
        Assert.False(menu.IsInvoking("UselessStartingInitilization"));
        Assert.Equal(openGarage, Shown(menu.garragePanel));
        Assert.Equal(openGarage, Shown(menu.shopenviornment));
        Assert.Equal(openGarage, Shown(menu.bikemodels[0]));
        if (!openGarage)
            return;
        m.Press("Next");
        Assert.True(Shown(menu.bikemodels[1]));
        Assert.False(Shown(menu.bikemodels[0]));
    }

    [Theory]
    // A square window sees the showroom as wide as a 16:9 one does (the bike whole, not a close-up that runs under
    // the top bar and the bike card); a wider window keeps the showroom's own field of view.
    [InlineData(900, 900)]
    [InlineData(1000, 1200)]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    public void The_showroom_is_seen_at_least_as_wide_as_in_a_16_by_9_window(int width, int height)
    {
        using var m = new MenuScene(width: width, height: height);
        m.Press("play");
        foreach (var camera in new[] { Menu.mainCamera!.GetComponent<Kelvado.Engine.Camera>()!, GameObject.Find("MenuCamera")!.GetComponent<Kelvado.Engine.Camera>()! })
        {
            var aspect = (float)width / height;
            // Half the view's width at distance 1 is tan(fov / 2) times the aspect. At 40° and
            // 16:9 that is 0.364 * 1.778 = 0.647, so a 900x900 window, with aspect 1, needs a
            // field of view of about 65.8°.
            var halfWidth = MathF.Tan(camera.fieldOfView * MathUtil.Deg2Rad * 0.5f) * aspect;
            var halfWidthAt16By9 = MathF.Tan(40f * MathUtil.Deg2Rad * 0.5f) * 16f / 9f;
            // 1280x720 gives the same float as 16f / 9f, so it takes the else branch and must keep
            // exactly 40°.
            if (aspect < 16f / 9f)
                Assert.Equal(halfWidthAt16By9, halfWidth, 3);
            else
                Assert.Equal(40f, camera.fieldOfView);
        }
    }

    [Fact]
    public void A_stored_bike_outside_the_garage_is_an_error_in_the_log_and_bike_0_is_shown()
    {
        // Set up before the scene, because the error is logged while the menu starts.
        using var errors = new ErrorCapture();
        using var m = new MenuScene(prepare: () => Prefs.BikeModels = 9);
        Assert.Equal(0, MainMenu.bikeindex);
        Assert.Contains(errors.Errors, e => e.Contains("stored bike 9", StringComparison.Ordinal));
        Assert.True(Shown(Menu.mainmenuPanel));
    }

    [Fact]
    public void The_new_shop_rides_with_its_own_button()
    {
        using var m = new MenuScene(start: false);
        m.Rt.LoadSceneNow(1);
        var config = new GameObject("Config").AddComponent<ExampleRemoteConfigABtests>();
        // Set before the next frame runs, so that the menu finds the new shop switched on when it
        // sets up its buttons.
        config.UseNewShop = true;
        m.Frame();
        var menu = Menu;
        m.Press("play");
        Assert.False(Shown(menu.Ridebtn));
        Assert.True(Shown(menu.NewSelect));
        // Bike 1 is not owned, so the new shop's ride button must give way to Buy just as the old
        // one does.
        m.Press("Next");
        Assert.False(Shown(menu.NewSelect));
        Assert.True(Shown(menu.Buybtn));
    }
}
