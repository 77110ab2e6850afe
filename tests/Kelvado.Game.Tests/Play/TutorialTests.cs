/*
 * Drives the tutorial steps in a play scene through GameManager's button handlers, then reads back
 * the time scale, the overlays, the texts and the buttons. In the handlers, true is a press and
 * false a release. Progress lives in static flags on the trigger and motorcycle classes, so the
 * tests that depend on a step's progress call ResetSteps first. No trigger volume is ridden
 * through: the tests set the flags, and where needed Time.timeScale, in the trigger's place.
 */
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

/// <summary>The four tutorials: their steps, freezes, overlays and which buttons stay usable.</summary>
[Collection("Engine")]
public sealed class TutorialTests
{
    /// <summary>
    /// Looks at the whole parent chain, so an active object under a hidden parent counts as not
    /// shown, and so does null.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    /// <summary>
    /// These flags belong to the process and not to a scene. A step left marked as done would make
    /// the first volume of the next test open on a later step.
    /// </summary>
    private static void ResetSteps()
    {
        Motorcycle_Controller.isAccelerateTurorial = false;
        Motorcycle_Controller.isBrakeTurorial = false;
        Motorcycle_Controller.isLeftRightTurorial = false;
        Motorcycle_Controller.isJumpTurorial = false;
        TutorialInAirLevel3Enabled.isInAir = false;
        BrakeTutorialEnable.isBrakeTutorialEnable = false;
    }

    /// <summary>
    /// The tutorial screen is read by child position: child 0 holds the step text and then the keys
    /// text, child 1 is the hand and child 2 the tilt picture. Reordering them breaks these
    /// helpers.
    /// </summary>
    private static string StepText(GameManager gm) => gm.tutorialScreen!.transform.GetChild(0).GetChild(0).GetComponent<Text>()!.text;

    private static string KeysText(GameManager gm) => gm.tutorialScreen!.transform.GetChild(0).GetChild(1).GetComponent<Text>()!.text;

    private static Animator Hand(GameManager gm) => gm.tutorialScreen!.transform.GetChild(1).GetComponent<Animator>()!;

    /// <summary>What a "tutorial" volume does: a step in progress, shown.</summary>
    private static void Volume(GameManager gm)
    {
        // Confirming a step clears this flag again, so each step needs its own call of Volume.
        gm.isTutorialInProgress = true;
        gm.tutorialFunction(true);
    }

    /// <summary>
    /// Tells whether the button's image catches touches. This is separate from the interactable
    /// flag that Usable reads: the basic steps are checked by the first, the race, in-air and brake
    /// tutorials by the second.
    /// </summary>
    private static bool Raycast(Button? b) => b!.image!.raycastTarget;

    /// <summary>The buttons a frozen step leaves usable, in the order jump, forward, back, throttle, brake, pause.</summary>
    private static bool[] Usable(GameManager gm) =>
        [gm.jumpButton!.interactable, gm.rightButton!.interactable, gm.leftButton!.interactable, gm.throttleButton!.interactable, gm.brakeButton!.interactable, gm.pauseButton!.interactable];

    [Fact]
    public void The_basic_tutorial_teaches_throttle_brake_balance_and_jump_one_freeze_at_a_time()
    {
        ResetSteps();
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;

        Volume(gm);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown(gm.tutorialScreen));
        Assert.Equal("Press Throttle", StepText(gm));
        Assert.Equal("Keys: Up or W   ·   Gamepad: D-Up or A", KeysText(gm));
        Assert.True(Hand(gm).GetBool("throttle"));
        // Another control does not confirm the step.
        gm.isbrakedefine(true);
        gm.isbrakedefine(false);
        Assert.Equal(0f, Time.timeScale);
        // The press alone confirms the step: time runs, the screen closes and the step's flag is
        // set. The throttle is not released before the next step.
        gm.isThrottledefine(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(gm.tutorialScreen));
        Assert.False(gm.isTutorialInProgress);
        Assert.True(Motorcycle_Controller.isAccelerateTurorial);

        Volume(gm);
        Assert.Equal("Press Brake", StepText(gm));
        Assert.True(Hand(gm).GetBool("brake"));
        // While the brake step is frozen the throttle's image lets touches through, and the
        // confirming press on the brake restores it.
        Assert.False(Raycast(gm.throttleButton));
        gm.isbrakedefine(true);
        Assert.True(Raycast(gm.throttleButton));
        Assert.Equal(1f, Time.timeScale);

        Volume(gm);
        Assert.Equal("Press Left / Right to Balance", StepText(gm));
        Assert.True(Hand(gm).GetBool("tilt"));
        Assert.True(Shown(gm.leftRightButton));
        Assert.False(Raycast(gm.throttleButton));
        Assert.False(Raycast(gm.brakeButton));
        gm.isrightdefine(true);
        Assert.True(Raycast(gm.throttleButton));
        Assert.True(Raycast(gm.brakeButton));

        Volume(gm);
        Assert.Equal("Press Jump", StepText(gm));
        Assert.True(Hand(gm).GetBool("jump"));
        Assert.True(Shown(gm.jumpButton!.gameObject));
        // The lean buttons are children 0 and 1 of leftRightButton. One is checked while the jump
        // step is frozen, the other after the jump has given touches back.
        Assert.False(gm.leftRightButton!.transform.GetChild(0).GetComponent<Image>()!.raycastTarget);
        gm.jump();
        Assert.True(Motorcycle_Controller.isJumpTurorial);
        Assert.True(gm.leftRightButton.transform.GetChild(1).GetComponent<Image>()!.raycastTarget);
        Assert.Equal(1f, Time.timeScale);

        // Every step done: a further volume freezes but teaches nothing more.
        Assert.Equal(GameManager.TutorialStep.Done, GameManager.CurrentTutorialStep);
    }

    [Fact]
    public void The_step_names_the_keys_as_they_are_bound_now()
    {
        ResetSteps();
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        // The bindings change after the scene opens but before the step is shown, so the text must
        // be built from the current ones. With a single key bound, it reads "Key" and not "Keys".
        gm.rideInput!.bindings = ControlBindings.Default.With(RideAction.Throttle, KeyCode.K, KeyCode.JoystickButton0);
        Volume(gm);
        Assert.Equal("Key: K   ·   Gamepad: A", KeysText(gm));
        // Here the step is confirmed by a real key through the ride input, not by a direct handler
        // call, so a frame must run even though time is frozen.
        play.Hold(KeyCode.K);
        play.Frame();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Motorcycle_Controller.isAccelerateTurorial);
    }

    [Fact]
    public void With_the_tilt_scheme_the_balance_step_shows_the_tilt_picture_and_a_lean_key_confirms_it()
    {
        ResetSteps();
        // The first two steps done before the scene opens (the scene's set-up starts from a new process's flags).
        using var play = new PlayScene(level: 1, control: 1, prepare: () =>
        {
            Motorcycle_Controller.isAccelerateTurorial = true;
            Motorcycle_Controller.isBrakeTurorial = true;
        });
        var gm = play.Gm;
        // With throttle and brake already marked as done, the first volume lands on the balance
        // step.
        Volume(gm);
        Assert.Equal("Tilt to Balance", StepText(gm));
        Assert.False(Shown(gm.tutorialScreen!.transform.GetChild(1).gameObject));
        Assert.True(Shown(gm.tutorialScreen.transform.GetChild(2).gameObject));
        Assert.False(Shown(gm.leftRightButton));
        Assert.Contains("stick", KeysText(gm));
        // Three frames without any lean leave the step frozen, which shows that the key pressed
        // below is what confirms it.
        play.Frames(3);
        Assert.Equal(0f, Time.timeScale);

        play.Hold(KeyCode.LeftArrow);
        play.Frame();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Motorcycle_Controller.isLeftRightTurorial);
        Assert.False(Shown(gm.tutorialScreen));
    }

    [Fact]
    public void A_jump_volume_on_level_2_goes_straight_to_the_jump_step()
    {
        ResetSteps();
        // The scene opens before the flags are set, because its set-up puts them back to their
        // starting values.
        using var play = new PlayScene(level: 2);
        // The rider trigger's "jump" reaction on a level above 1 marks the first three steps done first.
        Motorcycle_Controller.isAccelerateTurorial = true;
        Motorcycle_Controller.isBrakeTurorial = true;
        Motorcycle_Controller.isLeftRightTurorial = true;
        Volume(play.Gm);
        Assert.Equal("Press Jump", StepText(play.Gm));
    }

    [Fact]
    public void The_race_tutorial_leaves_only_the_throttle_until_the_race_end()
    {
        using var play = new PlayScene(level: 2);
        var gm = play.Gm;
        gm.EnableTutoraialObjects();
        Assert.True(Shown(gm.trainingLevelThreee));
        // In the order of Usable only the fourth entry, the throttle, is true; even pause is
        // locked.
        Assert.Equal([false, false, false, true, false, false], Usable(gm));
        // Ending the race tutorial also records it, in the stored preference and in the static
        // flag, besides unlocking the buttons.
        gm.DisableTutoraialObjects();
        Assert.Equal(1, Prefs.TutorialRace);
        Assert.True(disableTutorial.is3rdLevelTut);
        Assert.Equal([true, true, true, true, true, true], Usable(gm));
    }

    [Fact]
    public void The_in_air_tutorial_runs_only_while_lean_back_is_held_then_teaches_lean_forward()
    {
        ResetSteps();
        using var play = new PlayScene(level: 3);
        var gm = play.Gm;
        // The in-air trigger.
        TutorialInAirLevel3Enabled.isInAir = true;
        // The flag is set before this call and the freeze follows it, both by the test. From here
        // on the handlers for lean back and lean forward start and stop time themselves.
        gm.EnableInAirTutorial();
        Time.timeScale = 0f;
        Assert.True(Shown(gm.inAirTrainingLevelFour));
        Assert.Equal([false, false, true, false, false, false], Usable(gm));

        gm.isLeftdefine(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(gm.inAirTrainingLevelFour));
        // Let go before the flip: frozen again, with the overlay.
        gm.isLeftdefine(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown(gm.inAirTrainingLevelFour));

        // The back flip completes while the button is held: the next release switches to lean forward.
        gm.isLeftdefine(true);
        // Activating this object is how the test reports a finished flip; the bike does not turn.
        // The handler looks at it on release, so the press before it only lets time run.
        gm.backFlip!.SetActive(true);
        gm.isLeftdefine(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Shown(gm.inAirTrainingLevelFour));
        Assert.True(Shown(gm.inAirTrainingRightButtonLevelFour));
        Assert.True(gm.isInAirRight);
        Assert.False(TutorialInAirLevel3Enabled.isInAir);
        Assert.Equal([false, true, false, false, false, false], Usable(gm));
        gm.backFlip.SetActive(false);
        // The overlay's hand starts on its first frame, frozen or not.
        play.Frame();
        Assert.Same(gm.inAirTrainingRightButtonLevelFour!.transform.Find("Hand")!.GetComponent<HideGameObjectAnimation>(), HideGameObjectAnimation.ins);

        gm.isrightdefine(true);
        Assert.Equal(1f, Time.timeScale);
        // A release without a front flip freezes again and marks the hand's second phase. The
        // animator takes that over in the next frame, hence the play.Frame before its check.
        gm.isrightdefine(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(HideGameObjectAnimation.ins!.isTutorialSecond);
        play.Frame();
        Assert.True(HideGameObjectAnimation.ins.GetComponent<Animator>()!.GetBool("isSecond"));

        gm.isrightdefine(true);
        // With the front flip reported, the release ends the tutorial: time keeps running, both
        // overlays stay hidden and all six buttons return.
        gm.frontFlip!.SetActive(true);
        gm.isrightdefine(false);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(gm.isInAirRight);
        Assert.False(Shown(gm.inAirTrainingLevelFour));
        Assert.False(Shown(gm.inAirTrainingRightButtonLevelFour));
        Assert.Equal([true, true, true, true, true, true], Usable(gm));
    }

    [Fact]
    public void The_brake_tutorial_runs_while_the_brake_is_held_and_never_freezes_after_its_end()
    {
        ResetSteps();
        using var play = new PlayScene(level: 7);
        var gm = play.Gm;
        BrakeTutorialEnable.isBrakeTutorialEnable = true;
        gm.EnableBrakeTutorialControls();
        Time.timeScale = 0f;
        Assert.True(Shown(gm.brakeTrainingLevelSeven));
        Assert.Equal([false, false, false, false, true, false], Usable(gm));
        gm.isbrakedefine(true);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(Shown(gm.brakeTrainingLevelSeven));
        // Letting go freezes time only while isBrakeTutorialEnable is true. The same release at
        // the end of this test, with the flag cleared, leaves time running.
        gm.isbrakedefine(false);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown(gm.brakeTrainingLevelSeven));

        // The brake-end trigger.
        BrakeTutorialEnable.isBrakeTutorialEnable = false;
        gm.DisableBrakeTutorialControls();
        Time.timeScale = 1f;
        Assert.Equal([true, true, true, true, true, true], Usable(gm));
        gm.isbrakedefine(true);
        gm.isbrakedefine(false);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The three trigger types share one rule, so a single test body runs once for each.
    /// </summary>
    public static TheoryData<Type> OnePlayTriggers() => new() { typeof(EnableTutorials3rdLevel), typeof(TutorialInAirLevel3Enabled), typeof(BrakeTutorialEnable) };

    [Theory]
    [MemberData(nameof(OnePlayTriggers))]
    public void A_second_play_hides_the_tutorial_trigger_of_levels_2_3_and_7(Type trigger)
    {
        using var play = new PlayScene(level: 1);
        // Places the trigger and runs one frame, so its start-up code has run before the caller
        // looks at it.
        GameObject Place()
        {
            var go = new GameObject(trigger.Name);
            go.AddComponent<BoxCollider>().isTrigger = true;
            go.AddComponent(trigger);
            play.Frame();
            return go;
        }
        var hurdle = new GameObject("Hurdle");
        // This placement counts as the first play. It stays active, but what it records makes the
        // next trigger of the same type hide itself.
        var first = Place();
        Assert.True(first.activeSelf);
        var second = new GameObject(trigger.Name);
        second.AddComponent<BoxCollider>().isTrigger = true;
        // The brake trigger also hides its hurdles, so they must be assigned before the frame in
        // which it starts.
        var component = second.AddComponent(trigger);
        if (component is BrakeTutorialEnable brake)
            brake.hurdles = [hurdle];
        play.Frame();
        Assert.False(second.activeSelf);
        if (component is BrakeTutorialEnable)
            Assert.False(hurdle.activeSelf);
    }
}
