/*
 * Builds the splash scene in code, with a camera, a canvas of static graphics and an object whose
 * SplashScript takes over from its first frame and leads on to the menu.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The splash scene (build index 0): the game's name on a dark backdrop, and the <see cref="SplashScript"/>.</summary>
public static class SplashSceneBuilder
{
    public const string SceneName = "Splash";

    public static SceneEntry Entry => new(SceneName, Build);

    public static void Build(Scene scene)
    {
        // The parameter is there to match the delegate that Entry passes on; the objects below are
        // created without it.
        _ = scene;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        // Same colour as the Backdrop panel below, so change both together.
        camera.AddComponent<Camera>().backgroundColor = new Color(0.08f, 0.12f, 0.22f, 1f);
        camera.transform.position = new Vector3(0f, 2f, -10f);

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        var root = canvasObject.transform;
        GamePlaySceneBuilder.Panel("Backdrop", root, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0.08f, 0.12f, 0.22f, 1f), 0f).raycastTarget = false;
        GamePlaySceneBuilder.Label("Title", root, UiAnchor.Center, new Vector2(0f, 60f), new Vector2(1400f, 220f), "KELVADO", 180, TextAnchor.MiddleCenter, bold: true);
        var line = GamePlaySceneBuilder.Panel("Line", root, UiAnchor.Center, new Vector2(0f, -80f), new Vector2(520f, 14f), GamePlaySceneBuilder.Accent, 7f);
        line.raycastTarget = false;

        // The waits keep the component's defaults, 1.5 s + 1.5 s, so the menu load starts after
        // about 3 s.
        new GameObject("Splash").AddComponent<SplashScript>();
    }
}
