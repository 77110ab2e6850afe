using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The level's panels. Each panel's content sits in a card on the left half of the screen, below the top banner's
// strip, so the medium rectangle (right half) and the banner (top centre) that open with it never cover it.
public static partial class GamePlaySceneBuilder
{
    private static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    private const float CardWidth = 760f;
    private const float CardLeft = 110f;
    private const float CardTop = 170f;
    private const float RowHeight = 112f;
    private const float RowGap = 28f;

    /// <summary>Where the medium rectangle sits while a panel is open: the middle of the right half.</summary>
    internal static readonly Vector2 MediumRectangleCentre = new(0.73f, 0.47f);

    private static Transform Card(GameObject screen, string title, int rows)
    {
        var height = 130f + rows * (RowHeight + RowGap) + 30f;
        var card = Panel("Card", screen.transform, UiAnchor.TopLeft, new Vector2(CardLeft, -CardTop), new Vector2(CardWidth, height), PanelColour, 36f);
        Label("Title", card.transform, UiAnchor.Top, new Vector2(0f, -24f), new Vector2(CardWidth - 60f, 90f), title, 64, TextAnchor.MiddleCenter, bold: true);
        return card.transform;
    }

    private static Vector2 Row(int index) => new(0f, -130f - index * (RowHeight + RowGap));

    private static readonly Vector2 RowSize = new(CardWidth - 120f, RowHeight);

    private static void BuildPausePanel(GameManager gm, Transform canvas)
    {
        var panel = Screen("PausePanel", canvas, shown: false, Dim);
        gm.LevelPausePanel = panel;
        var ui = Ui("PauseUI", panel.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        gm.pauseUI = ui;
        var card = Card(ui, "PAUSED", 5);
        var resume = DispatchButton(gm, "Resume", card, UiAnchor.Top, Row(0), RowSize, UiIcon.Play, Accent, "Resume");
        // Restart, and the switch of the best run's ghost.
        var again = Ui("Again", card, UiAnchor.Top, Row(1), RowSize);
        var halfAgain = new Vector2((RowSize.X - 20f) / 2f, RowHeight);
        DispatchButton(gm, "Retry", again.transform, UiAnchor.Left, Vector2.Zero, halfAgain, UiIcon.Retry, ButtonColour, "Restart");
        GhostSwitchButton(again.transform, UiAnchor.Right, Vector2.Zero, halfAgain, "Ghost");
        // The control toggle, and the settings panel (the pause panel gives way to it).
        var options = Ui("Options", card, UiAnchor.Top, Row(2), RowSize);
        var halfRow = new Vector2((RowSize.X - 20f) / 2f, RowHeight);
        var scheme = DispatchButton(gm, "control", options.transform, UiAnchor.Left, Vector2.Zero, halfRow, GameManager.SchemeIcon(0), ButtonColour, "Controls");
        // It says and shows which scheme is on; the level controller rewrites it when the panel opens and when the scheme changes.
        gm.controlSchemeIcon = scheme.transform.Find("Icon")?.GetComponent<Image>();
        if (scheme.transform.Find("Caption")?.GetComponent<Text>() is { } caption)
        {
            caption.resizeTextForBestFit = true;
            caption.resizeTextMinSize = 22;
            caption.resizeTextMaxSize = caption.fontSize;
            gm.controlSchemeText = caption;
        }
        var settings = IconButton("Settings", options.transform, UiAnchor.Right, Vector2.Zero, halfRow, UiIcon.Gear, ButtonColour, "Settings");
        settings.onClick.AddListener(() => gm.GetComponent<SettingManagment>()?.InitilizeSettings());
        // The way home, and the way to the garage (the menu opens it on arrival).
        var leave = Ui("Leave", card, UiAnchor.Top, Row(3), RowSize);
        var half = new Vector2((RowSize.X - 20f) / 2f, RowHeight);
        DispatchButton(gm, "upgrade", leave.transform, UiAnchor.Left, Vector2.Zero, half, UiIcon.Token, ButtonColour, "Bikes");
        DispatchButton(gm, "Home", leave.transform, UiAnchor.Right, Vector2.Zero, half, UiIcon.Home, ButtonColour, "Menu");
        // The outside links: the developer's other games, the legal notices, the information page.
        var links = Ui("Links", card, UiAnchor.Top, Row(4), RowSize);
        var third = new Vector2((RowSize.X - 40f) / 3f, RowHeight);
        DispatchButton(gm, "More", links.transform, UiAnchor.Left, Vector2.Zero, third, UiIcon.Star, ButtonColour, "More");
        var legal = IconButton("Legal", links.transform, UiAnchor.Center, Vector2.Zero, third, UiIcon.Lock, ButtonColour, "Legal");
        legal.onClick.AddListener(() => gm.GameLinks(GameSettings.Current.LegalNotices));
        var info = IconButton("Info", links.transform, UiAnchor.Right, Vector2.Zero, third, UiIcon.Circle, ButtonColour, "Info");
        info.onClick.AddListener(gm.ShowInfoPanel);
        // A third of a row is too narrow for an icon beside the word.
        foreach (var b in links.GetComponentsInChildren<Button>())
        {
            b.transform.Find("Icon")?.gameObject.SetActive(false);
            b.transform.Find("Caption")?.GetComponent<RectTransform>()?.Place(UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        }
        gm.patchIcons = BuildPromoIcons(ui.transform);
        // Escape resumes through the level's back key.
        Navigable(ui, resume);
    }

    /// <summary>Three promoted-game icons in a row at the card's foot; one of them shows (chosen on level start).</summary>
    private static GameObject?[] BuildPromoIcons(Transform parent)
    {
        var icons = new GameObject?[3];
        UiIcon[] looks = [UiIcon.Star, UiIcon.Token, UiIcon.Video];
        for (var i = 0; i < 3; i++)
        {
            // Beside the card's foot, clear of its last row.
            var icon = Panel("PromoIcon" + i, parent, UiAnchor.BottomLeft, new Vector2(CardLeft + CardWidth + 30f, 60f), new Vector2(120f, 120f), ButtonColour, 28f);
            var glyph = Panel("Glyph", icon.transform, UiAnchor.Center, Vector2.Zero, new Vector2(80f, 80f), Accent, 0f);
            glyph.icon = looks[i];
            glyph.raycastTarget = false;
            icon.raycastTarget = false;
            icons[i] = icon.gameObject;
        }
        return icons;
    }

    private static void BuildControlChooser(GameManager gm, Transform canvas)
    {
        var panel = Screen("ControlPanel", canvas, shown: false, Dim);
        gm.controlPanel = panel;
        var card = Card(panel, "CONTROLS", 2);
        var buttons = IconButton("Buttons", card, UiAnchor.Top, Row(0), RowSize, UiIcon.LeanBack, Accent, "Lean buttons");
        buttons.onClick.AddListener(() => gm.select_a_control(0));
        var tilt = IconButton("Tilt", card, UiAnchor.Top, Row(1), RowSize, UiIcon.Circle, ButtonColour, "Tilt");
        tilt.onClick.AddListener(() => gm.select_a_control(1));
        Navigable(panel, buttons);
    }

    private static void BuildPlaceholders(GameManager gm, Transform canvas)
    {
        BuildSettingsPanel(gm, canvas);
        gm.staticAdComp = Screen("StaticAd", canvas, shown: false, Dim);

        var loading = Screen("Loading", canvas, shown: false, new Color(0.05f, 0.06f, 0.1f, 1f));
        Label("Text", loading.transform, UiAnchor.Center, Vector2.Zero, new Vector2(800f, 120f), "Loading…", 72, TextAnchor.MiddleCenter, bold: true);
        gm.loading = loading;

        // Shown when the level cannot be built or started: what went wrong, and the way back to the menu.
        var startError = Screen("StartError", canvas, shown: false, Dim);
        gm.info = Label("info", startError.transform, UiAnchor.Center, new Vector2(0f, 120f), new Vector2(1400f, 200f), "", 40);
        var home = IconButton("Home", startError.transform, UiAnchor.Center, new Vector2(0f, -90f), new Vector2(420f, 120f), UiIcon.Home, ButtonColour, "Menu");
        home.onClick.AddListener(() => gm.Buttonsargs("Home"));
        gm.startErrorPanel = startError;
    }
}
