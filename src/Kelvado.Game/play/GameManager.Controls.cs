using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public partial class GameManager
{
    /// <summary>Upward force of the jump, in newtons, applied for one physics step.</summary>
    public const float JumpForce = 8500f;

    // The four handlers hear every press and release of their control from the level's input path (RideInput),
    // whatever the device; they record it there, so code calling them directly changes the controls too.

    /// <summary>Throttle press (true) and release (false). The first press starts the clock.</summary>
    public void isThrottledefine(bool down)
    {
        rideInput?.Record(RideAction.Throttle, down);
        // A press after the finish or a crash must not start the stopped clock again.
        if (down && !isFinished && !Motorcycle_Controller.crash)
            isCompleted = false;
        if (down)
            TutorialControlPressed(TutorialStep.Throttle);
        if (L == LevelExceptions.RaceTutorialLevel)
            RaceTutorialThrottle(down);
    }

    /// <summary>Brake press and release.</summary>
    public void isbrakedefine(bool down)
    {
        rideInput?.Record(RideAction.Brake, down);
        if (down)
            TutorialControlPressed(TutorialStep.Brake);
        if (L == LevelExceptions.BrakeTutorialLevel)
            BrakeTutorialBrake(down);
    }

    /// <summary>Lean-back press and release.</summary>
    public void isLeftdefine(bool down)
    {
        rideInput?.Record(RideAction.LeanBack, down);
        if (down)
            TutorialControlPressed(TutorialStep.Balance);
        if (L == LevelExceptions.InAirTutorialLevel)
            InAirTutorialLeanBack(down);
    }

    /// <summary>Lean-forward press and release.</summary>
    public void isrightdefine(bool down)
    {
        rideInput?.Record(RideAction.LeanForward, down);
        if (down)
            TutorialControlPressed(TutorialStep.Balance);
        if (L == LevelExceptions.InAirTutorialLevel)
            InAirTutorialLeanForward(down);
    }

    // The tutorials of levels 2, 3 and 7 hook into the control handlers; their steps live with the tutorials.
    partial void RaceTutorialThrottle(bool down);
    partial void BrakeTutorialBrake(bool down);
    partial void InAirTutorialLeanBack(bool down);
    partial void InAirTutorialLeanForward(bool down);

    /// <summary>The jump button: an upward push while the bike stands on the ground; nothing in the air.</summary>
    public void jump()
    {
        TutorialControlPressed(TutorialStep.Jump);
        try
        {
            var bike = Bike();
            if (bike is not null && bike.onGround)
                bike.body!.AddForce(new Vector3(0f, JumpForce, 0f), ForceMode.Force);
        }
        catch (Exception e)
        {
            Log.Warning($"GameManager: jump ignored ({e.Message})");
        }
    }

    /// <summary>Hides the five driving buttons and releases every control (level scripts).</summary>
    public void HideControls()
    {
        SetButtonShown(jumpButton, false);
        SetButtonShown(rightButton, false);
        SetButtonShown(leftButton, false);
        SetButtonShown(throttleButton, false);
        SetButtonShown(brakeButton, false);
        Bike()?.Fffff();
        isThrottledefine(false);
        isLeftdefine(false);
        isrightdefine(false);
        isbrakedefine(false);
    }

    /// <summary>Shows the five driving buttons again (level scripts).</summary>
    public void ShowControls()
    {
        SetButtonShown(jumpButton, true);
        SetButtonShown(rightButton, true);
        SetButtonShown(leftButton, true);
        SetButtonShown(throttleButton, true);
        SetButtonShown(brakeButton, true);
    }

    public void EnableControl() => SetShown(HUDPanel, true);

    public void DiscableControl() => SetShown(HUDPanel, false);

    /// <summary>Level 11: the helicopter has let the bike go; the HUD returns with the riding body values.</summary>
    public void EnaableControlLevel11()
    {
        SetShown(HUDPanel, true);
        SetBody(2f, 1f, 2.5f);
    }

    /// <summary>Level 11: the helicopter carries the bike; the HUD goes and the frame is made heavy and sluggish.</summary>
    public void DisableControlLevel11()
    {
        SetShown(HUDPanel, false);
        SetBody(50f, 6f, 6f);
    }

    private void SetBody(float mass, float drag, float angularDrag)
    {
        var body = Bike()?.body;
        if (body is null)
            return;
        body.mass = mass;
        body.drag = drag;
        body.angularDrag = angularDrag;
    }

    /// <summary>The control chooser: stores the scheme (0 buttons, 1 tilt), applies it, closes the chooser and unfreezes.</summary>
    public void select_a_control(int scheme)
    {
        try
        {
            Prefs.Control = scheme;
            Bike()?.currentControl();
            ShowSchemePictures();
            SetShown(controlPanel, false);
            Time.timeScale = 1f;
        }
        catch (Exception e)
        {
            Log.Warning($"GameManager: control choice ignored ({e.Message})");
        }
    }

    /// <summary>Sets the control scheme outright (0 lean buttons, 1 tilt) and lets the bike take it; the settings panel's choice.</summary>
    public void SetControlScheme(int scheme)
    {
        Prefs.Control = scheme;
        Bike()?.currentControl();
        ShowSchemePictures();
    }

    /// <summary>Fires the click of the lean-back button (scene binding).</summary>
    public void ClickButtonLeft() => leftButton?.onClick.Invoke();

    /// <summary>The pause panel's control-scheme caption, which names the scheme in use.</summary>
    public Text? controlSchemeText;

    /// <summary>The pause panel's control-scheme icon, which shows the scheme in use.</summary>
    public Image? controlSchemeIcon;

    /// <summary>The picture of a scheme: two on-screen buttons (0), a tilted device (any other value, read as tilt).</summary>
    public static UiIcon SchemeIcon(int scheme) => scheme == 0 ? UiIcon.TwoButtons : UiIcon.TiltDevice;

    /// <summary>The caption of the pause panel's scheme button for the stored scheme.</summary>
    public static string ControlSchemeCaption(int scheme) => scheme == 0 ? "Controls: lean buttons" : "Controls: tilt";

    /// <summary>Writes the scheme in use on the pause panel's scheme button.</summary>
    internal void ShowControlScheme()
    {
        if (controlSchemeText is not null && controlSchemeText.IsAlive)
            controlSchemeText.text = ControlSchemeCaption(Prefs.Control);
        if (controlSchemeIcon is not null && controlSchemeIcon.IsAlive)
            controlSchemeIcon.icon = SchemeIcon(Prefs.Control);
    }

    /// <summary>
    /// "control": switches between the button and the tilt scheme. The HUD button's picture follows at once (a
    /// picture left on the old scheme until the next level start would show the wrong one).
    /// </summary>
    private void ToggleControlScheme()
    {
        // 1 − scheme for the two valid values; a damaged stored value (the bike reads any non-zero one as tilt)
        // switches to the buttons rather than to another non-zero value.
        Prefs.Control = Prefs.Control == 0 ? 1 : 0;
        Bike()?.currentControl();
        ShowSchemePictures();
    }

    // The pause panel's caption and icon and the HUD button's picture, for the scheme just chosen.
    private void ShowSchemePictures()
    {
        ShowControlScheme();
        if (controlButton is not null && controlButton.IsAlive && button_tilt.Length >= 2)
            ApplyControlButtonImage();
    }

    private void ApplyControlButtonImage()
    {
        var scheme = Prefs.Control;
        if (scheme is not (0 or 1))
            Log.Error($"GameManager: the stored control scheme {scheme} is neither 0 (buttons) nor 1 (tilt); it counts as tilt");
        Required(controlButton, nameof(controlButton)).image!.sprite = button_tilt[scheme == 0 ? 0 : 1];
    }

    private static void SetButtonShown(Button? b, bool shown)
    {
        if (b is not null && b.IsAlive)
            b.gameObject.SetActive(shown);
    }
}
