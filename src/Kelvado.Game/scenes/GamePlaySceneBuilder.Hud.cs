using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The HUD: driving buttons in the bottom corners, the clock, progress bar, control-scheme and pause buttons along
// the top. Sizes are reference pixels of the 1920 × 1080 canvas; at 16:10 the canvas is about 1822 wide, so the
// bottom corners leave at least 880 px free in the middle for the bottom banner.
public static partial class GamePlaySceneBuilder
{
    private const float Margin = 40f;
    private const float DriveSide = 200f;
    private const float DriveGap = 30f;
    private const float JumpSide = 170f;
    private const float TopSide = 110f;

    /// <summary>A button that sends its name to the level controller's dispatcher when clicked.</summary>
    internal static Button DispatchButton(GameManager gm, string buttonName, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, UiIcon icon, Color colour, string? caption = null)
    {
        var b = IconButton(buttonName, parent, anchor, position, size, icon, colour, caption);
        b.onClick.AddListener(() => gm.Buttonsargs(buttonName));
        return b;
    }

    private static void BuildHud(GameManager gm, Transform canvas)
    {
        var hud = Screen("HUD", canvas, shown: true, framed: false);
        gm.HUDPanel = hud;
        var top = hud.transform;
        // The driving buttons make way while the player uses the keyboard or a gamepad.
        var touch = Ui("TouchControls", top, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var visibility = touch.AddComponent<TouchControlsVisibility>();
        visibility.gameManager = gm;
        var t = touch.transform;

        // Left: brake in the corner, lean back beside it (inside the lean group). Right: throttle in the corner,
        // lean forward beside it, jump above the throttle.
        gm.brakeButton = HoldButton("Brake", t, UiAnchor.BottomLeft, new Vector2(Margin, Margin), DriveSide, UiIcon.ArrowDown, gm, RideAction.Brake);
        gm.throttleButton = HoldButton("Throttle", t, UiAnchor.BottomRight, new Vector2(-Margin, Margin), DriveSide, UiIcon.Play, gm, RideAction.Throttle);
        gm.jumpButton = IconButton("Jump", t, UiAnchor.BottomRight, new Vector2(-Margin - (DriveSide - JumpSide) / 2f, Margin + DriveSide + DriveGap), new Vector2(JumpSide, JumpSide), UiIcon.ArrowUp, HudButtonColour, null, JumpSide * 0.5f);
        gm.jumpButton.onDown.AddListener(() => gm.rideInput?.Press(RideAction.Jump, true));

        var group = Ui("LeanButtons", t, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        gm.leftRightButton = group;
        gm.leftButton = HoldButton("LeanBack", group.transform, UiAnchor.BottomLeft, new Vector2(Margin + DriveSide + DriveGap, Margin), DriveSide, UiIcon.LeanBack, gm, RideAction.LeanBack);
        gm.rightButton = HoldButton("LeanForward", group.transform, UiAnchor.BottomRight, new Vector2(-(Margin + DriveSide + DriveGap), Margin), DriveSide, UiIcon.LeanForward, gm, RideAction.LeanForward);

        t = top;
        // Top right: pause in the corner, the control-scheme button beside it.
        gm.pauseButton = DispatchButton(gm, "Pause", t, UiAnchor.TopRight, new Vector2(-Margin, -Margin), new Vector2(TopSide, TopSide), UiIcon.Pause, ButtonColour);
        gm.controlButton = DispatchButton(gm, "control", t, UiAnchor.TopRight, new Vector2(-Margin - TopSide - 24f, -Margin), new Vector2(TopSide, TopSide), UiIcon.None, ButtonColour);
        // The button's image is its icon, so the scheme's picture replaces the icon and not the plate.
        gm.controlButton.targetGraphic = gm.controlButton.transform.GetChild(0).GetComponent<Image>();
        gm.button_tilt = [Sprite.FromIcon(GameManager.SchemeIcon(0)), Sprite.FromIcon(GameManager.SchemeIcon(1))];

        // Top left: the clock on a small plate, the frame-rate label (hidden) under it.
        var plate = Panel("ClockPlate", t, UiAnchor.TopLeft, new Vector2(Margin, -Margin), new Vector2(250f, TopSide), PanelColour, 24f);
        plate.raycastTarget = false;
        gm.currentTimeText = Label("Clock", plate.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "00 : 00", 56, TextAnchor.MiddleCenter, bold: true);
        gm.fpsCounterText = Label("FPS", t, UiAnchor.TopLeft, new Vector2(Margin, -Margin - TopSide - 12f), new Vector2(250f, 50f), "", 34, TextAnchor.MiddleLeft);
        gm.fpsCounterText.gameObject.AddComponent<FPSCounter3Finger>().txtFps = gm.fpsCounterText;
        gm.fpsCounterText.gameObject.SetActive(false);

        BuildProgressBar(gm, t);
    }

    /// <summary>
    /// The progress bar along the top centre and its five checkpoint markers. Each is a slider with the children
    /// background, fill area (child 0 the fill) and handle area (child 0 the handle image), which the bike and the
    /// checkpoints address by index.
    /// </summary>
    private static void BuildProgressBar(GameManager gm, Transform hud)
    {
        const float width = 760f;
        const float height = 44f;
        var bar = Ui("Progress", hud, UiAnchor.Top, new Vector2(0f, -Margin - (TopSide - height) / 2f), new Vector2(width, height));
        gm.playerDirection = MakeSlider("playerDirection", bar.transform, height, showTrack: true, new Color(0.35f, 0.85f, 0.35f, 1f), handleIcon: UiIcon.Circle, handleSide: height + 16f, handleColour: Accent);
        gm.checkpoint1 = MakeSlider("checkpoint1", bar.transform, height, showTrack: false, Color.clear, UiIcon.None, 26f, TextColour);
        gm.checkpoint2 = MakeSlider("checkpoint2", bar.transform, height, showTrack: false, Color.clear, UiIcon.None, 26f, TextColour);
        gm.checkpoint3 = MakeSlider("checkpoint3", bar.transform, height, showTrack: false, Color.clear, UiIcon.None, 26f, TextColour);
        gm.checkpoint4 = MakeSlider("checkpoint4", bar.transform, height, showTrack: false, Color.clear, UiIcon.None, 26f, TextColour);
        gm.checkpoint5 = MakeSlider("checkpoint5", bar.transform, height, showTrack: false, Color.clear, UiIcon.None, 26f, TextColour);
        // The rider's marker stays above the checkpoint flags.
        gm.playerDirection.transform.SetAsLastSibling();
    }

    private static Slider MakeSlider(string name, Transform parent, float height, bool showTrack, Color fillColour, UiIcon handleIcon, float handleSide, Color handleColour)
    {
        var go = Ui(name, parent, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var background = Panel("Background", go.transform, UiAnchor.Stretch, Vector2.Zero, new Vector2(0f, -height * 0.4f), showTrack ? PanelColour : Color.clear, height * 0.3f);
        background.raycastTarget = false;
        var fillArea = Ui("Fill Area", go.transform, UiAnchor.Stretch, Vector2.Zero, new Vector2(0f, -height * 0.4f));
        var fill = Panel("Fill", fillArea.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, fillColour, height * 0.3f);
        fill.raycastTarget = false;
        var handleArea = Ui("Handle Slide Area", go.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var handle = Panel("Handle", handleArea.transform, UiAnchor.Center, Vector2.Zero, new Vector2(handleSide, handleSide), handleColour, handleSide * 0.5f);
        handle.raycastTarget = false;
        if (handleIcon != UiIcon.None)
            handle.icon = handleIcon;
        var slider = go.AddComponent<Slider>();
        slider.interactable = false;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.minValue = 0f;
        slider.maxValue = 1f;
        return slider;
    }
}
