using Kelvado.Engine;

namespace Kelvado.Game;

// The tutorials. The basic-controls tutorial (any level with "tutorial" volumes) freezes the game at each volume
// with an overlay that points at one control, and runs again once that control is used. The race (level 2),
// in-air lean (level 3) and brake (level 7) tutorials run on the first play of their level only: their trigger
// components store a key on their first appearance.
public partial class GameManager
{
    /// <summary>How far the device must be tilted (in g) to confirm the tilt scheme's balance step.</summary>
    public const float TutorialTiltThreshold = 0.3f;

    /// <summary>The basic-controls steps, in the order they are taught.</summary>
    public enum TutorialStep
    {
        Throttle,
        Brake,
        Balance,
        Jump,
        Done,
    }

    /// <summary>The first basic-controls step not done yet.</summary>
    public static TutorialStep CurrentTutorialStep
        => !Motorcycle_Controller.isAccelerateTurorial ? TutorialStep.Throttle
            : !Motorcycle_Controller.isBrakeTurorial ? TutorialStep.Brake
            : !Motorcycle_Controller.isLeftRightTurorial ? TutorialStep.Balance
            : !Motorcycle_Controller.isJumpTurorial ? TutorialStep.Jump
            : TutorialStep.Done;

    // Lean keys held while the tilt scheme's in-air tutorial waits (the lean buttons are hidden then).
    private bool _tutorialTiltBack;
    private bool _tutorialTiltForward;

    /// <summary>
    /// The basic-controls tutorial: with true shows the next step and freezes the game; with false marks that step
    /// done and lets the game run. Nothing happens unless a step is in progress.
    /// </summary>
    public void tutorialFunction(bool show)
    {
        if (!isTutorialInProgress)
            return;
        try
        {
            if (show)
                ShowTutorialStep();
            else
                CompleteTutorialStep();
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: tutorial step");
        }
    }

    private void ShowTutorialStep()
    {
        SetShown(tutorialScreen, true);
        var step = CurrentTutorialStep;
        switch (step)
        {
            case TutorialStep.Throttle:
                SetButtonShown(throttleButton, true);
                TutorialText("Press Throttle");
                HandBool("throttle");
                break;
            case TutorialStep.Brake:
                SetButtonShown(brakeButton, true);
                SetRaycast(throttleButton, false);
                TutorialText("Press Brake");
                HandBool("brake");
                break;
            case TutorialStep.Balance:
                if (Prefs.Control == 1)
                {
                    TutorialText("Tilt to Balance");
                    SetShown(TutorialChild(1), false);
                    SetShown(TutorialChild(2), true);
                }
                else
                {
                    HandBool("tilt");
                    TutorialText("Press Left / Right to Balance");
                    SetShown(leftRightButton, true);
                }
                SetRaycast(throttleButton, false);
                SetRaycast(brakeButton, false);
                break;
            case TutorialStep.Jump:
                SetShown(TutorialChild(1), true);
                SetShown(TutorialChild(2), false);
                SetButtonShown(jumpButton, true);
                SetRaycast(throttleButton, false);
                SetRaycast(brakeButton, false);
                SetLeanRaycast(false);
                TutorialText("Press Jump");
                HandBool("jump");
                break;
        }
        TutorialKeyHint(step);
        Log.Info($"tutorial: step {step} on screen at frame {Time.frameCount}");
        Time.timeScale = 0f;
    }

    private void CompleteTutorialStep()
    {
        switch (CurrentTutorialStep)
        {
            case TutorialStep.Throttle:
                Motorcycle_Controller.isAccelerateTurorial = true;
                break;
            case TutorialStep.Brake:
                Motorcycle_Controller.isBrakeTurorial = true;
                SetRaycast(throttleButton, true);
                break;
            case TutorialStep.Balance:
                Motorcycle_Controller.isLeftRightTurorial = true;
                SetRaycast(throttleButton, true);
                SetRaycast(brakeButton, true);
                break;
            case TutorialStep.Jump:
                Motorcycle_Controller.isJumpTurorial = true;
                SetRaycast(throttleButton, true);
                SetRaycast(brakeButton, true);
                SetLeanRaycast(true);
                break;
        }
        Time.timeScale = 1f;
        SetShown(tutorialScreen, false);
        isTutorialInProgress = false;
    }

    /// <summary>
    /// The confirming input of a basic-controls step: the press of the control the overlay points at. The control
    /// handlers report every press here; one for another control changes nothing.
    /// </summary>
    private void TutorialControlPressed(TutorialStep control)
    {
        if (isTutorialInProgress && IsShown(tutorialScreen) && CurrentTutorialStep == control)
            tutorialFunction(false);
    }

    /// <summary>
    /// Each frame: with the tilt scheme the balance step is confirmed by tilting (the stick, or a lean key, which
    /// stands in for the tilt), and the in-air tutorial takes its lean presses from the same keys.
    /// </summary>
    private void TutorialUpdate()
    {
        if (Prefs.Control != 1)
            return;
        var input = rideInput;
        if (input is null)
            return;
        var back = input.AnyKeyHeld(RideAction.LeanBack);
        var forward = input.AnyKeyHeld(RideAction.LeanForward);
        var tilt = input.Tilt;
        if (tilt <= -TutorialTiltThreshold)
            back = true;
        if (tilt >= TutorialTiltThreshold)
            forward = true;
        var pressed = (back && !_tutorialTiltBack) || (forward && !_tutorialTiltForward);
        var backChanged = back != _tutorialTiltBack;
        var forwardChanged = forward != _tutorialTiltForward;
        _tutorialTiltBack = back;
        _tutorialTiltForward = forward;
        if (pressed)
            TutorialControlPressed(TutorialStep.Balance);
        if (L != LevelExceptions.InAirTutorialLevel)
            return;
        if (backChanged)
            InAirTutorialLeanBack(back);
        if (forwardChanged)
            InAirTutorialLeanForward(forward);
    }

    // ----- race start (level 2) -----

    /// <summary>The race-start trigger: the race overlay, and every button but the throttle blocked.</summary>
    public void EnableTutoraialObjects()
    {
        SetShown(trainingLevelThreee, true);
        OverlayKeys(trainingLevelThreee, KeysLine("Hold ", Bindings.KeysFor(RideAction.Throttle), null));
        SetInteractable(jumpButton, false);
        SetInteractable(rightButton, false);
        SetInteractable(leftButton, false);
        SetInteractable(brakeButton, false);
        SetInteractable(pauseButton, false);
    }

    /// <summary>The race-end trigger: the race tutorial is over for good; every button usable again.</summary>
    public void DisableTutoraialObjects()
    {
        Prefs.TutorialRace = 1;
        disableTutorial.is3rdLevelTut = true;
        Time.timeScale = 1f;
        SetInteractable(jumpButton, true);
        SetInteractable(rightButton, true);
        SetInteractable(leftButton, true);
        SetInteractable(brakeButton, true);
        SetInteractable(pauseButton, true);
    }

    partial void RaceTutorialThrottle(bool down)
    {
        if (!down || disableTutorial.is3rdLevelTut || Prefs.TutorialRace == 1)
            return;
        SetShown(trainingLevelThreee, false);
        Time.timeScale = 1f;
    }

    // ----- in-air lean (level 3) -----

    /// <summary>The lean-back overlay; only lean back usable.</summary>
    public void EnableInAirTutorial()
    {
        if (!IsShown(inAirTrainingLevelFour))
            SetShown(inAirTrainingLevelFour, true);
        OverlayKeys(inAirTrainingLevelFour, KeysLine("Hold ", Bindings.KeysFor(RideAction.LeanBack), Prefs.Control == 1 ? "left stick" : null));
        SetInteractable(jumpButton, false);
        SetInteractable(rightButton, false);
        SetInteractable(throttleButton, false);
        SetInteractable(brakeButton, false);
        SetInteractable(pauseButton, false);
        SetInteractable(leftButton, true);
    }

    /// <summary>The lean-forward overlay; only lean forward usable.</summary>
    public void EnableInAirRightButtonTutorial()
    {
        SetShown(inAirTrainingLevelFour, false);
        SetShown(inAirTrainingRightButtonLevelFour, true);
        OverlayKeys(inAirTrainingRightButtonLevelFour, KeysLine("Hold ", Bindings.KeysFor(RideAction.LeanForward), Prefs.Control == 1 ? "left stick" : null));
        SetInteractable(jumpButton, false);
        SetInteractable(leftButton, false);
        SetInteractable(throttleButton, false);
        SetInteractable(brakeButton, false);
        SetInteractable(pauseButton, false);
        SetInteractable(rightButton, true);
    }

    /// <summary>The end of the in-air tutorial: both overlays gone, all six buttons usable.</summary>
    public void DisableInAirRightButtonTutorial()
    {
        SetShown(inAirTrainingLevelFour, false);
        SetShown(inAirTrainingRightButtonLevelFour, false);
        SetAllInteractable(true);
    }

    partial void InAirTutorialLeanBack(bool down)
    {
        if (!TutorialInAirLevel3Enabled.isInAir)
            return;
        if (IsShown(backFlip))
        {
            SetShown(inAirTrainingLevelFour, false);
            SetShown(inAirTrainingRightButtonLevelFour, true);
            isInAirRight = true;
            TutorialInAirLevel3Enabled.isInAir = false;
            EnableInAirRightButtonTutorial();
            Time.timeScale = 0f;
            return;
        }
        if (down)
        {
            SetShown(inAirTrainingLevelFour, false);
            Time.timeScale = 1f;
        }
        else
        {
            EnableInAirTutorial();
            Time.timeScale = 0f;
        }
        HandSecond();
    }

    partial void InAirTutorialLeanForward(bool down)
    {
        if (!isInAirRight)
            return;
        if (IsShown(frontFlip))
        {
            Time.timeScale = 1f;
            isInAirRight = false;
            DisableInAirRightButtonTutorial();
            return;
        }
        if (down)
        {
            SetShown(inAirTrainingLevelFour, false);
            SetShown(inAirTrainingRightButtonLevelFour, false);
            Time.timeScale = 1f;
        }
        else
        {
            EnableInAirRightButtonTutorial();
            Time.timeScale = 0f;
        }
        HandSecond();
    }

    // ----- brake (level 7) -----

    /// <summary>The brake overlay; only the brake usable.</summary>
    public void EnableBrakeTutorialControls()
    {
        if (!IsShown(brakeTrainingLevelSeven))
            SetShown(brakeTrainingLevelSeven, true);
        OverlayKeys(brakeTrainingLevelSeven, KeysLine("Hold ", Bindings.KeysFor(RideAction.Brake), null));
        SetInteractable(jumpButton, false);
        SetInteractable(rightButton, false);
        SetInteractable(leftButton, false);
        SetInteractable(throttleButton, false);
        SetInteractable(pauseButton, false);
        SetInteractable(brakeButton, true);
    }

    /// <summary>The end of the brake tutorial: the overlay gone, all six buttons usable.</summary>
    public void DisableBrakeTutorialControls()
    {
        SetShown(brakeTrainingLevelSeven, false);
        SetAllInteractable(true);
    }

    partial void BrakeTutorialBrake(bool down)
    {
        if (!BrakeTutorialEnable.isBrakeTutorialEnable)
        {
            Time.timeScale = 1f;
            return;
        }
        if (down)
        {
            SetShown(brakeTrainingLevelSeven, false);
            Time.timeScale = 1f;
        }
        else
        {
            EnableBrakeTutorialControls();
            Time.timeScale = 0f;
        }
        HandSecond();
    }

    // ----- tutorial props -----

    /// <summary>Shows the level's tutorial props and starts their animator.</summary>
    public void GameManagerTutorialEnable()
    {
        if (objects.Length > 0 && objects[0]?.transform.parent?.GetComponent<Animator>() is { } anim)
            anim.enabled = true;
        foreach (var o in objects)
            SetShown(o, true);
    }

    // ----- helpers -----

    private static void HandSecond()
    {
        var hand = HideGameObjectAnimation.ins;
        if (hand is not null && hand.IsAlive)
            hand.isTutorialSecond = true;
    }

    private GameObject? TutorialChild(int index)
    {
        var screen = tutorialScreen;
        if (screen is null || !screen.IsAlive || screen.transform.childCount <= index)
            return null;
        return screen.transform.GetChild(index).gameObject;
    }

    private void TutorialText(string text)
    {
        var plate = TutorialChild(0);
        if (plate is not null && plate.transform.childCount > 0 && plate.transform.GetChild(0).GetComponent<Text>() is { } t)
            t.text = text;
    }

    /// <summary>The desktop's line under the step's text: the keys and the gamepad buttons of the pointed-at control.</summary>
    private void TutorialKeyHint(TutorialStep step) => OverlayKeys(tutorialScreen, TutorialKeys(step, Prefs.Control == 1, Bindings));

    private ControlBindings Bindings => rideInput?.bindings ?? KeyBindings.Current;

    /// <summary>Writes the keys line (child 1 of child 0) of an overlay.</summary>
    private static void OverlayKeys(GameObject? overlay, string line)
    {
        if (overlay is null || !overlay.IsAlive || overlay.transform.childCount == 0)
            return;
        var plate = overlay.transform.GetChild(0);
        if (plate.childCount > 1 && plate.GetChild(1).GetComponent<Text>() is { } t)
            t.text = line;
    }

    /// <summary>The keys and gamepad buttons that work the control of a basic-controls step, as bound now.</summary>
    public static string TutorialKeys(TutorialStep step, bool tilt, ControlBindings bindings) => step switch
    {
        TutorialStep.Throttle => KeysLine("", bindings.KeysFor(RideAction.Throttle), null),
        TutorialStep.Brake => KeysLine("", bindings.KeysFor(RideAction.Brake), null),
        TutorialStep.Balance => KeysLine("", Paired(bindings.KeysFor(RideAction.LeanBack), bindings.KeysFor(RideAction.LeanForward)), tilt ? "left stick" : null),
        TutorialStep.Jump => KeysLine("", bindings.KeysFor(RideAction.Jump), null),
        _ => "",
    };

    /// <summary>
    /// "Key: Up or W   ·   Gamepad: A or D-Up": the bound keys, then the gamepad's (the stick first when given),
    /// after <paramref name="verb"/> ("Hold " for the one-button tutorials).
    /// </summary>
    public static string KeysLine(string verb, IReadOnlyList<string> names, IReadOnlyList<bool> pad, string? stick)
    {
        var board = new List<string>();
        var buttons = new List<string>();
        if (stick is not null)
            buttons.Add(stick);
        for (var i = 0; i < names.Count; i++)
            (pad[i] ? buttons : board).Add(names[i]);
        var line = board.Count > 0 ? verb + (verb.Length > 0 ? "" : board.Count > 1 ? "Keys: " : "Key: ") + string.Join(" or ", board) : "";
        if (buttons.Count > 0)
            line += (line.Length > 0 ? "   ·   " : "") + "Gamepad: " + string.Join(" or ", buttons);
        return line;
    }

    private static string KeysLine(string verb, KeyCode[] keys, string? stick)
    {
        var names = new string[keys.Length];
        var pad = new bool[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            names[i] = KeyBindings.Name(keys[i]);
            pad[i] = ControlBindings.IsGamepad(keys[i]);
        }
        return KeysLine(verb, names, pad, stick);
    }

    private static string KeysLine(string verb, (string[] Names, bool[] Pad) keys, string? stick) => KeysLine(verb, keys.Names, keys.Pad, stick);

    /// <summary>The two lean controls' keys side by side, rank by rank: "Left / Right", "A / D", "LB / RB".</summary>
    private static (string[] Names, bool[] Pad) Paired(KeyCode[] back, KeyCode[] forward)
    {
        var n = Math.Max(back.Length, forward.Length);
        var names = new string[n];
        var pad = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var b = i < back.Length ? KeyBindings.Name(back[i]) : "";
            var f = i < forward.Length ? KeyBindings.Name(forward[i]) : "";
            names[i] = b.Length > 0 && f.Length > 0 ? b + " / " + f : b + f;
            pad[i] = ControlBindings.IsGamepad(i < back.Length ? back[i] : forward[i]);
        }
        return (names, pad);
    }

    private void HandBool(string name)
    {
        var hand = TutorialChild(1)?.GetComponent<Animator>();
        hand?.SetBool(name, true);
    }

    private static void SetRaycast(Button? b, bool target)
    {
        if (b is not null && b.IsAlive && b.image is { } image)
            image.raycastTarget = target;
    }

    private void SetLeanRaycast(bool target)
    {
        var group = leftRightButton;
        if (group is null || !group.IsAlive)
            return;
        for (var i = 0; i < 2 && i < group.transform.childCount; i++)
        {
            if (group.transform.GetChild(i).GetComponent<Image>() is { } image)
                image.raycastTarget = target;
        }
    }

    private static void SetInteractable(Button? b, bool on)
    {
        if (b is not null && b.IsAlive)
            b.interactable = on;
    }

    private void SetAllInteractable(bool on)
    {
        SetInteractable(jumpButton, on);
        SetInteractable(rightButton, on);
        SetInteractable(leftButton, on);
        SetInteractable(throttleButton, on);
        SetInteractable(brakeButton, on);
        SetInteractable(pauseButton, on);
    }
}
