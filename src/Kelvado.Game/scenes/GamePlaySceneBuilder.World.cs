using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The camera rig, the level's light and the scene's sounds.
public static partial class GamePlaySceneBuilder
{
    /// <summary>
    /// "Main Camera" (tagged "MainCamera"): the rig with a camera of its own, an animator with the bools
    /// "speedIncrease", "breakPressed" and "cam" (and a layer 1), the follow behaviour; child 0 the pivot, whose
    /// child 0 is the rendering camera with the camera shaker. The pivot has a shaker of its own for the jolt of a
    /// crash (<see cref="ImpactFeedback"/>): the camera's shaker, which the level's events shake, is switched off
    /// while the crash view settles.
    /// </summary>
    private static void BuildCameraRig(GameManager gm)
    {
        var rig = new GameObject("Main Camera") { tag = "MainCamera" };
        rig.transform.position = new Vector3(0f, 5f, -10f);
        var own = rig.AddComponent<Camera>();
        own.fieldOfView = 55f;
        own.depth = -1f;
        rig.AddComponent<Animator>().runtimeAnimatorController = CameraController();

        var pivot = new GameObject("Pivot");
        pivot.transform.SetParent(rig.transform, false);
        pivot.AddComponent<CameraShaker>();
        var camObject = new GameObject("Camera");
        camObject.transform.SetParent(pivot.transform, false);
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 600f;
        cam.clearFlags = CameraClearFlags.Skybox;
        camObject.AddComponent<CameraShaker>();
        camObject.AddComponent<AudioListener>();

        var follow = rig.AddComponent<SmoothFollow>();
        follow.childCamera = cam;

        gm.mainCamera = rig;
        gm.cam = cam;
    }

    /// <summary>
    /// The rig's animator: the pivot leans in a little while "speedIncrease" holds (a slight zoom), eases back when
    /// "breakPressed"; layer 1 (weighted in by the rider at a crash) lifts the view while "cam" holds.
    /// </summary>
    private static AnimatorController CameraController()
    {
        var c = new AnimatorController("CameraRig");
        c.AddBool("speedIncrease").AddBool("breakPressed").AddBool("cam");

        var idle = new AnimationClip("Idle", 1f, loop: true);
        idle.AddCurve("Pivot", "Transform", "localPosition").Key(0f, Vector3.Zero).Key(1f, Vector3.Zero);
        var zoom = new AnimationClip("SpeedZoom", 0.8f);
        zoom.AddCurve("Pivot", "Transform", "localPosition").Key(0f, Vector3.Zero).Key(0.8f, new Vector3(0f, -0.3f, 1.2f));
        var zoomed = new AnimationClip("Zoomed", 1f, loop: true);
        zoomed.AddCurve("Pivot", "Transform", "localPosition").Key(0f, new Vector3(0f, -0.3f, 1.2f)).Key(1f, new Vector3(0f, -0.3f, 1.2f));

        var baseLayer = c.AddLayer("Base");
        baseLayer.AddState("Idle", idle);
        baseLayer.AddState("SpeedZoom", zoom);
        baseLayer.AddState("Zoomed", zoomed);
        baseLayer.Default("Idle");
        baseLayer.AddTransition("Idle", "SpeedZoom").When("speedIncrease").WithDuration(0.2f);
        baseLayer.AddTransition("SpeedZoom", "Zoomed").WithExitTime(1f);
        baseLayer.AddTransition("SpeedZoom", "Idle").WhenNot("speedIncrease").WithDuration(0.4f);
        baseLayer.AddTransition("Zoomed", "Idle").WhenNot("speedIncrease").WithDuration(0.6f);
        baseLayer.AddTransition("Zoomed", "Idle").When("breakPressed").WithDuration(0.4f);

        var still = new AnimationClip("Still", 1f, loop: true);
        var lift = new AnimationClip("CrashLift", 1.2f);
        lift.AddCurve("Pivot", "Transform", "localPosition").Key(0f, Vector3.Zero).Key(1.2f, new Vector3(0f, 1.5f, -2f));
        var crashLayer = c.AddLayer("Crash", 0f);
        crashLayer.AddState("Still", still);
        crashLayer.AddState("CrashLift", lift);
        crashLayer.Default("Still");
        crashLayer.AddTransition("Still", "CrashLift").When("cam").WithDuration(0.3f);
        crashLayer.AddTransition("CrashLift", "Still").WhenNot("cam").WithDuration(0.3f);
        return c;
    }

    /// <summary>The tutorial props' animator: a gentle bob of the hints while it is enabled.</summary>
    private static AnimatorController PropsController()
    {
        var c = new AnimatorController("TutorialProps");
        var bob = new AnimationClip("Bob", 1f, loop: true);
        bob.AddCurve("HintLeft", "Transform", "localScale").Key(0f, Vector3.One).Key(0.5f, new Vector3(1.15f, 1.15f, 1f)).Key(1f, Vector3.One);
        bob.AddCurve("HintRight", "Transform", "localScale").Key(0f, Vector3.One).Key(0.5f, new Vector3(1.15f, 1.15f, 1f)).Key(1f, Vector3.One);
        c.AddLayer("Base").AddState("Bob", bob);
        c.layers[0].Default("Bob");
        return c;
    }

    /// <summary>Sky, sun, ambient light and fog of a level theme; an unknown theme is an error and lights as "meadow".</summary>
    internal static void ApplyTheme(string theme) => FindTheme(theme).Apply();

    private static void BuildSounds(GameManager gm, Transform parent)
    {
        gm.gamePlayeAudio = Sound(parent, "Music", SoundSynth.Get("music"), loop: true, volume: 0.35f, playOnAwake: true);
        gm.buttonsound = Sound(parent, "Click", SoundSynth.Get("click"), volume: 0.8f);
        gm.CompleteSound = Sound(parent, "Cheer", SoundSynth.Get("cheer"));
        gm.FireWorkSound = Sound(parent, "Fireworks", SoundSynth.Get("fireworks"));
        gm.FailedSound = Sound(parent, "Crowd", SoundSynth.Get("crowd"));
        gm.chechkpointsound = Sound(parent, "Checkpoint", SoundSynth.Get("checkpoint"));
    }

    private static AudioSource Sound(Transform parent, string name, AudioClip? clip, bool loop = false, float volume = 1f, bool playOnAwake = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        s.playOnAwake = playOnAwake;
        return s;
    }

    /// <summary>
    /// "flip": child 0 the back-flip banner, child 1 the front-flip banner, each with its sound; its animator's
    /// trigger "play" pops the banners in and fades them out.
    /// </summary>
    private static void BuildFlipBanners(GameManager gm, Transform canvas)
    {
        // Just under the top row and the split label, clear of the bike (the camera keeps it below the banner in the air).
        var flip = Ui("flip", canvas, UiAnchor.Top, new Vector2(0f, -206f), new Vector2(820f, 120f));
        gm.backFlip = Banner(flip.transform, "BackFlip", "BACK FLIP!", UiIcon.LeanBack);
        gm.frontFlip = Banner(flip.transform, "FrontFlip", "FRONT FLIP!", UiIcon.LeanForward);

        var c = new AnimatorController("Flip");
        c.AddTrigger("play");
        var idle = new AnimationClip("Idle", 1f, loop: true);
        var pop = new AnimationClip("Pop", 1.6f);
        pop.AddCurve("", "Transform", "localScale").Key(0f, new Vector3(0.4f, 0.4f, 1f)).Key(0.18f, new Vector3(1.12f, 1.12f, 1f)).Key(0.3f, Vector3.One).Key(1.6f, Vector3.One);
        // The bike has shown the banner of its flip: it stays up for the pop and is hidden at the end (an active
        // curve would switch it off from the first frame, whatever its keys, since it has no earlier key to hold).
        pop.AddEvent(1.55f, nameof(FlipBanners.HideBanners));
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", idle);
        layer.AddState("Pop", pop);
        layer.Default("Idle");
        layer.AddAnyStateTransition("Pop").When("play").AllowToSelf();
        layer.AddTransition("Pop", "Idle").WithExitTime(1f);
        flip.AddComponent<Animator>().runtimeAnimatorController = c;
        flip.AddComponent<FlipBanners>();
    }

    private static GameObject Banner(Transform parent, string name, string text, UiIcon icon)
    {
        var plate = Panel(name, parent, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, Accent, 40f);
        plate.raycastTarget = false;
        var glyph = Panel("Icon", plate.transform, UiAnchor.Left, new Vector2(30f, 0f), new Vector2(84f, 84f), TextColour, 0f);
        glyph.icon = icon;
        glyph.raycastTarget = false;
        Label("Text", plate.transform, UiAnchor.Stretch, new Vector2(60f, 0f), new Vector2(-140f, 0f), text, 68, TextAnchor.MiddleCenter, bold: true);
        var sound = plate.gameObject.AddComponent<AudioSource>();
        sound.clip = SoundSynth.Get("flip");
        sound.playOnAwake = false;
        plate.gameObject.SetActive(false);
        return plate.gameObject;
    }

    /// <summary>The full-screen fade from black at the level start (trigger "play"); it takes no input.</summary>
    private static void BuildFade(GameManager gm, Transform canvas)
    {
        var black = Panel("BlackImage", canvas, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 1f), 0f);
        black.raycastTarget = false;
        var c = new AnimatorController("Fade");
        c.AddTrigger("play");
        var hold = new AnimationClip("Hold", 1f, loop: true);
        var fade = new AnimationClip("FadeIn", 0.8f);
        fade.AddCurve("", "Image", "color.a").Key(0f, 1f).Key(0.8f, 0f);
        fade.AddActiveCurve("").Key(0f, true).Key(0.8f, false);
        var layer = c.AddLayer("Base");
        layer.AddState("Hold", hold);
        layer.AddState("FadeIn", fade);
        layer.Default("Hold");
        layer.AddAnyStateTransition("FadeIn").When("play");
        // Real time: a tutorial may freeze the game from the first frame, and the fade must still clear.
        var fader = black.gameObject.AddComponent<Animator>();
        fader.updateMode = AnimatorUpdateMode.UnscaledTime;
        fader.runtimeAnimatorController = c;
        gm.blackImage = black.gameObject;
    }
}
