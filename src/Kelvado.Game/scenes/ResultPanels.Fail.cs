/*
 * Builds the failure panel in code and hands its parts to the GameManager and to binding
 * components that work on them at run time. BuildFailedPanel makes the hidden root and runs one
 * builder for each child, and the order of those calls fixes the child indexes. Clicks go back to
 * the GameManager, either as an action name given to DispatchButton or as a direct call, while a
 * few buttons also act on the panel's own objects. The revive offer carries an animator whose
 * "close" trigger leads back to the plain options. Parts that start hidden are switched off here
 * and wait for other code to show them.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The failure panel. Its children are addressed by index: 0 the plain options, 1 the revive offer, 2 the header
// (failUI, revealed just after the panel), 3 the not-enough-coins notice, 4 the video overlay, 5 the free-continue
// offer. The cards stay in the left part, above the bottom banner's band.
public static partial class ResultPanels
{
    /// <summary>
    /// The header starts 60 down and is 130 high, so it ends at 190 and the cards begin 20 below
    /// it. Y grows upwards, so callers negate this value. The alternative lose screen and the
    /// checkpoint offer use it too, which puts them exactly where the classic card stands.
    /// </summary>
    private const float FailCardTop = 210f;
    /// <summary>
    /// Two of these share a row, each 40 in from its side, so LeftWidth must be at least 2 × 420 +
    /// 2 × 40 = 920 to keep them from overlapping.
    /// </summary>
    private static readonly Vector2 HalfButton = new(420f, 116f);

    /// <summary>Builds "FailedPanel" (hidden) under <paramref name="canvas"/> and sets every field of the failure panel on <paramref name="gm"/>.</summary>
    public static GameObject BuildFailedPanel(GameManager gm, Transform canvas)
    {
        var panel = GamePlaySceneBuilder.Screen("FailedPanel", canvas, shown: false, Dim);
        gm.LevelFailedPanel = panel;
        var t = panel.transform;

        // Each call appends one child, so this order produces the indexes 0 to 5. Add a new part
        // after the last call: inserting or swapping calls makes a lookup by index reach the wrong
        // child. Later children also draw over earlier ones, which puts the coin notice and the
        // video overlay above the options.
        BuildPlainOptions(gm, t);
        BuildReviveOffer(gm, t);
        BuildFailHeader(gm, t);
        BuildNotEnoughCoins(gm, t);
        BuildVideoLoading(gm, t);
        BuildFreeContinue(gm, t);
        return panel;
    }

    // Child 0.
    private static void BuildPlainOptions(GameManager gm, Transform panel)
    {
        // Left active, unlike the two offers, so it appears with the panel unless other code
        // switches it off.
        var options = GamePlaySceneBuilder.Ui("Options", panel, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var card = Card("Card", options.transform, UiAnchor.TopLeft, new Vector2(LeftX, -FailCardTop), new Vector2(LeftWidth, 500f));
        var c = card.transform;

        // The continues from the checkpoint: the paid revive and the checkpoint retry after a video.
        var checkpointRow = GamePlaySceneBuilder.Ui("CheckpointRow", c, UiAnchor.Top, new Vector2(0f, -40f), new Vector2(LeftWidth, 116f));
        // No caption is passed because this button carries two lines, added as labels below. The
        // action name is the link to the code that reacts to the click, so it can't be renamed
        // here alone.
        var revive = GamePlaySceneBuilder.DispatchButton(gm, "usecoins", checkpointRow.transform, UiAnchor.Left, new Vector2(40f, 0f), HalfButton, UiIcon.Play, GamePlaySceneBuilder.Accent);
        Label("Caption", revive.transform, UiAnchor.Left, new Vector2(110f, 18f), new Vector2(200f, 50f), "Revive", 40, TextAnchor.MiddleLeft, bold: true);
        // The coin covers 112 to 148 and the price starts at 158, a gap of 10. "0" is only the
        // starting text; the label goes to the binding as priceText.
        var price = Label("Price", revive.transform, UiAnchor.Left, new Vector2(158f, -26f), new Vector2(200f, 40f), "0", 32, TextAnchor.MiddleLeft, bold: true);
        Icon("Coin", revive.transform, UiAnchor.Left, new Vector2(112f, -26f), 36f, UiIcon.Token, Gold);
        // Works on child 0, which is still the icon because the labels were appended after it. The
        // icon then covers 26 to 90, clear of the caption at 110.
        PlaceGlyph(revive);

        var checkpoint = GamePlaySceneBuilder.DispatchButton(gm, "RetryCheckPoint", checkpointRow.transform, UiAnchor.Right, new Vector2(-40f, 0f), HalfButton, UiIcon.Video, Positive);
        Label("Caption", checkpoint.transform, UiAnchor.Left, new Vector2(110f, 18f), new Vector2(310f, 50f), "Checkpoint", 40, TextAnchor.MiddleLeft, bold: true);
        Label("Note", checkpoint.transform, UiAnchor.Left, new Vector2(112f, -26f), new Vector2(310f, 40f), "watch a video", 28, TextAnchor.MiddleLeft, colour: new Color(1f, 1f, 1f, 0.85f));
        PlaceGlyph(checkpoint);

        // Rows are 116 high and start 146 apart (40, 186, 332), leaving 30 between them. The last
        // one ends at 448 in a card of 500, so a fourth row needs a taller card.
        var retryRow = GamePlaySceneBuilder.Ui("RetryRow", c, UiAnchor.Top, new Vector2(0f, -186f), new Vector2(LeftWidth, 116f));
        var retry = GamePlaySceneBuilder.DispatchButton(gm, "Retry", retryRow.transform, UiAnchor.Left, new Vector2(40f, 0f), HalfButton, UiIcon.Retry, GamePlaySceneBuilder.ButtonColour, "Try again");
        // A click makes two calls in order, the "Skip" action and then the rewarded video, so it
        // takes a lambda instead of a single action name.
        var skip = ActionButton("Skip", retryRow.transform, UiAnchor.Right, new Vector2(-40f, 0f), HalfButton, UiIcon.Video, GamePlaySceneBuilder.ButtonColour, "Skip level", () =>
        {
            gm.Buttonsargs("Skip");
            gm.SkipWithRewardedAdvert();
        });
        gm.notAvailableSkip = NoVideoLabel(skip.transform);

        // The menu, and the crash photo of the moment.
        var home = GamePlaySceneBuilder.Ui("HomeRow", c, UiAnchor.Top, new Vector2(0f, -332f), new Vector2(LeftWidth, 116f));
        var menu = GamePlaySceneBuilder.DispatchButton(gm, "Home", home.transform, UiAnchor.Left, new Vector2(40f, 0f), HalfButton, UiIcon.Home, GamePlaySceneBuilder.ButtonColour, "Menu");
        ActionButton("Photo", home.transform, UiAnchor.Right, new Vector2(-40f, 0f), HalfButton, UiIcon.Circle, GamePlaySceneBuilder.ButtonColour, "Crash photo", gm.FailSnap);

        // The level's back key does nothing on the plain options: Escape leaves for the menu here.
        GamePlaySceneBuilder.Navigable(options, retry, menu);

        // The three row fields each hold a whole row. homeButton is the row with both Menu and
        // Crash photo, so moving or hiding it affects the two together.
        var binding = options.AddComponent<ResultPanelsFailureOptions>();
        binding.gameManager = gm;
        binding.priceText = price;
        binding.checkpointRow = checkpointRow.GetComponent<RectTransform>();
        binding.retryRow = retryRow.GetComponent<RectTransform>();
        binding.homeButton = home.GetComponent<RectTransform>();
        binding.card = card.rectTransform;
        // Needs the finished card, so it comes last: it switches the classic card off and adds the
        // alternative lose screen and the checkpoint offer beside it. All three cards are then
        // hidden until LevelFailedAB opens one.
        BuildLoseVariants(gm, options, card.gameObject);
    }

    // Child 1.
    private static void BuildReviveOffer(GameManager gm, Transform panel)
    {
        var offer = GamePlaySceneBuilder.Ui("ReviveOffer", panel, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var card = Card("Card", offer.transform, UiAnchor.TopLeft, new Vector2(LeftX, -FailCardTop), new Vector2(LeftWidth, 560f));
        var c = card.transform;
        Label("Title", c, UiAnchor.TopLeft, new Vector2(40f, -36f), new Vector2(700f, 70f), "KEEP GOING?", 56, TextAnchor.MiddleLeft, bold: true);
        Label("Body", c, UiAnchor.TopLeft, new Vector2(40f, -110f), new Vector2(700f, 50f), "Continue from the last checkpoint.", 34, TextAnchor.MiddleLeft, colour: Muted);

        // A countdown ring: a filled disc under a disc of the card's colour.
        Icon("RingBack", c, UiAnchor.TopRight, new Vector2(-50f, -30f), 150f, UiIcon.Circle, new Color(1f, 1f, 1f, 0.12f));
        // The hole is 116 wide inside a disc of 150, so it sits (150 − 116) / 2 = 17 further in on
        // both axes: 50 + 17 = 67 and 30 + 17 = 47. That leaves an even band 17 wide; if either
        // size changes, the offsets must follow.
        var ring = Icon("Ring", c, UiAnchor.TopRight, new Vector2(-50f, -30f), 150f, UiIcon.Circle, GamePlaySceneBuilder.Accent);
        // With a radial fill, one fill amount cuts the disc to a sector starting at the top, while
        // RingBack stays whole beneath it as a faint track.
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        // Fully opaque, or the filled disc would show through behind the seconds.
        Icon("Hole", c, UiAnchor.TopRight, new Vector2(-67f, -47f), 116f, UiIcon.Circle, new Color(0.08f, 0.11f, 0.19f, 1f));
        var seconds = Label("Seconds", c, UiAnchor.TopRight, new Vector2(-67f, -47f), new Vector2(116f, 116f), "6", 56, bold: true);

        var revive = GamePlaySceneBuilder.IconButton("WatchVideo", c, UiAnchor.TopLeft, new Vector2(40f, -206f), HalfButton, UiIcon.Video, GamePlaySceneBuilder.Accent, "Revive");
        revive.onClick.AddListener(gm.ReviveWithRewardedAdvert);
        gm.watchVideoButton = revive.gameObject;
        gm.notAvailableRevive = NoVideoLabel(revive.transform);

        var skip = GamePlaySceneBuilder.IconButton("SkipLevel", c, UiAnchor.TopRight, new Vector2(-40f, -206f), HalfButton, UiIcon.Next, GamePlaySceneBuilder.ButtonColour, "Skip level");
        skip.onClick.AddListener(gm.SkipWithRewardedAdvert);
        // Stays hidden until something enables it through gm.SkipLevelRewardedButton; until then
        // the right half of the row is empty.
        skip.gameObject.SetActive(false);
        gm.SkipLevelRewardedButton = skip.gameObject;

        // "No thanks" shrinks the offer away; leaving that state hides the offer and shows the plain options.
        var animator = offer.AddComponent<Animator>();
        // Runs on real time, so the offer can still shrink and close while the time scale is zero.
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = OfferController();
        ActionButton("NoThanks", c, UiAnchor.Top, new Vector2(0f, -380f), new Vector2(LeftWidth - 80f, 116f), UiIcon.Close, GamePlaySceneBuilder.ButtonColour, "No thanks", () =>
        {
            // Cleared before the trigger is set, so the flag is already false when the closing
            // state's hook runs.
            gm.isFailRewarded = false;
            animator.SetTrigger("close");
        });
        // Escape declines through the level's back key.
        GamePlaySceneBuilder.Navigable(offer, revive);

        var countdown = offer.AddComponent<ResultPanelsCountdown>();
        countdown.gameManager = gm;
        countdown.ring = ring;
        countdown.secondsText = seconds;
        offer.SetActive(false);
    }

    /// <summary>The revive offer: shown as it is, shrinking away on "close", then hidden by the state hook.</summary>
    private static AnimatorController OfferController()
    {
        var c = new AnimatorController("ReviveOffer");
        c.AddTrigger("close");
        var shown = new AnimationClip("Shown", 1f, loop: true);
        // The path is the child's name below the animator's object, so renaming "Card" in
        // BuildReviveOffer would leave the curve without a target.
        shown.AddCurve("Card", "Transform", "localScale").Key(0f, Vector3.One).Key(1f, Vector3.One);
        var closing = new AnimationClip("Closing", 0.2f);
        closing.AddCurve("Card", "Transform", "localScale").Key(0f, Vector3.One).Key(0.2f, new Vector3(0.3f, 0.3f, 1f));
        var layer = c.AddLayer("Base");
        layer.AddState("Shown", shown);
        layer.AddState("Closing", closing).AddBehaviour(new animBehaviour { currentAnimation = 5 });
        // Reuses the Shown clip, which puts the card back at full scale after the shrink has left
        // it at 0.3.
        layer.AddState("Closed", shown);
        layer.Default("Shown");
        layer.AddTransition("Shown", "Closing").When("close");
        // Exit time is measured in clip lengths, so 1 means the end of the 0.2 s shrink. Leaving
        // Closing is what fires the hook, so without this transition the offer would stay on
        // screen, shrunk.
        layer.AddTransition("Closing", "Closed").WithExitTime(1f);
        return c;
    }

    // Child 2: failUI.
    private static void BuildFailHeader(GameManager gm, Transform panel)
    {
        var header = GamePlaySceneBuilder.Ui("Header", panel, UiAnchor.TopLeft, new Vector2(LeftX, -60f), new Vector2(LeftWidth, 130f));
        var plate = GamePlaySceneBuilder.Panel("Plate", header.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.75f, 0.16f, 0.14f, 0.92f), 36f);
        plate.raycastTarget = false;
        Label("Title", plate.transform, UiAnchor.Left, new Vector2(40f, 0f), new Vector2(560f, 100f), "CRASHED!", 72, TextAnchor.MiddleLeft, bold: true);
        var level = Label("Level", plate.transform, UiAnchor.Right, new Vector2(-40f, 0f), new Vector2(360f, 80f), "", 40, TextAnchor.MiddleRight, bold: true);
        gm.failUI = header;
        var headerBinding = header.AddComponent<ResultPanelsFailureHeader>();
        headerBinding.levelText = level;
        // Read once, while the panel is built: the header gets whatever gm.run holds now, so the
        // run has to be set on gm beforehand.
        headerBinding.run = gm.run;
        // Anchored to the header's right edge and pushed 130 out with a width of 110, so the icons
        // stand 20 outside the plate instead of covering the level text.
        gm.patchicons1 = PromoIcons(GamePlaySceneBuilder.Ui("Promotion", header.transform, UiAnchor.Right, new Vector2(130f, 0f), new Vector2(110f, 110f)).transform);
    }

    // Child 3.
    private static void BuildNotEnoughCoins(GameManager gm, Transform panel)
    {
        // The inset of 100 on the left and the width reduced by 200 keep this card centred over
        // the ones beneath it.
        var notice = Blocker("NotEnoughCoins", panel, shown: false);
        var card = Card("Card", notice.transform, UiAnchor.TopLeft, new Vector2(LeftX + 100f, -300f), new Vector2(LeftWidth - 200f, 380f));
        var c = card.transform;
        Icon("Coin", c, UiAnchor.Top, new Vector2(0f, -30f), 90f, UiIcon.Token, Gold);
        Label("Title", c, UiAnchor.Top, new Vector2(0f, -130f), new Vector2(740f, 70f), "NOT ENOUGH COINS", 52, bold: true);
        var ok = ActionButton("Ok", c, UiAnchor.Bottom, new Vector2(0f, 36f), new Vector2(340f, 100f), UiIcon.Check, GamePlaySceneBuilder.Accent, "OK", () => notice.SetActive(false));
        // OK is passed twice so that both Return and Escape dismiss the notice.
        GamePlaySceneBuilder.Navigable(notice, ok, ok);
        gm.NotEnoughCoins = notice;
    }

    // Child 4.
    private static void BuildVideoLoading(GameManager gm, Transform panel)
    {
        // Has no button of its own, so whoever shows it through gm.watchVideoLoading must also
        // hide it, or the panel stays blocked.
        var overlay = Blocker("VideoLoading", panel, shown: false);
        var plate = Card("Plate", overlay.transform, UiAnchor.TopLeft, new Vector2(LeftX + 200f, -420f), new Vector2(LeftWidth - 400f, 140f));
        Label("Text", plate.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "Loading video…", 48, bold: true);
        gm.watchVideoLoading = overlay;
    }

    // Child 5.
    private static void BuildFreeContinue(GameManager gm, Transform panel)
    {
        var offer = GamePlaySceneBuilder.Ui("FreeContinue", panel, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var card = Card("Card", offer.transform, UiAnchor.TopLeft, new Vector2(LeftX, -FailCardTop), new Vector2(LeftWidth, 440f));
        var c = card.transform;
        Label("Title", c, UiAnchor.TopLeft, new Vector2(40f, -36f), new Vector2(900f, 70f), "FREE CONTINUE", 56, TextAnchor.MiddleLeft, bold: true, colour: Gold);
        Label("Body", c, UiAnchor.TopLeft, new Vector2(40f, -110f), new Vector2(900f, 50f), "You passed a checkpoint: ride on from there.", 34, TextAnchor.MiddleLeft, colour: Muted);
        // Both answers call the GameManager directly and leave the offer's visibility to it; there
        // is no closing animation as on the revive offer.
        var go = ActionButton("Continue", c, UiAnchor.TopLeft, new Vector2(40f, -200f), new Vector2(LeftWidth - 80f, 116f), UiIcon.Play, Positive, "Continue", gm.OnReviveClicked);
        ActionButton("NoThanks", c, UiAnchor.TopLeft, new Vector2(40f, -330f), new Vector2(LeftWidth - 80f, 90f), UiIcon.Close, GamePlaySceneBuilder.ButtonColour, "No thanks", gm.CancelRewardedAdsss);
        // Escape declines through the level's back key.
        GamePlaySceneBuilder.Navigable(offer, go);
        offer.SetActive(false);
    }

    /// <summary>A button's icon at its left edge, so two lines of text fit to its right.</summary>
    private static void PlaceGlyph(Button button)
        => button.transform.GetChild(0).GetComponent<RectTransform>()!.Place(UiAnchor.Left, new Vector2(26f, 0f), new Vector2(64f, 64f));

    /// <summary>
    /// Covers a video button with a notice and returns it hidden, for the caller to store on gm. It
    /// is added after the button's icon and caption, so it draws over them, and since the plate
    /// ignores raycasts the button beneath still receives the click.
    /// </summary>
    private static GameObject NoVideoLabel(Transform button)
    {
        var plate = GamePlaySceneBuilder.Panel("NoVideo", button, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.12f, 0.12f, 0.16f, 0.94f), 24f);
        plate.raycastTarget = false;
        Label("Text", plate.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "No video available", 34, bold: true, colour: Gold);
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }
}
