using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The tutorial overlays. Each leaves the HUD's buttons visible and usable (it takes no input itself) and names,
// under its text, the key and the gamepad button of the control it points at. Their hands play in real time, so
// they move while the tutorial holds the game frozen.
public static partial class GamePlaySceneBuilder
{
    /// <summary>The tutorial overlays (hidden; the tutorials show them) and the tutorial props with their animator.</summary>
    private static void BuildTutorialOverlays(GameManager gm, Transform canvas)
    {
        gm.tutorialScreen = BuildBasicTutorial(canvas);
        gm.trainingLevelThreee = Overlay(canvas, "TrainingRace", "Hold the throttle to race", "Hold Up arrow or W   ·   Gamepad: A");
        SelfHiding(gm.trainingLevelThreee, 4f);
        AddHand(gm.trainingLevelThreee, UiAnchor.BottomRight, ThrottleAt, DriveSide);
        gm.inAirTrainingLevelFour = Overlay(canvas, "TrainingLeanBack", "Hold lean back to flip", "Hold Left arrow or A   ·   Gamepad: LB");
        AddHand(gm.inAirTrainingLevelFour, UiAnchor.BottomLeft, LeanBackAt, DriveSide);
        gm.inAirTrainingRightButtonLevelFour = Overlay(canvas, "TrainingLeanForward", "Now hold lean forward", "Hold Right arrow or D   ·   Gamepad: RB");
        AddHand(gm.inAirTrainingRightButtonLevelFour, UiAnchor.BottomRight, LeanForwardAt, DriveSide);
        gm.brakeTrainingLevelSeven = Overlay(canvas, "TrainingBrake", "Hold the brake", "Hold Down arrow or S   ·   Gamepad: X");
        AddHand(gm.brakeTrainingLevelSeven, UiAnchor.BottomLeft, BrakeAt, DriveSide);

        // The hint arrows point at driving buttons, so they live among them: hidden with them while the keys or a
        // gamepad ride, and with the whole HUD at the finish.
        var drivingButtons = gm.throttleButton is { IsAlive: true } throttle && throttle.transform.parent is { } group ? group : canvas;
        var props = Ui("TutorialProps", drivingButtons, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        props.AddComponent<Animator>().runtimeAnimatorController = PropsController();
        var left = Panel("HintLeft", props.transform, UiAnchor.BottomLeft, new Vector2(Margin + 60f, Margin + DriveSide + 40f), new Vector2(100f, 100f), Accent, 0f);
        left.icon = UiIcon.ArrowDown;
        left.raycastTarget = false;
        var right = Panel("HintRight", props.transform, UiAnchor.BottomRight, new Vector2(-Margin - 60f, Margin + DriveSide + JumpSide + 70f), new Vector2(100f, 100f), Accent, 0f);
        right.icon = UiIcon.ArrowDown;
        right.raycastTarget = false;
        gm.objects = [left.gameObject, right.gameObject];
    }

    /// <summary>
    /// The basic-controls overlay: child 0 the text plate (child 0 the step's text, child 1 its keys), child 1 the
    /// pointing hand (animator bools "throttle", "brake", "tilt", "jump"), child 2 the tilt illustration.
    /// </summary>
    private static GameObject BuildBasicTutorial(Transform canvas)
    {
        var overlay = Overlay(canvas, "TutorialScreen", "Press Throttle", "");

        var hand = Ui("Hand", overlay.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Glow(hand.transform, "Throttle", UiAnchor.BottomRight, ThrottleAt, DriveSide).SetActive(false);
        Glow(hand.transform, "Brake", UiAnchor.BottomLeft, BrakeAt, DriveSide).SetActive(false);
        var balance = Ui("Balance", hand.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        Glow(balance.transform, "Back", UiAnchor.BottomLeft, LeanBackAt, DriveSide);
        Glow(balance.transform, "Forward", UiAnchor.BottomRight, LeanForwardAt, DriveSide);
        balance.SetActive(false);
        Glow(hand.transform, "Jump", UiAnchor.BottomRight, JumpAt, JumpSide).SetActive(false);
        var animator = hand.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = HandController();

        var tilt = Ui("Tilt", overlay.transform, UiAnchor.Center, new Vector2(0f, -60f), new Vector2(520f, 300f));
        var device = Panel("Device", tilt.transform, UiAnchor.Center, Vector2.Zero, new Vector2(300f, 160f), PanelColour, 30f);
        device.raycastTarget = false;
        var screen = Panel("Screen", device.transform, UiAnchor.Stretch, Vector2.Zero, new Vector2(-40f, -40f), ButtonColour, 16f);
        screen.raycastTarget = false;
        var leftArrow = Panel("Left", tilt.transform, UiAnchor.Left, new Vector2(0f, 0f), new Vector2(90f, 90f), Accent, 0f);
        leftArrow.icon = UiIcon.ArrowLeft;
        leftArrow.raycastTarget = false;
        var rightArrow = Panel("Right", tilt.transform, UiAnchor.Right, new Vector2(0f, 0f), new Vector2(90f, 90f), Accent, 0f);
        rightArrow.icon = UiIcon.ArrowRight;
        rightArrow.raycastTarget = false;
        var rock = new AnimatorController("TiltRock");
        var clip = new AnimationClip("Rock", 2f, loop: true);
        clip.AddCurve("Device", "Transform", "localEulerAngles").Key(0f, new Vector3(0f, 0f, 12f)).Key(1f, new Vector3(0f, 0f, -12f)).Key(2f, new Vector3(0f, 0f, 12f));
        rock.AddLayer("Base").AddState("Rock", clip);
        rock.layers[0].Default("Rock");
        var rocking = tilt.AddComponent<Animator>();
        rocking.updateMode = AnimatorUpdateMode.UnscaledTime;
        rocking.runtimeAnimatorController = rock;
        tilt.SetActive(false);
        return overlay;
    }

    // Where the HUD buttons sit: the corner their anchor names, in reference pixels (see the HUD's layout).
    private static readonly Vector2 BrakeAt = new(Margin, Margin);
    private static readonly Vector2 ThrottleAt = new(-Margin, Margin);
    private static readonly Vector2 LeanBackAt = new(Margin + DriveSide + DriveGap, Margin);
    private static readonly Vector2 LeanForwardAt = new(-(Margin + DriveSide + DriveGap), Margin);
    private static readonly Vector2 JumpAt = new(-Margin - (DriveSide - JumpSide) / 2f, Margin + DriveSide + DriveGap);

    /// <summary>
    /// A see-through accent disc a little larger than the round HUD button at <paramref name="corner"/> (whose side
    /// is <paramref name="side"/>), over it: the hand's "here".
    /// </summary>
    private static GameObject Glow(Transform parent, string name, UiAnchor anchor, Vector2 corner, float side)
    {
        const float rim = 22f;
        var outward = anchor == UiAnchor.BottomRight ? new Vector2(rim, -rim) : new Vector2(-rim, -rim);
        var glow = Panel(name, parent, anchor, corner + outward, new Vector2(side + 2f * rim, side + 2f * rim), new Color(1f, 0.62f, 0.1f, 0.42f), (side + 2f * rim) / 2f);
        glow.raycastTarget = false;
        return glow.gameObject;
    }

    /// <summary>
    /// The hand: idle until one of its bools is set, then it pulses over that control; later steps win over
    /// earlier ones, so the bools may stay set.
    /// </summary>
    private static AnimatorController HandController()
    {
        var c = new AnimatorController("TutorialHand");
        c.AddBool("throttle").AddBool("brake").AddBool("tilt").AddBool("jump");
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        string[] steps = ["Throttle", "Brake", "Balance", "Jump"];
        string[] bools = ["throttle", "brake", "tilt", "jump"];
        for (var i = 0; i < steps.Length; i++)
        {
            var clip = new AnimationClip("Point" + steps[i], 0.8f, loop: true);
            foreach (var other in steps)
                clip.AddActiveCurve(other).Key(0f, other == steps[i]);
            string[] glows = steps[i] == "Balance" ? ["Balance/Back", "Balance/Forward"] : [steps[i]];
            foreach (var glow in glows)
                clip.AddCurve(glow, "Image", "color.a").Key(0f, 0.25f).Key(0.4f, 0.6f).Key(0.8f, 0.25f);
            layer.AddState("Point" + steps[i], clip);
        }
        layer.Default("Idle");
        for (var i = 0; i < steps.Length; i++)
        {
            // From idle or any earlier step to this one.
            layer.AddTransition("Idle", "Point" + steps[i]).When(bools[i]);
            for (var j = 0; j < i; j++)
                layer.AddTransition("Point" + steps[j], "Point" + steps[i]).When(bools[i]);
        }
        return c;
    }

    /// <summary>
    /// The hand of a one-button tutorial: a quick pulse until the player has used the button once (its bool
    /// "isSecond"), then a slow swell that says "hold it".
    /// </summary>
    private static void AddHand(GameObject overlay, UiAnchor anchor, Vector2 corner, float side)
    {
        var arrow = Glow(overlay.transform, "Hand", anchor, corner, side);
        var c = new AnimatorController("OneButtonHand");
        c.AddBool("isSecond");
        var tap = new AnimationClip("Tap", 0.5f, loop: true);
        tap.AddCurve("", "Image", "color.a").Key(0f, 0.25f).Key(0.25f, 0.6f).Key(0.5f, 0.25f);
        var hold = new AnimationClip("Hold", 1.6f, loop: true);
        hold.AddCurve("", "Image", "color.a").Key(0f, 0.2f).Key(1.2f, 0.7f).Key(1.6f, 0.2f);
        var layer = c.AddLayer("Base");
        layer.AddState("Tap", tap);
        layer.AddState("Hold", hold);
        layer.Default("Tap");
        layer.AddTransition("Tap", "Hold").When("isSecond");
        var animator = arrow.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = c;
        arrow.AddComponent<HideGameObjectAnimation>();
    }

    /// <summary>An overlay that hides itself <paramref name="seconds"/> of game time after it is shown.</summary>
    private static void SelfHiding(GameObject overlay, float seconds)
    {
        var c = new AnimatorController("SelfHiding");
        var clip = new AnimationClip("Show", seconds);
        clip.AddActiveCurve("").Key(0f, true).Key(seconds, false);
        c.AddLayer("Base").AddState("Show", clip);
        c.layers[0].Default("Show");
        overlay.AddComponent<Animator>().runtimeAnimatorController = c;
    }

    /// <summary>A full-screen overlay that takes no input: child 0 its plate with the text (child 0) and the keys line (child 1).</summary>
    private static GameObject Overlay(Transform canvas, string name, string text, string keys)
    {
        // Laid out against the window's edges, like the HUD whose buttons it points at.
        var overlay = Screen(name, canvas, shown: false, framed: false);
        if (overlay.GetComponent<Image>() is { } back)
            back.raycastTarget = false;
        var plate = Panel("Plate", overlay.transform, UiAnchor.Top, new Vector2(0f, -190f), new Vector2(1100f, 170f), PanelColour, 32f);
        plate.raycastTarget = false;
        Label("Text", plate.transform, UiAnchor.Top, new Vector2(0f, -14f), new Vector2(1060f, 90f), text, 56, TextAnchor.MiddleCenter, bold: true);
        var hint = Label("Keys", plate.transform, UiAnchor.Bottom, new Vector2(0f, 14f), new Vector2(1060f, 56f), keys, 34, TextAnchor.MiddleCenter);
        hint.color = new Color(1f, 0.85f, 0.55f, 1f);
        return overlay;
    }
}
