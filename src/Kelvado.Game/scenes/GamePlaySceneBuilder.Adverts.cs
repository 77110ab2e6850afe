using System.Numerics;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

// The banner frames of the panels and the full-screen promotion of another game.
public static partial class GamePlaySceneBuilder
{
    private static readonly Color BannerFrameColour = new(1f, 1f, 1f, 0.08f);

    private static void BuildAdvertPlaces(GameManager gm)
    {
        var height = GameSettings.Current.Adverts.BannerHeight;
        gm.bannerContainerComp = BannerFrame(gm.LevelCompletepanel, height);
        gm.bannerContainerPause = BannerFrame(gm.LevelPausePanel, height);
        gm.bannerContainerFail = BannerFrame(gm.LevelFailedPanel, height);
        if (gm.staticAdComp is not null)
            BuildPromotion(gm, gm.staticAdComp.transform);
    }

    /// <summary>A frame round the top banner's place on a panel (its last child), kept at the window's top edge.</summary>
    private static GameObject? BannerFrame(GameObject? panel, float bannerHeight)
    {
        if (panel is null)
            return null;
        var frame = Panel("BannerContainer", panel.transform, UiAnchor.Top, new Vector2(0f, 4f), new Vector2(AdvertMediation.BannerWidth + 24f, bannerHeight + 16f), BannerFrameColour, 16f);
        frame.raycastTarget = false;
        var place = frame.gameObject.AddComponent<ScreenTopFrame>();
        place.offsetY = 4f;
        // The frame is drawn round a banner shown there, not as an empty plate (the failure panel keeps the banner at the bottom).
        place.onlyWithTopBanner = true;
        return frame.gameObject;
    }

    /// <summary>The promotion's card: the promoted game, "adButton" to its store page and "adClose", both back to the menu.</summary>
    private static void BuildPromotion(GameManager gm, Transform screen)
    {
        var card = Panel("Card", screen, UiAnchor.Center, Vector2.Zero, new Vector2(1100f, 640f), PanelColour, 40f);
        var c = card.transform;
        var badge = Panel("Badge", c, UiAnchor.Top, new Vector2(0f, -40f), new Vector2(140f, 140f), Accent, 40f);
        badge.icon = UiIcon.Star;
        badge.raycastTarget = false;
        Label("Title", c, UiAnchor.Top, new Vector2(0f, -200f), new Vector2(1000f, 90f), "KELVADO TRIALS", 72, TextAnchor.MiddleCenter, bold: true);
        Label("Body", c, UiAnchor.Top, new Vector2(0f, -290f), new Vector2(1000f, 60f), "More bikes, more stunts. Free in the store.", 40);
        DispatchButton(gm, "adButton", c, UiAnchor.Bottom, new Vector2(-230f, 50f), new Vector2(420f, 116f), UiIcon.Play, Accent, "Get it");
        DispatchButton(gm, "adClose", c, UiAnchor.Bottom, new Vector2(230f, 50f), new Vector2(420f, 116f), UiIcon.Close, ButtonColour, "No thanks");
    }
}
