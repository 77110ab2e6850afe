/*
 * Assembles the end-of-level results panel in code and hands its parts to the GameManager, whose
 * fields are how later code reaches the texts, buttons and sections. BuildCompletePanel is the
 * entry point: it creates the hidden panel, then calls one builder per section, and each builder
 * stores what it made on the same GameManager. The order matters in one place, because
 * BuildResultsCard creates the doubleCoinText slots and BuildDoubler fills the one left empty.
 * Object names are part of the contract too, since the clips made by ResultsController find their
 * targets by name path from the panel. Two of those clips carry events that call
 * ResultPanelsResultsBinding, on the same object as the animator, to reveal hidden sections.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The results panel: a card with the level, the stars, the run's figures, the four coin lines and the total on the
// left; the cash doubler in the top band and the free-bike offer in the bottom band on the right; the button bar
// below the card. Its animator (triggers "_1", "_2", "_3") pops the doubler in, pulses the total and the star line.
public static partial class ResultPanels
{
    /// <summary>
    /// Distance from the panel's top to the results card. The doubler card, the promotion and the
    /// button bar are placed from it as well, so changing it moves them together, but not the
    /// middle band, which has its own fixed top.
    /// </summary>
    private const float CardTop = 120f;
    private const float CardHeight = 830f;
    /// <summary>
    /// Width shared by the card's full-width rows: the star line, the figures, the coin lines, the
    /// total and the splits line.
    /// </summary>
    private const float Inner = 880f;
    private const float StarSide = 150f;
    /// <summary>
    /// Distance between the centres of neighbouring star slots, not the space between them: with a
    /// 170 wide middle star and 150 wide outer ones, 190 - 85 - 75 leaves 30 clear.
    /// </summary>
    private const float StarGap = 190f;
    /// <summary>
    /// With the gap below, one coin line takes 48 units, so the four lines fill 192.
    /// </summary>
    private const float CoinRowHeight = 44f;
    private const float CoinRowGap = 4f;

    /// <summary>
    /// Builds "CompletePanel" (hidden) under <paramref name="canvas"/> and sets every field of the results panel on
    /// <paramref name="gm"/>: sections, texts, star effects, coin lines, cash doubler, free-bike offer, bike-purchase
    /// prompt and the advert overlay.
    /// </summary>
    public static GameObject BuildCompletePanel(GameManager gm, Transform canvas)
    {
        var panel = GamePlaySceneBuilder.Screen("CompletePanel", canvas, shown: false, Dim);
        gm.LevelCompletepanel = panel;
        var t = panel.transform;

        // The classic screen; the remote switch "UseNewWinScrenn" replaces it with the alternative one.
        var classic = GamePlaySceneBuilder.Ui("OldWinScreen", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // Must run before BuildDoubler: it assigns the whole of gm.doubleCoinText, and the doubler
        // then writes slot 1. In the other order the write would come too early and this
        // assignment would put null back in the slot.
        BuildResultsCard(gm, classic.transform);
        // Parented to the panel itself, not to the classic screen, so the bar does not depend on
        // which of the two win screens is active.
        BuildButtonBar(gm, t);
        BuildDoubler(gm, classic.transform);
        BuildMiddle(gm, classic.transform);
        var alternative = BuildNewWinScreen(t);
        BuildPurchasePrompt(gm, t);
        var variants = panel.AddComponent<LevelCompleteAB>();
        variants.OldWinScreen = classic;
        variants.NewWinScreen = alternative;

        // An empty holder, 120 high from the panel's top edge, so it ends exactly where the
        // results card begins at CardTop.
        gm.completeMidBanner = GamePlaySceneBuilder.Ui("MidBanner", t, UiAnchor.Top, Vector2.Zero, new Vector2(740f, 120f));
        gm.completeMidBanner.SetActive(false);
        // The promoted game sits in the card's top right corner.
        var promotion = GamePlaySceneBuilder.Ui("Promotion", t, UiAnchor.TopLeft, new Vector2(LeftX + LeftWidth - 150f, -(CardTop + 24f)), new Vector2(120f, 120f));
        // Placed from the panel and not from the card, so it repeats the card's own figures: its
        // left edge is 150 before the card's right edge and it is 120 wide, which leaves a margin
        // of 30. It starts 24 below the card's top.
        gm.completeeeComp = promotion;
        gm.patchIcons2 = PromoIcons(promotion.transform);

        var loadingAd = GamePlaySceneBuilder.Panel("LoadingAd", t, UiAnchor.BottomRight, new Vector2(-140f, 40f), new Vector2(420f, 70f), CardColour, 35f);
        loadingAd.raycastTarget = false;
        Label("Text", loadingAd.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "Advert loading…", 32, colour: Muted);
        loadingAd.gameObject.SetActive(false);
        gm.LoadingAdPanel = loadingAd.gameObject;

        // This one loops, so whoever starts it must also stop it, while the cheer below ends by
        // itself. Both hang under the GameManager and not under the panel, so hiding the panel
        // does not deactivate them.
        gm.CoinSound = Sound(gm.transform, "CoinSound", "coins", loop: true, volume: 0.6f);
        gm.GoodJobSound = Sound(gm.transform, "GoodJobSound", "cheer", loop: false, volume: 0.9f);

        var animator = panel.AddComponent<Animator>();
        // The animator sits on "CompletePanel", so the curve paths in the controller start at the
        // panel's children, as in "OldWinScreen/ResultsCard/TotalRow".
        animator.runtimeAnimatorController = ResultsController();
        // Starts disabled, so a freshly built panel does not animate; it has to be enabled before
        // the triggers can have their effect.
        animator.enabled = false;
        // Receives the animation events, which are bound by method name, and needs the GameManager
        // to reach the sections they reveal. Without this component the doubler and the middle
        // section would not be revealed by the clips.
        panel.AddComponent<ResultPanelsResultsBinding>().gameManager = gm;
        return panel;
    }

    private static void BuildResultsCard(GameManager gm, Transform panel)
    {
        var card = Card("ResultsCard", panel, UiAnchor.TopLeft, new Vector2(LeftX, -CardTop), new Vector2(LeftWidth, CardHeight));
        // The field's name says right, but this is the card on the left.
        gm.completeRightPanel = card.gameObject;
        var c = card.transform;

        var badge = GamePlaySceneBuilder.Panel("LevelBadge", c, UiAnchor.TopLeft, new Vector2(40f, -28f), new Vector2(110f, 110f), GamePlaySceneBuilder.Accent, 55f);
        badge.raycastTarget = false;
        gm.completeNumberText = Label("Number", badge.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "", 56, bold: true);
        Label("Caption", c, UiAnchor.TopLeft, new Vector2(176f, -30f), new Vector2(500f, 44f), "LEVEL", 30, TextAnchor.MiddleLeft, colour: Muted);
        Label("Title", c, UiAnchor.TopLeft, new Vector2(176f, -68f), new Vector2(600f, 72f), "COMPLETE!", 64, TextAnchor.MiddleLeft, bold: true);

        BuildStars(gm, c);

        gm.starTextNeededText = Label("StarNeeded", c, UiAnchor.Top, new Vector2(0f, -366f), new Vector2(Inner, 46f), "", 34, colour: Gold);

        // The run's figures.
        var stats = GamePlaySceneBuilder.Ui("Stats", c, UiAnchor.Top, new Vector2(0f, -420f), new Vector2(Inner, 80f));
        // The chips are 280 wide and their centres 296 apart, which leaves 16 between them and
        // makes the row 872 wide, just inside Inner.
        gm.totalTimeText = StatChip(stats.transform, "Time", "TIME", -296f);
        gm.backFlipText = StatChip(stats.transform, "BackFlips", "BACK FLIPS", 0f);
        gm.frontFlipText = StatChip(stats.transform, "FrontFlips", "FRONT FLIPS", 296f);

        // The four coin lines.
        var lines = GamePlaySceneBuilder.Ui("CoinLines", c, UiAnchor.Top, new Vector2(0f, -514f), new Vector2(Inner, 4 * (CoinRowHeight + CoinRowGap)));
        gm.completeCoinsText = CoinLine(lines.transform, 0, "LevelBonus", "Level bonus", out _);
        gm.backFlipCoinsText = CoinLine(lines.transform, 1, "BackFlipCoins", "Back flips", out _);
        gm.frontFlipCoinsText = CoinLine(lines.transform, 2, "FrontFlipCoins", "Front flips", out _);
        // The field is named after the time, but this row is captioned "Stars". Its object name
        // "StarCoins" is also the target of the StarPulse curve, so renaming it would stop the
        // pulse.
        gm.totalTimeCoinsText = CoinLine(lines.transform, 3, "StarCoins", "Stars", out var starRow);
        // Sits inside the caption's own box, just after the short word "Stars": the icon spans 150
        // to 190 and the count starts at 196. A longer caption would run under them.
        Icon("StarIcon", starRow, UiAnchor.Left, new Vector2(150f, 0f), 40f, UiIcon.Star, Gold);
        var starCount = Label("StarCount", starRow, UiAnchor.Left, new Vector2(196f, 0f), new Vector2(90f, 48f), "0", 34, TextAnchor.MiddleLeft, bold: true, colour: Gold);

        // The total; child 0 of its row is the cash-doubler display, revealed once the balance is updated.
        var total = GamePlaySceneBuilder.Panel("TotalRow", c, UiAnchor.Top, new Vector2(0f, -712f), new Vector2(Inner, 70f), new Color(1f, 1f, 1f, 0.12f), 38f);
        total.raycastTarget = false;
        var doublerDisplay = GamePlaySceneBuilder.Panel("DoublerDisplay", total.transform, UiAnchor.Center, new Vector2(-30f, 0f), new Vector2(300f, 56f), GamePlaySceneBuilder.Accent, 28f);
        doublerDisplay.raycastTarget = false;
        Label("Caption", doublerDisplay.transform, UiAnchor.Left, new Vector2(18f, 0f), new Vector2(90f, 48f), "2× =", 30, TextAnchor.MiddleLeft, bold: true);
        var doubled0 = Label("Doubled", doublerDisplay.transform, UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(180f, 48f), "0", 32, TextAnchor.MiddleRight, bold: true);
        doublerDisplay.gameObject.SetActive(false);
        Label("Caption", total.transform, UiAnchor.Left, new Vector2(36f, 0f), new Vector2(240f, 60f), "TOTAL", 44, TextAnchor.MiddleLeft, bold: true);
        gm.totalText = Label("Total", total.transform, UiAnchor.Right, new Vector2(-96f, 0f), new Vector2(300f, 70f), "0", 54, TextAnchor.MiddleRight, bold: true, colour: Gold);
        Icon("Coin", total.transform, UiAnchor.Right, new Vector2(-30f, 0f), 54f, UiIcon.Token, Gold);

        // Slot 0 is the figure in the total row, slot 1 the one on the doubler button, filled
        // later by BuildDoubler, and slot 2 the number of stars in the "Stars" line, which is not
        // a coin amount.
        gm.doubleCoinText = [doubled0, null, starCount];
        BuildBestLine(gm, c);
    }

    /// <summary>Three slots: unlit placeholders, the empty-star reveal (slots 3, 2, 1) and the lit-star reveal (slots 1, 2, 3), then the result's ribbon.</summary>
    private static void BuildStars(GameManager gm, Transform card)
    {
        var row = GamePlaySceneBuilder.Ui("Stars", card, UiAnchor.Top, new Vector2(0f, -146f), new Vector2(3 * StarGap, 170f));
        var r = row.transform;
        // One array with two meanings: entries 0 to 2 are the unlit slots from left to right, and
        // entries 3 to 5 are the ribbons "GOOD", "GREAT!" and "PERFECT!". Code that reads
        // gm.offStar by index relies on this split.
        var placeholders = new GameObject?[6];
        for (var i = 0; i < 3; i++)
            placeholders[i] = Icon("Slot" + (i + 1), r, UiAnchor.Center, SlotPosition(i), SlotSide(i), UiIcon.Star, EmptyStar).gameObject;

        var blank = GamePlaySceneBuilder.Ui("BlankStarFx", r, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        for (var k = 0; k < 3; k++)
        {
            // Runs 2, 1, 0, so the children are created as "Blank3", "Blank2", "Blank1". The child
            // order is therefore the reverse of the lit stars', while each name still matches its
            // place on screen.
            var slot = 2 - k;
            Icon("Blank" + (slot + 1), blank.transform, UiAnchor.Center, SlotPosition(slot), SlotSide(slot), UiIcon.Star, BlankStar).gameObject.SetActive(false);
        }
        blank.AddComponent<StarFx>();
        // The holder is hidden as well as each star in it, so a star shows only when both it and
        // its holder are active. The lit stars below are built the same way.
        blank.SetActive(false);
        gm.blankStarFX = blank;

        var lit = GamePlaySceneBuilder.Ui("StarFx", r, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        for (var slot = 0; slot < 3; slot++)
            Icon("Star" + (slot + 1), lit.transform, UiAnchor.Center, SlotPosition(slot), SlotSide(slot), UiIcon.Star, Gold).gameObject.SetActive(false);
        lit.AddComponent<StarFx>();
        lit.SetActive(false);
        gm.starfx = lit;

        string[] ribbons = ["GOOD", "GREAT!", "PERFECT!"];
        for (var i = 0; i < 3; i++)
        {
            // All three ribbons share one place under the stars and start hidden, so at most one
            // should be shown at a time. The last one takes the positive colour to set the best
            // result apart.
            var ribbon = GamePlaySceneBuilder.Panel("Ribbon" + (i + 1), card, UiAnchor.Top, new Vector2(0f, -304f), new Vector2(320f, 54f), i == 2 ? Positive : GamePlaySceneBuilder.Accent, 27f);
            ribbon.raycastTarget = false;
            Label("Text", ribbon.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, ribbons[i], 34, bold: true);
            ribbon.gameObject.SetActive(false);
            placeholders[3 + i] = ribbon.gameObject;
        }
        gm.offStar = placeholders;
    }

    /// <summary>
    /// Offsets from the row's centre for slots 0, 1 and 2: (-190, -6), (0, 14) and (190, -6), so
    /// the middle star stands 20 higher than its neighbours.
    /// </summary>
    private static Vector2 SlotPosition(int slot) => new((slot - 1) * StarGap, slot == 1 ? 14f : -6f);

    /// <summary>
    /// The middle star is 170 wide, the outer ones 150. The placeholder, blank and lit versions all
    /// use this and SlotPosition, which keeps them exactly on top of each other.
    /// </summary>
    private static float SlotSide(int slot) => slot == 1 ? StarSide + 20f : StarSide;

    /// <summary>
    /// Makes one captioned figure and returns its value text, which starts at "0"; the caller keeps
    /// it to write the real figure. x is the chip's centre, measured from the middle of the row.
    /// </summary>
    private static Text StatChip(Transform row, string name, string caption, float x)
    {
        var chip = GamePlaySceneBuilder.Panel(name, row, UiAnchor.Center, new Vector2(x, 0f), new Vector2(280f, 80f), Well, 22f);
        chip.raycastTarget = false;
        Label("Caption", chip.transform, UiAnchor.Top, new Vector2(0f, -2f), new Vector2(270f, 32f), caption, 24, colour: Muted);
        return Label("Value", chip.transform, UiAnchor.Bottom, new Vector2(0f, 2f), new Vector2(270f, 46f), "0", 38, bold: true);
    }

    /// <summary>
    /// Makes one coin line and returns its amount text. The plate itself comes back through row, so
    /// a caller can add more to the line, as the "Stars" line does with its icon and count.
    /// </summary>
    private static Text CoinLine(Transform lines, int index, string name, string caption, out Transform row)
    {
        // Rows go down from the top of the holder: indexes 0 to 3 give 0, -48, -96 and -144. A
        // fifth row would need a taller holder and would run into the total.
        var y = -index * (CoinRowHeight + CoinRowGap);
        var plate = GamePlaySceneBuilder.Panel(name, lines, UiAnchor.Top, new Vector2(0f, y), new Vector2(Inner, CoinRowHeight), index % 2 == 0 ? Well : new Color(1f, 1f, 1f, 0.03f), 16f);
        plate.raycastTarget = false;
        row = plate.transform;
        Label("Caption", row, UiAnchor.Left, new Vector2(28f, 0f), new Vector2(300f, 48f), caption, 34, TextAnchor.MiddleLeft);
        Icon("Coin", row, UiAnchor.Right, new Vector2(-34f, 0f), 40f, UiIcon.Token, Gold);
        return Label("Value", row, UiAnchor.Right, new Vector2(-90f, 0f), new Vector2(280f, 48f), "0", 38, TextAnchor.MiddleRight, bold: true);
    }

    /// <summary>Menu, ride again, watch (the level's best run, when one is kept) and next, below the card; revealed 5 s after the panel opens.</summary>
    private static void BuildButtonBar(GameManager gm, Transform panel)
    {
        var bar = GamePlaySceneBuilder.Ui("ButtonBar", panel, UiAnchor.TopLeft, new Vector2(LeftX, -(CardTop + CardHeight + 16f)), new Vector2(LeftWidth, 96f));
        const float gap = 20f;
        // Widths in the order menu, ride again, watch, next. The loop adds up the widths and gaps
        // before each button, giving left edges 0, 230, 540 and 790, with the last button ending
        // at 980.
        float[] widths = [210f, 290f, 230f, 190f];
        var x = new float[widths.Length];
        for (var i = 1; i < widths.Length; i++)
            x[i] = x[i - 1] + widths[i - 1] + gap;
        var home = GamePlaySceneBuilder.DispatchButton(gm, "Home", bar.transform, UiAnchor.Left, new Vector2(x[0], 0f), new Vector2(widths[0], 96f), UiIcon.Home, GamePlaySceneBuilder.ButtonColour, "Menu");
        GamePlaySceneBuilder.DispatchButton(gm, "Retry", bar.transform, UiAnchor.Left, new Vector2(x[1], 0f), new Vector2(widths[1], 96f), UiIcon.Retry, GamePlaySceneBuilder.ButtonColour, "Ride again");
        var watch = GamePlaySceneBuilder.IconButton("Watch", bar.transform, UiAnchor.Left, new Vector2(x[2], 0f), new Vector2(widths[2], 96f), UiIcon.Video, GamePlaySceneBuilder.ButtonColour, "Watch");
        watch.onClick.AddListener(gm.WatchBestRun);
        // Kept so that the button can be hidden on its own. The places are fixed at build time, so
        // hiding it leaves its space empty and "Next" stays at 790.
        gm.watchButton = watch.gameObject;
        var next = GamePlaySceneBuilder.DispatchButton(gm, "Next", bar.transform, UiAnchor.Left, new Vector2(x[3], 0f), new Vector2(widths[3], 96f), UiIcon.Next, GamePlaySceneBuilder.Accent, "Next");
        gm.completeLeftUI = bar;
        // The level's back key does nothing on the results panel: Escape leaves for the menu here.
        GamePlaySceneBuilder.Navigable(panel.gameObject, next, home);
    }

    /// <summary>The cash doubler in the top band on the right: a rewarded video doubles the run's coins.</summary>
    private static void BuildDoubler(GameManager gm, Transform panel)
    {
        var card = Card("DoublerCard", panel, UiAnchor.TopLeft, new Vector2(RightX, -CardTop), new Vector2(RightWidth, 200f));
        // This is the object that the DoublerPop clip scales and whose reveal its event asks for,
        // so it is hidden at the end of this method.
        gm.completeRightUI = card.gameObject;
        var c = card.transform;
        Label("Title", c, UiAnchor.TopLeft, new Vector2(32f, -18f), new Vector2(420f, 56f), "DOUBLE YOUR COINS", 36, TextAnchor.MiddleLeft, bold: true);

        var button = GamePlaySceneBuilder.IconButton("CashDoubler", c, UiAnchor.BottomLeft, new Vector2(28f, 24f), new Vector2(400f, 100f), UiIcon.Video, GamePlaySceneBuilder.Accent);
        button.onClick.AddListener(gm.CashDoublerWithRewardedAdvert);
        Label("Caption", button.transform, UiAnchor.Left, new Vector2(96f, 0f), new Vector2(70f, 60f), "2×", 40, TextAnchor.MiddleLeft, bold: true);
        var doubled1 = Label("Doubled", button.transform, UiAnchor.Right, new Vector2(-70f, 0f), new Vector2(200f, 60f), "0", 40, TextAnchor.MiddleRight, bold: true);
        Icon("Coin", button.transform, UiAnchor.Right, new Vector2(-18f, 0f), 44f, UiIcon.Token, Gold);
        // The button's icon sits at its left edge, the figures to its right.
        var glyph = button.transform.GetChild(0).GetComponent<RectTransform>()!;
        // Child 0 is taken to be the icon that IconButton created, ahead of the caption, figure
        // and coin added above. The icon then ends at 82, clear of the caption that starts at 96.
        glyph.Place(UiAnchor.Left, new Vector2(22f, 0f), new Vector2(60f, 60f));
        gm.cashDoubler = button.gameObject;
        // Fills the slot that BuildResultsCard left null; the array must already exist here.
        gm.doubleCoinText[1] = doubled1;

        // Shares its place at the bottom right with "NoVideo" and "ClaimedNote", so just one of
        // the three should be active at a time. This is the one left visible at build.
        gm.rewAdAvailable = Label("VideoAvailable", c, UiAnchor.BottomRight, new Vector2(-24f, 24f), new Vector2(240f, 100f), "Video\navailable", 30, TextAnchor.MiddleCenter, colour: Muted);
        // Has the same place and size as the doubler button, so it is meant to take the button's
        // place and not to appear with it.
        gm.claimedRewardText = Label("Claimed", c, UiAnchor.BottomLeft, new Vector2(28f, 24f), new Vector2(400f, 100f), "Reward claimed!", 40, TextAnchor.MiddleCenter, bold: true, colour: Positive).gameObject;
        gm.claimedRewardText.SetActive(false);
        gm.notAvailableCoin2X = Label("NoVideo", c, UiAnchor.BottomRight, new Vector2(-24f, 24f), new Vector2(240f, 100f), "No video\navailable", 30, TextAnchor.MiddleCenter, bold: true, colour: Gold).gameObject;
        gm.notAvailableCoin2X.SetActive(false);

        var enablers = new GameObject?[3];
        enablers[0] = Icon("ClaimedCheck", c, UiAnchor.TopRight, new Vector2(-28f, -18f), 56f, UiIcon.Check, Positive).gameObject;
        enablers[1] = Label("ClaimedNote", c, UiAnchor.BottomRight, new Vector2(-24f, 24f), new Vector2(240f, 100f), "Coins\ndoubled", 30, TextAnchor.MiddleCenter, bold: true, colour: Positive).gameObject;
        var glow = GamePlaySceneBuilder.Panel("ClaimedGlow", c, UiAnchor.Stretch, Vector2.Zero, new Vector2(12f, 12f), new Color(0.2f, 0.72f, 0.36f, 0.25f), 40f);
        glow.raycastTarget = false;
        // Goes first among the card's children so that it lies behind the title, the button and
        // the texts, although it is created after them.
        glow.transform.SetAsFirstSibling();
        enablers[2] = glow.gameObject;
        foreach (var e in enablers)
            e!.SetActive(false);
        // The three extras of the claimed state, the check mark, the note and the glow, grouped so
        // that they can be switched together.
        gm.cashDoublerEnablerObjects = enablers;

        card.gameObject.SetActive(false);
    }

    /// <summary>The bottom band on the right: the free-bike offer (its variant from level 90 on), in place of a gift picture.</summary>
    private static void BuildMiddle(GameManager gm, Transform panel)
    {
        // The gift picture, the free-bike offer and the "A true stunt master!" card all use this
        // top, RightX and a height of 190, so they lie on the same spot. Only the picture starts
        // visible; showing another one calls for hiding it.
        const float top = 866f;
        var picture = Card("MidPicture", panel, UiAnchor.TopLeft, new Vector2(RightX, -top), new Vector2(RightWidth, 190f));
        picture.raycastTarget = false;
        Icon("Gift", picture.transform, UiAnchor.Center, Vector2.Zero, 120f, UiIcon.Star, new Color(1f, 1f, 1f, 0.12f));
        gm.completeMidBannerImg = picture.gameObject;

        var mid = GamePlaySceneBuilder.Ui("MidUI", panel, UiAnchor.TopLeft, new Vector2(RightX, -top), new Vector2(RightWidth, 190f));
        gm.completeMidUI = mid;
        var offer = Card("BikeUnlocked", mid.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        gm.bikeUnlockedPanel = offer.gameObject;
        var o = offer.transform;
        Label("Title", o, UiAnchor.TopLeft, new Vector2(32f, -10f), new Vector2(420f, 56f), "FREE BIKE", 40, TextAnchor.MiddleLeft, bold: true, colour: Gold);
        // What the video gives, with its button: shown only in the offer's video form (the other points to the garage).
        var byVideo = GamePlaySceneBuilder.Ui("ByVideo", o, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var v = byVideo.transform;
        Label("Bike", v, UiAnchor.TopLeft, new Vector2(32f, -62f), new Vector2(620f, 40f), "Ride it from the next level", 28, TextAnchor.MiddleLeft, colour: Muted);
        var take = GamePlaySceneBuilder.IconButton("RideIt", v, UiAnchor.BottomLeft, new Vector2(28f, 14f), new Vector2(320f, 70f), UiIcon.Video, Positive, "Ride it");
        take.onClick.AddListener(gm.BikeUnlockWithRewardedAdvert);
        // Attached to the offer and not to "ByVideo", so it stays available when the video part is
        // hidden.
        var skip = GamePlaySceneBuilder.IconButton("NoThanks", o, UiAnchor.BottomRight, new Vector2(-28f, 14f), new Vector2(300f, 70f), UiIcon.Close, GamePlaySceneBuilder.ButtonColour, "No thanks");
        skip.onClick.AddListener(gm.ignoreBikeUnlock);
        BuildBikeOfferVariants(gm, offer.gameObject, byVideo, take);
        // Hides the outer holder. The offer inside has a field of its own, gm.bikeUnlockedPanel,
        // and is seen only while both objects are active.
        mid.SetActive(false);

        var late = Card("Mid90", panel, UiAnchor.TopLeft, new Vector2(RightX, -top), new Vector2(RightWidth, 190f));
        late.raycastTarget = false;
        Label("Text", late.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "A true stunt master!", 44, bold: true, colour: Gold);
        late.gameObject.SetActive(false);
        gm.completeMid30Level = late.gameObject;
    }

    /// <summary>The invitation to buy bike 2 in the garage, over the card when the balance can pay for it.</summary>
    private static void BuildPurchasePrompt(GameManager gm, Transform panel)
    {
        // Starts hidden and hangs under the panel itself, so it can appear over either win screen.
        var prompt = Blocker("ForceFullyPurchase", panel, shown: false);
        var card = Card("Card", prompt.transform, UiAnchor.TopLeft, new Vector2(LeftX + 100f, -300f), new Vector2(LeftWidth - 200f, 420f));
        var c = card.transform;
        Icon("Coin", c, UiAnchor.Top, new Vector2(0f, -30f), 90f, UiIcon.Token, Gold);
        Label("Title", c, UiAnchor.Top, new Vector2(0f, -130f), new Vector2(740f, 70f), "A NEW BIKE AWAITS", 52, bold: true);
        Label("Body", c, UiAnchor.Top, new Vector2(0f, -200f), new Vector2(740f, 50f), "You have the coins for bike 2 in the garage.", 32, colour: Muted);
        ActionButton("Garage", c, UiAnchor.BottomLeft, new Vector2(40f, 36f), new Vector2(340f, 100f), UiIcon.Token, GamePlaySceneBuilder.Accent, "Garage", gm.ForceFullyPurchasedMenu);
        // Just hides the prompt again and leaves the GameManager untouched, whereas "Garage" hands
        // over to it.
        ActionButton("Later", c, UiAnchor.BottomRight, new Vector2(-40f, 36f), new Vector2(340f, 100f), UiIcon.Close, GamePlaySceneBuilder.ButtonColour, "Later", () => prompt.SetActive(false));
        gm.ForceFullyPurchase = prompt;
    }

    /// <summary>
    /// The results panel's animator: "_1" pops the cash doubler in (and reveals it), "_2" pulses the total, "_3"
    /// pulses the star line and, as it ends, reveals the middle section.
    /// </summary>
    private static AnimatorController ResultsController()
    {
        var c = new AnimatorController("Results");
        c.AddTrigger("_1").AddTrigger("_2").AddTrigger("_3");

        var idle = new AnimationClip("Idle", 1f, loop: true);
        var pulse = new AnimationClip("Pulse", 0.24f);
        // Grows the total by 5% at 0.1 s and ends at its normal size, so returning to Idle, which
        // has no curves, leaves no changed scale behind.
        pulse.AddCurve("OldWinScreen/ResultsCard/TotalRow", "Transform", "localScale").Key(0f, Vector3.One).Key(0.1f, new Vector3(1.05f, 1.05f, 1f)).Key(0.24f, Vector3.One);
        var starPulse = new AnimationClip("StarPulse", 0.3f);
        starPulse.AddCurve("OldWinScreen/ResultsCard/CoinLines/StarCoins", "Transform", "localScale").Key(0f, Vector3.One).Key(0.12f, new Vector3(1.04f, 1.04f, 1f)).Key(0.3f, Vector3.One);
        // Set just before the clip's end at 0.3 s, so it fires before the exit transition to Idle
        // leaves the state. It must stay below the clip's length if that changes.
        starPulse.AddEvent(0.29f, nameof(ResultPanelsResultsBinding.enableMidCompleteUI));
        var baseLayer = c.AddLayer("Base");
        baseLayer.AddState("Idle", idle);
        baseLayer.AddState("Pulse", pulse);
        baseLayer.AddState("StarPulse", starPulse);
        baseLayer.Default("Idle");
        // Starting from any state lets a trigger begin its pulse without waiting for Idle; the
        // exit time of 1 below then plays the clip to its end before going back.
        baseLayer.AddAnyStateTransition("Pulse").When("_2");
        baseLayer.AddAnyStateTransition("StarPulse").When("_3");
        baseLayer.AddTransition("Pulse", "Idle").WithExitTime(1f);
        baseLayer.AddTransition("StarPulse", "Idle").WithExitTime(1f);

        var rest = new AnimationClip("Rest", 1f, loop: true);
        var pop = new AnimationClip("DoublerPop", 0.4f);
        // Fires almost at once because the card is still hidden: it has to become active at the
        // start of the pop for the growth from 0.7 through 1.04 to 1 to be seen.
        pop.AddEvent(0.01f, nameof(ResultPanelsResultsBinding.enableRightCompleteUI));
        pop.AddCurve("OldWinScreen/DoublerCard", "Transform", "localScale").Key(0f, new Vector3(0.7f, 0.7f, 1f)).Key(0.25f, new Vector3(1.04f, 1.04f, 1f)).Key(0.4f, Vector3.One);
        // A layer of its own lets the pop run while the base layer pulses the total or the star
        // line. In a single layer, "_2" or "_3" would cut the pop short.
        var doubler = c.AddLayer("Doubler");
        doubler.AddState("Rest", rest);
        doubler.AddState("DoublerPop", pop);
        doubler.Default("Rest");
        doubler.AddAnyStateTransition("DoublerPop").When("_1");
        doubler.AddTransition("DoublerPop", "Rest").WithExitTime(1f);
        return c;
    }

    /// <summary>
    /// Adds a child object with its own audio source, so each sound keeps its own loop and volume
    /// settings. It stays silent until played, because playOnAwake is off.
    /// </summary>
    private static AudioSource Sound(Transform parent, string name, string clip, bool loop, float volume)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var s = go.AddComponent<AudioSource>();
        s.clip = SoundSynth.Get(clip);
        s.loop = loop;
        s.volume = volume;
        s.playOnAwake = false;
        return s;
    }
}
