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
        var card = Card(ui, "PAUSED", 4);
        var resume = DispatchButton(gm, "Resume", card, UiAnchor.Top, Row(0), RowSize, UiIcon.Play, Accent, "Resume");
        DispatchButton(gm, "Retry", card, UiAnchor.Top, Row(1), RowSize, UiIcon.Retry, ButtonColour, "Restart");
        DispatchButton(gm, "control", card, UiAnchor.Top, Row(2), RowSize, UiIcon.LeanForward, ButtonColour, "Switch controls");
        DispatchButton(gm, "Home", card, UiAnchor.Top, Row(3), RowSize, UiIcon.Home, ButtonColour, "Menu");
        gm.patchIcons = BuildPromoIcons(ui.transform);
        // Escape resumes through the level's back key.
        Navigable(ui, resume);
    }

    /// <summary>Three promoted-game icons in a row at the card's foot; one of them shows (chosen on level start).</summary>
    private static GameObject?[] BuildPromoIcons(Transform parent)
    {
        var icons = new GameObject?[3];
        UiIcon[] looks = [UiIcon.Star, UiIcon.Coin, UiIcon.Video];
        for (var i = 0; i < 3; i++)
        {
            var icon = Panel("PromoIcon" + i, parent, UiAnchor.BottomLeft, new Vector2(CardLeft, 60f), new Vector2(120f, 120f), ButtonColour, 28f);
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
        gm.settings = Screen("Settings", canvas, shown: false, Dim);
        gm.staticAdComp = Screen("StaticAd", canvas, shown: false, Dim);

        var loading = Screen("Loading", canvas, shown: false, new Color(0.05f, 0.06f, 0.1f, 1f));
        Label("Text", loading.transform, UiAnchor.Center, Vector2.Zero, new Vector2(800f, 120f), "Loading…", 72, TextAnchor.MiddleCenter, bold: true);
        gm.loading = loading;

        gm.info = Label("info", canvas, UiAnchor.Center, new Vector2(0f, 120f), new Vector2(1400f, 200f), "", 40);
    }

    /// <summary>The tutorial overlays (hidden; the tutorials show them) and the tutorial props with their animator.</summary>
    private static void BuildTutorialOverlays(GameManager gm, Transform canvas)
    {
        gm.tutorialScreen = Overlay(canvas, "TutorialScreen", "Press Throttle");
        gm.trainingLevelThreee = Overlay(canvas, "TrainingRace", "Hold the throttle to race");
        gm.inAirTrainingLevelFour = Overlay(canvas, "TrainingLeanBack", "Hold lean back to flip");
        gm.inAirTrainingRightButtonLevelFour = Overlay(canvas, "TrainingLeanForward", "Now hold lean forward");
        gm.brakeTrainingLevelSeven = Overlay(canvas, "TrainingBrake", "Hold the brake");

        var props = Ui("TutorialProps", canvas, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        props.AddComponent<Animator>().runtimeAnimatorController = PropsController();
        var left = Panel("HintLeft", props.transform, UiAnchor.BottomLeft, new Vector2(Margin + 60f, Margin + DriveSide + 40f), new Vector2(100f, 100f), Accent, 0f);
        left.icon = UiIcon.ArrowDown;
        left.raycastTarget = false;
        var right = Panel("HintRight", props.transform, UiAnchor.BottomRight, new Vector2(-Margin - 60f, Margin + DriveSide + JumpSide + 70f), new Vector2(100f, 100f), Accent, 0f);
        right.icon = UiIcon.ArrowDown;
        right.raycastTarget = false;
        gm.objects = [left.gameObject, right.gameObject];
    }

    private static GameObject Overlay(Transform canvas, string name, string text)
    {
        var overlay = Screen(name, canvas, shown: false);
        var plate = Panel("Plate", overlay.transform, UiAnchor.Top, new Vector2(0f, -190f), new Vector2(900f, 130f), PanelColour, 32f);
        plate.raycastTarget = false;
        Label("Text", plate.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, text, 52, TextAnchor.MiddleCenter, bold: true);
        return overlay;
    }
}
