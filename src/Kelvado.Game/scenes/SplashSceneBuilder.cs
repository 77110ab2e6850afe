/*
 * Builds the splash screen wholly in code: Entry pairs the scene's name with Build, which makes
 * the camera, then the canvas with its texts and loading bar, and last a controller object. That
 * object carries both scripts, and the bar script is handed the splash script and the fill image.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The splash scene (build index 0): the game's name on a dark backdrop, a loading bar that fills over the two waits, and the <see cref="SplashScript"/>.</summary>
public static class SplashSceneBuilder
{
    public const string SceneName = "Splash";

    public static SceneEntry Entry => new(SceneName, Build);

    public static void Build(Scene scene)
    {
        // Build takes the scene only to fit the entry; the objects below are created without
        // naming it.
        _ = scene;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.08f, 0.12f, 0.22f, 1f);
        camera.transform.position = new Vector3(0f, 2f, -10f);

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        var root = canvasObject.transform;
        // Repeats the camera's background colour, so change the two together to keep them
        // matching.
        GamePlaySceneBuilder.Panel("Backdrop", root, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.08f, 0.12f, 0.22f, 1f), 0f).raycastTarget = false;
        GamePlaySceneBuilder.Label("Title", root, UiAnchor.Center, new Vector2(0f, 60f), new Vector2(1400f, 220f), "KELVADO", 180, TextAnchor.MiddleCenter, bold: true);
        GamePlaySceneBuilder.Label("Tagline", root, UiAnchor.Center, new Vector2(0f, -60f), new Vector2(1200f, 70f), "Motorbike stunt trials", 52, TextAnchor.MiddleCenter);
        var track = GamePlaySceneBuilder.Panel("LoadingTrack", root, UiAnchor.Center, new Vector2(0f, -200f), new Vector2(720f, 28f), new Color(1f, 1f, 1f, 0.18f), 14f);
        track.raycastTarget = false;
        // A child of the track, stretched over it, so moving or resizing the track carries the
        // fill along.
        var fill = GamePlaySceneBuilder.Panel("LoadingFill", track.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, GamePlaySceneBuilder.Accent, 14f);
        fill.raycastTarget = false;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        // Starts empty; an amount of 0.5 would show 360 of the track's 720 reference pixels.
        fill.fillAmount = 0f;
        GamePlaySceneBuilder.Label("Loading", root, UiAnchor.Center, new Vector2(0f, -260f), new Vector2(600f, 60f), "Loading...", 40, TextAnchor.MiddleCenter);

        var controller = new GameObject("Splash");
        var splash = controller.AddComponent<SplashScript>();
        var bar = controller.AddComponent<SplashLoadingBar>();
        // Both references are set only after AddComponent returns, so the bar's constructor cannot
        // use them.
        bar.splash = splash;
        bar.fill = fill;
    }
}
