using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The remote-configuration variants of the result panels: the alternative results screen, the checkpoint offer and
// the alternative lose screen of the failure panel, and the free-bike offer's two forms.
public static partial class ResultPanels
{
    /// <summary>
    /// The alternative results screen (hidden): the run's flips and time, a 100-coin reward to claim and a rewarded
    /// video that triples it. <see cref="LevelCompleteAB"/> shows it in place of the classic screen.
    /// </summary>
    private static GameObject BuildNewWinScreen(Transform panel)
    {
        var screen = GamePlaySceneBuilder.Ui("NewWinScreen", panel, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var card = Card("Card", screen.transform, UiAnchor.TopLeft, new Vector2(LeftX, -CardTop), new Vector2(LeftWidth, 640f));
        var c = card.transform;
        // Left-aligned, clear of the promoted game in the card's top right corner.
        Label("Title", c, UiAnchor.TopLeft, new Vector2(40f, -40f), new Vector2(720f, 90f), "LEVEL COMPLETE!", 64, TextAnchor.MiddleLeft, bold: true);

        var stats = GamePlaySceneBuilder.Ui("Stats", c, UiAnchor.Top, new Vector2(0f, -170f), new Vector2(Inner, 110f));
        var flips = StatChip(stats.transform, "Flips", "FLIPS", -160f);
        var time = StatChip(stats.transform, "Time", "TIME", 160f);

        var reward = GamePlaySceneBuilder.Panel("Reward", c, UiAnchor.Top, new Vector2(0f, -320f), new Vector2(Inner, 120f), Well, 30f);
        reward.raycastTarget = false;
        Label("Caption", reward.transform, UiAnchor.Left, new Vector2(36f, 0f), new Vector2(300f, 80f), "REWARD", 44, TextAnchor.MiddleLeft, bold: true);
        var value = Label("Value", reward.transform, UiAnchor.Right, new Vector2(-110f, 0f), new Vector2(300f, 90f), "100", 64, TextAnchor.MiddleRight, bold: true, colour: Gold);
        Icon("Coin", reward.transform, UiAnchor.Right, new Vector2(-36f, 0f), 60f, UiIcon.Token, Gold);

        var ab = screen.AddComponent<PanelScreenAB>();
        ab.FlipCountTxt = flips;
        ab.TimeTxt = time;
        ab.RewardValue = value;

        var row = GamePlaySceneBuilder.Ui("Buttons", c, UiAnchor.Top, new Vector2(0f, -480f), new Vector2(Inner, 116f));
        var triple = GamePlaySceneBuilder.IconButton("GetTriple", row.transform, UiAnchor.Left, Vector2.Zero, new Vector2(420f, 116f), UiIcon.Video, Positive, "3× reward");
        triple.onClick.AddListener(ab.GetTriple);
        ab.RewardBtn = triple.gameObject;
        Button? claim = null;
        claim = GamePlaySceneBuilder.IconButton("Claim", row.transform, UiAnchor.Right, Vector2.Zero, new Vector2(420f, 116f), UiIcon.Token, GamePlaySceneBuilder.Accent, "Claim");
        // The reward is claimed once: the button goes with the coins.
        claim.onClick.AddListener(() =>
        {
            ab.AddCoins();
            claim.gameObject.SetActive(false);
        });
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The failure panel's remote variants inside its plain options: <see cref="LevelFailedAB"/> opens the checkpoint
    /// offer, the classic options (<paramref name="classic"/>) or the alternative lose screen.
    /// </summary>
    private static void BuildLoseVariants(GameManager gm, GameObject options, GameObject classic)
    {
        var ab = options.AddComponent<LevelFailedAB>();
        ab.PanelOld = classic;
        classic.SetActive(false);
        ab.PanelNew = BuildNewLoseScreen(gm, options.transform);
        BuildCheckpointOffer(gm, options.transform, ab);
    }

    private static GameObject BuildNewLoseScreen(GameManager gm, Transform options)
    {
        var card = Card("NewCard", options, UiAnchor.TopLeft, new Vector2(LeftX, -FailCardTop), new Vector2(LeftWidth, 500f));
        var c = card.transform;
        Label("Title", c, UiAnchor.Top, new Vector2(0f, -36f), new Vector2(Inner, 70f), "SO CLOSE!", 60, bold: true, colour: Gold);
        GamePlaySceneBuilder.DispatchButton(gm, "Retry", c, UiAnchor.Top, new Vector2(0f, -130f), new Vector2(LeftWidth - 80f, 130f), UiIcon.Retry, GamePlaySceneBuilder.Accent, "Try again");
        var skip = ActionButton("Skip", c, UiAnchor.TopLeft, new Vector2(40f, -290f), HalfButton, UiIcon.Video, GamePlaySceneBuilder.ButtonColour, "Skip level", () =>
        {
            gm.Buttonsargs("Skip");
            gm.SkipWithRewardedAdvert();
        });
        _ = skip;
        GamePlaySceneBuilder.DispatchButton(gm, "Home", c, UiAnchor.TopRight, new Vector2(-40f, -290f), HalfButton, UiIcon.Home, GamePlaySceneBuilder.ButtonColour, "Menu");
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    private static void BuildCheckpointOffer(GameManager gm, Transform options, LevelFailedAB ab)
    {
        var card = Card("CheckpointOffer", options, UiAnchor.TopLeft, new Vector2(LeftX, -FailCardTop), new Vector2(LeftWidth, 420f));
        var c = card.transform;
        Label("Title", c, UiAnchor.TopLeft, new Vector2(40f, -36f), new Vector2(700f, 70f), "CONTINUE?", 56, TextAnchor.MiddleLeft, bold: true);
        Label("Body", c, UiAnchor.TopLeft, new Vector2(40f, -110f), new Vector2(700f, 50f), "Watch a video to ride on from the checkpoint.", 32, TextAnchor.MiddleLeft, colour: Muted);
        Icon("RingBack", c, UiAnchor.TopRight, new Vector2(-50f, -30f), 150f, UiIcon.Circle, new Color(1f, 1f, 1f, 0.12f));
        var ring = Icon("Ring", c, UiAnchor.TopRight, new Vector2(-50f, -30f), 150f, UiIcon.Circle, Positive);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        Icon("Hole", c, UiAnchor.TopRight, new Vector2(-67f, -47f), 116f, UiIcon.Circle, CardColour);
        var seconds = Label("Seconds", c, UiAnchor.TopRight, new Vector2(-67f, -47f), new Vector2(116f, 116f), "5", 56, bold: true);
        GamePlaySceneBuilder.DispatchButton(gm, "RetryCheckPoint", c, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(LeftWidth - 80f, 130f), UiIcon.Video, Positive, "Continue");
        ab.PanelCheckPoint = card.gameObject;
        ab.CercleLoading = ring;
        ab.TimeTxt = seconds;
        card.gameObject.SetActive(false);
    }

    /// <summary>
    /// The free-bike offer's two forms: with "UnlockBikeByRV" on a rewarded video grants the bike
    /// (<see cref="RVHelperScript.ShowRV"/>), with it off the offer points to the garage. <paramref name="byVideo"/>
    /// holds the video button and the line that says what it gives; it shows only in the video form.
    /// </summary>
    private static void BuildBikeOfferVariants(GameManager gm, GameObject offer, GameObject byVideo, Button videoButton)
    {
        var helper = offer.AddComponent<RVHelperScript>();
        helper.gameManager = gm;
        videoButton.onClick.RemoveAllListeners();
        videoButton.onClick.AddListener(helper.ShowRV);
        helper.RV = byVideo;
        var note = Label("InGarage", offer.transform, UiAnchor.BottomLeft, new Vector2(28f, 14f), new Vector2(320f, 70f), "Unlock it in the garage", 28, TextAnchor.MiddleLeft, colour: Muted);
        helper.noRV = note.gameObject;
    }
}
