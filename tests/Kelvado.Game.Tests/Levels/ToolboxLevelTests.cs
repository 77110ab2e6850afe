/*
 * Proves that the level components of one test document act when the real bike rides through them.
 * The document is loaded into the slot of level 10 and played in a scene, where a table of named
 * checks is polled after the frames of a single ride. A check that holds once is ticked off for
 * good, so brief effects count as much as lasting ones. The ride ends when the table is complete
 * or the frame budget runs out, and the names still open are reported together. A separate test
 * runs the content validator on the same document.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The toolbox test level (a document of the tests, not one of the game's levels) holds one of every level
/// component and prefab along a flat track. A scripted ride on the real bike, played as level 10 (whose see-saw
/// marker starts the see-saw), passes through them all: each must be seen to act.
/// </summary>
[Collection("Engine")]
public sealed class ToolboxLevelTests
{
    /// <summary>
    /// Level numbers count from 1 while the array of templates counts from 0, so this level sits at
    /// index 9.
    /// </summary>
    private const int PlayedAs = 10;

    private static string DocumentPath => Path.Combine(AppContext.BaseDirectory, "Levels", "toolbox-test-level.json");

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the registration is done before
    /// either test loads the document.
    /// </summary>
    public ToolboxLevelTests() => ToolboxAnimations.Register();

    private static GameObject?[] Levels()
    {
        var levels = PlayScene.StandInLevels();
        var template = ContentLoader.Shared.LoadTemplate(DocumentPath) ?? throw new InvalidOperationException("the toolbox test level did not load");
        levels[PlayedAs - 1] = template;
        return levels;
    }

    [Fact]
    public void The_toolbox_test_level_is_a_valid_document()
    {
        var errors = ContentLoader.ValidatePaths([DocumentPath], ContentLoader.FindContentRoot(), out var documents);
        // The count matters as much as the empty error list: a validator that found no document to
        // read would have no errors to report either.
        Assert.Equal(1, documents);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_scripted_ride_through_the_toolbox_level_sets_off_every_component()
    {
        // Declared before the scene, so it is disposed after it: using declarations are released
        // in reverse order, and the capture outlives the scene's own teardown.
        using var errors = new ErrorCapture();
        using var play = new PlayScene(level: PlayedAs, levels: Levels, bikes: BikeBuilder.BuildTemplates);
        var gm = play.Gm;
        // The scene's copy may carry the "(Clone)" suffix or the plain name, so both are tried.
        var level = GameObject.Find("ToolboxTestLevel(Clone)") ?? GameObject.Find("ToolboxTestLevel")!;
        // Throws on a missing path, so a misspelt one stops the test instead of passing for an
        // object that is switched off. Checks that wait for an object to be removed must therefore
        // call Find on the level themselves and compare with null.
        GameObject Part(string path) => level.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"no {path}");
        Animator Anim(string path) => Part(path).GetComponent<Animator>()!;
        var bike = Motorcycle_Controller.instance!;
        // The bike gets a plain, inactive object as its fire, so that finding it active later can
        // be put down to the ride.
        var fire = new GameObject("Fire");
        fire.SetActive(false);
        bike.fireObject = fire;
        float X() => bike.body!.position.X;

        // Each key is the name reported when its check never holds; each check reads the live
        // scene when called. Where the awaited state could also exist before the component acted,
        // the check adds a position. A false isSpeedUp, for example, proves nothing at the start,
        // so AnimationSpeedDownBreak also asks for x beyond 36. Checks with an upper bound as
        // well, such as 370 to 373, must catch the state inside that stretch. Moving a part in the
        // document means moving the numbers here.
        var seen = new Dictionary<string, Func<bool>>
        {
            ["EnableTutorials3rdLevel"] = () => GameManager.IsShown(gm.trainingLevelThreee) && !gm.jumpButton!.interactable,
            ["disableTutorial"] = () => disableTutorial.is3rdLevelTut && Prefs.TutorialRace == 1 && gm.jumpButton!.interactable,
            ["AnimationSpeedUp"] = () => AnimationSpeedUp.isSpeedUp,
            ["AnimationSpeedDownBreak"] = () => X() > 36f && !AnimationSpeedUp.isSpeedUp,
            ["SpeedDecreasor"] = () => bike.speed == 80f,
            ["SpeedIncreasor"] = () => bike.speed == 87f,
            ["StableBikeLevel9"] = () => bike.is_OverrideControlsLevel9,
            ["StableBikeLevel9Disable"] = () => X() > 68f && !bike.is_OverrideControlsLevel9,
            ["GravityEnabler"] = () => Physics.gravity.Y == -20f,
            ["GravityDesabler"] = () => X() > 92f && Physics.gravity.Y == -10f,
            ["waterTrigger"] = () => Part("Track/Water").GetComponent<waterTrigger>()!.splash is not null,
            ["OnAnObject"] = () => Part("Props/SignOn").activeSelf,
            ["OffAnObject"] = () => X() > 108f && !Part("Props/SignOff").activeSelf,
            ["Bikeeeee"] = () => Anim("Props/Rising/Part").enabled,
            ["ANimatedLoggg"] = () => Anim("Props/Log/Part").enabled,
            ["AnimaionEnablerForLevel22"] = () => Anim("Props/PairA/Part").enabled && Anim("Props/PairB/Part").enabled,
            ["EnableAnimLevel3"] = () => Anim("Props/Any/Part").enabled,
            ["enableRaftAnim"] = () => Anim("Props/Scripted").enabled,
            ["OnOrOffScript"] = () => !Part("Props/OldSeeSaw").activeSelf && Part("Props/FinalObstacle").activeSelf,
            ["hideGameObject"] = () => gm.objects.Length > 0 && GameManager.IsShown(gm.objects[0]),
            ["EnabeleAnimation"] = () => Anim("Props/Shown/Part").enabled && !Part("Track/ShowAnim").activeSelf,
            ["EnableAnimationWithTime"] = () => Anim("Props/Later/Part").enabled,
            ["EnabaleAnimationWithTime"] = () => Anim("Props/LaterHide/Part").enabled && !Part("Track/LaterAnimHide").activeSelf,
            ["EnableSeeSaw"] = () => Part("Props/SeeSaw").GetComponent<Animator>()!.enabled,
            ["torque"] = () => Part("Props/RigidBlock").CompareTag("Hurdle"),
            ["DisableGameObjectLevel29"] = () => level.transform.Find("Props/Gone29") is null,
            ["DISABLEGAMEOBJECTS"] = () => level.transform.Find("Props/GoneLater") is null,
            ["disableGameObject"] = () => level.transform.Find("Track/RemoveSelf") is null,
            ["DisableAnimation"] = () => !gm.mainCamera!.activeSelf && !Anim("Props/Cutscene/Part").enabled,
            ["OnMainCameraObject"] = () => X() > 236f && gm.mainCamera!.activeSelf,
            ["ChangeMaterialwhenCollide"] = () => Part("Track/Grip").GetComponent<MeshCollider>()!.sharedMaterial is { dynamicFriction: 0.3f },
            ["Bombbb"] = () => !Part("Track/Bomb").activeSelf,
            ["TNTBombExplode"] = () => level.transform.Find("Track/Barrel/Drum") is null,
            ["EnabelTNT"] = () => !Part("Props/Charge").activeSelf && !Part("Props/Wall").activeSelf,
            ["AddRigidBodyAfterCollision"] = () => Part("Track/BreakAway/Holder/Plate").GetComponent<Rigidbody>() is not null && Anim("Track/BreakAway").enabled,
            ["DisableColliderss"] = () => !Part("Track/GiveWay").GetComponent<BoxCollider>()!.enabled,
            ["RemoveMeshColliderMirror"] = () => !Part("Track/Mirror").GetComponent<MeshCollider>()!.enabled,
            ["Level8BridgeFalling"] = () => Part("Track/Plank").GetComponent<Rigidbody>()!.useGravity && Part("Track/Plank").GetComponent<BoxCollider>()!.isTrigger,
            ["EnabelAnimator"] = () => Part("Props/Breakable").GetComponent<Rigidbody>() is not null,
            ["Destroyer"] = () => level.transform.Find("Props/Debris") is null,
            ["AfterTutorialSetRigidbody"] = () => bike.body!.drag == 15f,
            ["AfterTutorialSetRigidbodyDiabale"] = () => X() > 364f && bike.body!.drag == 1f && bike.body.angularDrag == 2.5f,
            ["StabelePointts"] = () => X() > 370f && X() < 373f && !gm.throttleButton!.gameObject.activeSelf,
            ["ShowControls"] = () => X() > 374f && gm.throttleButton!.gameObject.activeSelf,
            ["StopBikeHeree"] = () => bike.body!.mass == 10f && gm.isBrakebackward,
            ["OnHeree"] = () => X() > 382f && bike.body!.mass == 2f && !gm.isBrakebackward,
            ["NormalBiikeeeeValues"] = () => X() > 390f && X() < 392f && !gm.jumpButton!.gameObject.activeSelf,
            ["DisableControls"] = () => !gm.HUDPanel!.activeSelf,
            ["EnableControls"] = () => X() > 404f && gm.HUDPanel!.activeSelf && !Part("Props/Blocker").activeSelf,
            ["HideControl"] = () => X() > 412f && X() < 414f && !gm.throttleButton!.gameObject.activeSelf,
            ["showControlTime"] = () => X() > 416f && gm.throttleButton!.gameObject.activeSelf,
            ["EnabeleButtonsLevel11"] = () => !Part("Props/Helicopter").activeSelf,
            ["SetWaitSizeBackTonrml"] = () => X() > 433f,
            ["EnableFireeeLevel33"] = () => fire.activeSelf,
            ["TutorialInAirLevel3Enabled"] = () => TutorialInAirLevel3Enabled.isInAir && Time.timeScale == 0f && GameManager.IsShown(gm.inAirTrainingLevelFour),
            ["BrakeTutorialEnable"] = () => BrakeTutorialEnable.isBrakeTutorialEnable && Time.timeScale == 0f && GameManager.IsShown(gm.brakeTrainingLevelSeven),
            ["BrakeTutorialDisable"] = () => X() > 458f && !BrakeTutorialEnable.isBrakeTutorialEnable && !GameManager.IsShown(gm.brakeTrainingLevelSeven),
            ["Level8BrakeTraining"] = () => X() is > 466f and < 471f && (bike.rearWheel!.constraints & RigidbodyConstraints.FreezeRotationZ) != 0,
            ["Checkpoint"] = () => Checkpoint.lastCheckPoint == 1,
            ["Level31StableBikeInHeli"] = () => Part("Props/HeliBike0").activeSelf,
            ["HideGameObjectAnimation"] = () => HideGameObjectAnimation.ins == Part("Props/Hand").GetComponent<HideGameObjectAnimation>(),
            ["LoopTrack"] = () => Part("Props/Loop/Ring").GetComponent<EdgeCollider>() is not null,
            ["StopBikeOnChineseHurdle"] = () => bike.body!.constraints == Motorcycle_Controller.VerticalOnlyConstraints,
        };
        // Names enter this set and never leave it. A finished check is not called again, which
        // lets a later part of the ride undo the state or remove the object the check looked up.
        var done = new HashSet<string>();
        play.Hold(KeyCode.UpArrow);
        var repressed = false;
        // The budget is 60 * 50 = 3000 turns of the loop, so a bike that gets stuck ends in the
        // report of missing names and not in an endless run.
        for (var frame = 0; frame < 60 * 50 && done.Count < seen.Count; frame++)
        {
            play.Frame();
            foreach (var (name, check) in seen)
            {
                if (!done.Contains(name) && check())
                    done.Add(name);
            }
            // The brake tutorial takes the throttle away; as a player would, let go of it and press it again.
            if (!repressed && done.Contains("BrakeTutorialDisable"))
            {
                // Set before the keys are touched so that this happens once; the name stays in the
                // set for the rest of the ride.
                repressed = true;
                play.Release(KeyCode.UpArrow);
                // The frame between release and press lets the game see the key up. Without it
                // both changes would fall between two frames and the key would look held
                // throughout. The checks are not polled after this extra frame.
                play.Frame();
                play.Hold(KeyCode.UpArrow);
            }
            Assert.False(Motorcycle_Controller.crash, $"the rider crashed at x = {X():0.0}");
            // The script stands in for the tutorial answers of levels 3 and 7, which this level is not.
            if (Time.timeScale == 0f)
            {
                // This has to come after the checks of the same turn, because both tutorial checks
                // ask for a time scale of 0. Restarting time any earlier would hide the state they
                // wait for.
                Time.timeScale = 1f;
                // Just the in-air tutorial is ended by hand. The brake tutorial's flag is left
                // standing, since the BrakeTutorialDisable check waits for it to be cleared by the
                // time the bike is past x = 458.
                if (TutorialInAirLevel3Enabled.isInAir)
                {
                    TutorialInAirLevel3Enabled.isInAir = false;
                    gm.DisableInAirRightButtonTutorial();
                }
            }
        }
        // Collecting the names first gives one failure that lists the whole gap. The final x helps
        // to tell a bike that stopped early from a component that was passed and did nothing.
        var missing = new List<string>();
        foreach (var name in seen.Keys)
        {
            if (!done.Contains(name))
                missing.Add(name);
        }
        Assert.True(missing.Count == 0, $"not seen to act: {string.Join(", ", missing)} (the bike ended at x = {X():0.0})");
        Assert.Empty(errors.Errors);
    }
}
