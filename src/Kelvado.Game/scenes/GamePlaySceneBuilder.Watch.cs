using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public static partial class GamePlaySceneBuilder
{
    private static readonly Color ReplayRed = new(0.92f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// The replay overlay of a watched run, over everything else: a clear cover that keeps the pointer off the HUD and
    /// the panels, the "REPLAY" banner low in the middle, and "Back" in the top right corner over the pause button.
    /// </summary>
    private static void BuildWatchOverlay(GameManager gm, Transform canvas)
    {
        var overlay = Screen("WatchOverlay", canvas, shown: false, framed: false);
        var cover = overlay.AddComponent<Image>();
        cover.color = Color.clear;
        var t = overlay.transform;

        // Low in the middle, above the bottom banner advert and between the driving buttons: the top holds the clock,
        // the progress bar, the split label and the tutorials' hints.
        var banner = Panel("ReplayBanner", t, UiAnchor.Bottom, new Vector2(0f, 170f), new Vector2(620f, 130f), PanelColour, 30f);
        banner.raycastTarget = false;
        var dot = Panel("Dot", banner.transform, UiAnchor.TopLeft, new Vector2(28f, -22f), new Vector2(40f, 40f), ReplayRed, 0f);
        dot.icon = UiIcon.Circle;
        dot.raycastTarget = false;
        var title = Label("Title", banner.transform, UiAnchor.TopLeft, new Vector2(86f, -10f), new Vector2(510f, 64f), "REPLAY", 44, TextAnchor.MiddleLeft, bold: true);
        var hint = Label("Hint", banner.transform, UiAnchor.TopLeft, new Vector2(28f, -74f), new Vector2(570f, 44f), WatchPlayback.LeaveHint, 32, TextAnchor.MiddleLeft);
        hint.color = new Color(1f, 1f, 1f, 0.8f);

        var playback = gm.gameObject.AddComponent<WatchPlayback>();
        playback.gameManager = gm;
        playback.overlay = overlay;
        playback.titleText = title;
        playback.hintText = hint;
        var back = IconButton("WatchBack", t, UiAnchor.TopRight, new Vector2(-Margin, -Margin), new Vector2(260f, TopSide), UiIcon.ArrowLeft, new Color(0.2f, 0.26f, 0.38f, 1f), "Back");
        back.onClick.AddListener(playback.Back);
        gm.watchPlayback = playback;
    }
}
