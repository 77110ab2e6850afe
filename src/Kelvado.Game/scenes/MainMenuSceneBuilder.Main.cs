/*
 * Builds the menu's top bar, main panel, quit and weekly dialogs, cross-promotion, no-video
 * notices and loading screen as widget trees under a canvas. A Build method creates its objects
 * and stores the ones needed later in fields of the shared MainMenu, so it has to run before
 * anything reads those fields. Buttons reach the menu through Dispatch with an action name,
 * through a menu method added as listener, or through a lambda. Panels are created hidden, and
 * Navigable names the button that keyboard focus starts from.
 */
using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

// The main panel, the top bar and the small panels it opens. The banner sits at the top centre, so nothing is
// placed there; the medium rectangle opens in the right half, so dialog cards stand in the left half.
public static partial class MainMenuSceneBuilder
{
    private const float DialogWidth = 760f;
    /// <summary>
    /// Serves both as the pill label's starting size and as the upper limit of its best fit, so
    /// short values keep full size.
    /// </summary>
    private const int PillFontSize = 46;
    private const int PillMinFontSize = 18;

    private static void BuildTopBar(MainMenu menu, Transform canvas)
    {
        // The height is exactly two pills: the second starts 104 down and is 92 high, and 104 + 92
        // = 196. Another pill or a new pitch needs a new height.
        var bar = Ui("TopBar", canvas, UiAnchor.TopRight, new Vector2(-36f, -36f), new Vector2(300f, 196f));
        menu.topbar = bar;
        menu.Totalcoinstxt1 = Pill(bar.transform, "Coins", new Vector2(0f, 0f), UiIcon.Token, "0");
        menu.totalStar = Pill(bar.transform, "Stars", new Vector2(0f, -104f), UiIcon.Star, "0/0");
        // The coin counter with its rewarded-coins button, shown in the new shop only.
        var coins = bar.AddComponent<CoinSystem>();
        // The coin component and the menu hold the same Text object, so a balance written by
        // either one appears in the same pill.
        coins.CoinsTxt = menu.Totalcoinstxt1;
        // The coin pill takes the rightmost 300 of the bar, so an offset of -310 puts this button
        // to its left with a gap of 10. It therefore lies outside the bar's own 300 width.
        var rv = MenuButton("RvBtn", bar.transform, UiAnchor.TopRight, new Vector2(-310f, 0f), new Vector2(200f, 92f), UiIcon.Video, Accent, "+300");
        rv.onClick.AddListener(coins.GetTriple);
        rv.gameObject.SetActive(false);
        coins.RvBtn = rv.gameObject;
    }

    /// <summary>A rounded label with a gold icon on its left; returns the label.</summary>
    private static Text Pill(Transform parent, string name, Vector2 position, UiIcon icon, string text)
    {
        // The corner radius of 46 is half the height of 92, which makes the ends full half
        // circles; change the two together. The value label is 110 narrower than the pill, 190 of
        // 300, and moved 40 to the right to clear the icon, which ends at 16 + 62 = 78.
        var pill = Panel(name, parent, UiAnchor.TopRight, position, new Vector2(300f, 92f), PanelColour, 46f);
        pill.raycastTarget = false;
        var glyph = Panel("Icon", pill.transform, UiAnchor.Left, new Vector2(16f, 0f), new Vector2(62f, 62f), Gold, 0f);
        glyph.icon = icon;
        glyph.raycastTarget = false;
        // One line whatever the number: a long balance (every whole number the store can hold) shrinks to fit the pill.
        var label = Label("Value", pill.transform, UiAnchor.Stretch, new Vector2(40f, 0f), new Vector2(-110f, 0f), text, PillFontSize, TextAnchor.MiddleCenter, bold: true);
        // Overflow turns wrapping off, so best fit has to answer a long number with a smaller
        // size, between 18 and 46, and not with a second line.
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = PillMinFontSize;
        label.resizeTextMaxSize = PillFontSize;
        return label;
    }

    private static void BuildMainPanel(MainMenu menu, Transform canvas)
    {
        var panel = Screen("MainMenuPanel", canvas, shown: false);
        menu.mainmenuPanel = panel;
        var t = panel.transform;
        // The card is only a backdrop and a sibling of the texts and buttons, so their positions
        // count from the panel's corner and moving the card does not move them. It spans 50 to 780
        // across, leaving 40 on both sides of the content at 90 to 740.
        var card = Panel("Card", t, UiAnchor.TopLeft, new Vector2(50f, -96f), new Vector2(730f, 920f), new Color(0.04f, 0.06f, 0.12f, 0.6f), 40f);
        card.raycastTarget = false;
        Label("Title", t, UiAnchor.TopLeft, new Vector2(90f, -120f), new Vector2(720f, 160f), "KELVADO", 140, TextAnchor.MiddleLeft, bold: true);
        Label("Tagline", t, UiAnchor.TopLeft, new Vector2(96f, -278f), new Vector2(720f, 56f), "Motorbike stunt trials", 44, TextAnchor.MiddleLeft).color = Muted;

        var play = Dispatch(menu, "play", t, UiAnchor.TopLeft, new Vector2(90f, -366f), new Vector2(650f, 150f), UiIcon.Play, Accent, "PLAY");
        // Return plays; the arrows and Tab move the focus; Escape is the menu's own back key.
        Navigable(panel, play);

        // Two columns line up under PLAY: 90 + 317 = 407, a gap of 16, then 423 + 317 = 740, which
        // is also 90 + 650. Rows step by 116, the height of 100 plus the same gap.
        var size = new Vector2(317f, 100f);
        const float left = 90f;
        const float right = 423f;
        var free = MenuButton("FreeCoins", t, UiAnchor.TopLeft, new Vector2(left, -540f), size, UiIcon.Token, ButtonColour, "Free coins");
        // The lambda reads menu.freePanel when clicked, not now, so that panel may be built after
        // this one.
        free.onClick.AddListener(() => ShowPanel(menu, menu.freePanel));
        var weekly = MenuButton("WeeklyReward", t, UiAnchor.TopLeft, new Vector2(right, -540f), size, UiIcon.Star, ButtonColour, "Weekly");
        weekly.onClick.AddListener(menu.RewardButton);
        var more = MenuButton("MoreGames", t, UiAnchor.TopLeft, new Vector2(left, -656f), size, UiIcon.Next, ButtonColour, "Our games");
        more.onClick.AddListener(menu.CrossAd);
        Dispatch(menu, "Setting", t, UiAnchor.TopLeft, new Vector2(right, -656f), size, UiIcon.Gear, ButtonColour, "Settings");
        Dispatch(menu, "rateus", t, UiAnchor.TopLeft, new Vector2(left, -772f), size, UiIcon.Star, ButtonColour, "Rate us");
        Dispatch(menu, "more", t, UiAnchor.TopLeft, new Vector2(right, -772f), size, UiIcon.Home, ButtonColour, "Studio");
        var privacy = MenuButton("Privacy", t, UiAnchor.TopLeft, new Vector2(left, -888f), size, UiIcon.Check, ButtonColour, "Legal");
        privacy.onClick.AddListener(menu.Privacy);
        Dispatch(menu, "Quit", t, UiAnchor.TopLeft, new Vector2(right, -888f), size, UiIcon.Close, ButtonColour, "Quit");
    }

    /// <summary>
    /// A null panel is skipped but the click sound still plays; a missing sound is skipped as well.
    /// </summary>
    private static void ShowPanel(MainMenu menu, GameObject? panel)
    {
        panel?.SetActive(true);
        menu.buttonsounds?.Play();
    }

    private static void BuildQuitPanel(MainMenu menu, Transform canvas)
    {
        var panel = Screen("QuitPanel", canvas, shown: false, new Color(0f, 0f, 0f, 0.6f));
        menu.QuitPanel = panel;
        // The left edge at 110 and the width of 760 end the card at 870.
        var card = Card(panel.transform, "Card", UiAnchor.Left, new Vector2(110f, 0f), new Vector2(DialogWidth, 460f), "QUIT KELVADO?");
        Label("Text", card, UiAnchor.Top, new Vector2(0f, -130f), new Vector2(DialogWidth - 80f, 100f), "Your progress is saved.", 44);
        Dispatch(menu, "Yes", card, UiAnchor.BottomLeft, new Vector2(60f, 50f), new Vector2(300f, 120f), UiIcon.Check, ButtonColour, "Quit");
        var stay = Dispatch(menu, "No", card, UiAnchor.BottomRight, new Vector2(-60f, 50f), new Vector2(300f, 120f), UiIcon.ArrowLeft, Accent, "Stay");
        // Focus starts on Stay, so pressing Return straight away does not quit.
        Navigable(panel, stay);
    }

    /// <summary>An accent frame around a choice, shown while it is the chosen one.</summary>
    private static GameObject Marker(Transform button)
    {
        // The mark is a bar 200 wide and 10 high, set 14 below the button's bottom edge. It starts
        // hidden, and the returned object is what a caller switches on and off.
        var m = Panel("Chosen", button, UiAnchor.Bottom, new Vector2(0f, -14f), new Vector2(200f, 10f), Accent, 5f);
        m.raycastTarget = false;
        m.gameObject.SetActive(false);
        return m.gameObject;
    }

    /// <summary>
    /// Returns the popup hidden; the caller keeps it and activates it. Its OK button hides the
    /// popup directly, without going through the menu, and takes its name from the popup's so that
    /// the two stay paired.
    /// </summary>
    private static GameObject Popup(Transform parent, string name, string title, string text)
    {
        var popup = Screen(name, parent, shown: false, new Color(0f, 0f, 0f, 0.5f));
        var card = Card(popup.transform, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(760f, 420f), title);
        Label("Text", card, UiAnchor.Top, new Vector2(0f, -140f), new Vector2(680f, 120f), text, 40);
        var ok = MenuButton(name + "Close", card, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 110f), UiIcon.Check, Accent, "OK");
        ok.onClick.AddListener(() => popup.SetActive(false));
        Navigable(popup, ok);
        return popup;
    }

    private static void BuildWeeklyRewardPanel(MainMenu menu, Transform canvas)
    {
        var panel = Screen("WeeklyRewardPanel", canvas, shown: false, new Color(0f, 0f, 0f, 0.6f));
        menu.weeklyRewardPanel = panel;
        var card = Card(panel.transform, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(900f, 480f), "WEEKLY REWARD");
        var coin = Panel("Coin", card, UiAnchor.Top, new Vector2(0f, -130f), new Vector2(100f, 100f), Gold, 0f);
        coin.icon = UiIcon.Token;
        coin.raycastTarget = false;
        Label("Text", card, UiAnchor.Top, new Vector2(0f, -250f), new Vector2(820f, 70f), "No reward is waiting this week.", 40).color = Muted;
        var close = MenuButton("WeeklyClose", card, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(360f, 110f), UiIcon.Check, Accent, "OK");
        // Closing goes through the menu and not through a local SetActive as in Popup, so
        // CloseDailyReward decides what happens to the panel.
        close.onClick.AddListener(menu.CloseDailyReward);
        Navigable(panel, close);
    }

    /// <summary>The cross-promotion: child 0 holds the three promotions (one shows at a time), then the close button.</summary>
    private static void BuildCrossPromotion(MainMenu menu, Transform canvas)
    {
        var panel = Screen("CrossPromotion", canvas, shown: false, new Color(0f, 0f, 0f, 0.6f));
        menu.crossPlateFormAds = panel;
        // Must be created before the close button, because the promotions are expected at child
        // index 0 of the panel.
        var alternatives = Ui("Promotions", panel.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The three arrays are read with the same index, so entry i of each describes one
        // promotion, and the loop's count of 3 must match their lengths.
        string[] names = ["KELVADO TRIALS", "KELVADO RALLY", "KELVADO CLIMB"];
        string[] lines = ["Fifty new courses of pure balance.", "Race the clock through mud and snow.", "Crawl up walls that should not be climbed."];
        Color[] colours = [new(0.2f, 0.6f, 0.95f, 1f), new(0.9f, 0.3f, 0.2f, 1f), new(0.3f, 0.75f, 0.35f, 1f)];
        var pages = GameSettings.Current.CrossPromotedGames;
        for (var i = 0; i < 3; i++)
        {
            var promo = Ui("Promotion" + (i + 1), alternatives.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            var card = Card(promo.transform, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(1000f, 620f), names[i]);
            var art = Panel("Art", card, UiAnchor.Top, new Vector2(0f, -130f), new Vector2(900f, 220f), colours[i], 24f);
            art.raycastTarget = false;
            var glyph = Panel("Glyph", art.transform, UiAnchor.Center, Vector2.Zero, new Vector2(160f, 160f), TextColour, 0f);
            glyph.icon = UiIcon.Play;
            glyph.raycastTarget = false;
            Label("Text", card, UiAnchor.Top, new Vector2(0f, -370f), new Vector2(900f, 70f), lines[i], 40);
            // The settings may list fewer pages than promotions: with two pages, the third
            // promotion uses PromotedGamePage. Declaring link inside the loop gives each button's
            // lambda its own value.
            var link = i < pages.Length ? pages[i] : GameSettings.Current.PromotedGamePage;
            var get = MenuButton("GetGame" + (i + 1), card, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(420f, 120f), UiIcon.ArrowDown, Accent, "Get it");
            get.onClick.AddListener(() => menu.GameLinks(link));
            // All three start hidden, so opening the panel also takes switching one of them on.
            promo.SetActive(false);
        }
        // Hung from the panel and not from a promotion, so one button serves all three. The
        // centred card reaches 500 across and 310 up, which places the button just inside its top
        // right corner.
        var close = MenuButton("CrossClose", panel.transform, UiAnchor.Center, new Vector2(440f, 250f), new Vector2(100f, 100f), UiIcon.Close, ButtonColour);
        close.onClick.AddListener(menu.CrossPlateAd);
        Navigable(panel, close);
    }

    /// <summary>Three notices that no rewarded video is available (menu, garage, level panel).</summary>
    private static void BuildNoVideoNotices(MainMenu menu, Transform canvas)
    {
        var notices = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // Hung from the canvas, so a notice does not depend on another panel being active.
            // Each sits 10 higher than the one before, at 200, 210 and 220, and lets clicks pass
            // through.
            var n = Panel("NoVideo" + (i + 1), canvas, UiAnchor.Bottom, new Vector2(0f, 200f + i * 10f), new Vector2(800f, 100f), PanelColour, 30f);
            n.raycastTarget = false;
            Label("Text", n.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "No video available right now", 42);
            n.gameObject.SetActive(false);
            notices[i] = n.gameObject;
        }
        // The index selects the place a notice belongs to, so the order of creation matters.
        menu.notAvailableRew = notices;
    }

    private static void BuildLoadingPanel(MainMenu menu, Transform canvas)
    {
        // Alpha 1 makes this backdrop opaque, unlike the dialogs' dims, so the menu behind is
        // fully covered while loading.
        var loading = Screen("LoadingPanel", canvas, shown: false, new Color(0.05f, 0.06f, 0.1f, 1f));
        Label("Text", loading.transform, UiAnchor.Center, new Vector2(0f, 40f), new Vector2(900f, 120f), "Loading...", 80, TextAnchor.MiddleCenter, bold: true);
        var bar = Panel("Bar", loading.transform, UiAnchor.Center, new Vector2(0f, -80f), new Vector2(600f, 20f), Accent, 10f);
        bar.raycastTarget = false;
        menu.LoadingPanel = loading;
    }
}
