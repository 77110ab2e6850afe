using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The game's entry point for hosts. The executable calls <see cref="Register"/> once, after creating the
/// runtime and before the first frame; it fills the build list and says which scene to open first.
/// </summary>
public static class GameBoot
{
    /// <summary>Build index of the splash scene.</summary>
    public const int SplashIndex = 0;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuIndex = 1;

    /// <summary>Build index of "GamePlayScene".</summary>
    public const int GamePlaySceneIndex = 2;

    /// <summary>
    /// Fills <see cref="Runtime.BuildList"/> (0 "Splash", 1 "MainMenu", 2 "GamePlayScene", then "sample") and
    /// returns the build index to open first: the gameplay scene when <see cref="LaunchOptions.Level"/> is set,
    /// else the splash scene. A host's --scene overrides the answer. Also the place to register named assets
    /// (<see cref="AssetRegistry"/>) that scene documents use, so --check-content sees them.
    /// </summary>
    public static int Register(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        // --level N and --bike I stand in for the menu's choice.
        if (options.Level is int level)
        {
            MainMenu.CurrentLevel = level;
            GameManager.star = 3;
            GameManager.isRespawn = false;
        }
        if (options.Bike is int bike)
            MainMenu.CurrentBike = bike;
        var list = runtime.BuildList;
        list.Clear();
        list.Add(SplashSceneBuilder.Entry);
        list.Add(MainMenuSceneBuilder.Entry);
        list.Add(GamePlaySceneBuilder.Entry);
        list.Add(new SceneEntry("sample", BuildSample));
        list.Add(ShowcaseSceneBuilder.Entry);
        return options.Level is not null ? GamePlaySceneIndex : SplashIndex;
    }

    /// <summary>A camera, a ground and a few primitives: a scene to check the renderer and the physics by eye.</summary>
    private static void BuildSample(Scene scene)
    {
        _ = scene;
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 3f, -12f);
        camera.transform.LookAt(new Vector3(0f, 1f, 0f));

        var ground = Primitives.Create(PrimitiveType.Cube, "Ground", new Color(0.35f, 0.75f, 0.3f));
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.transform.localScale = new Vector3(40f, 1f, 6f);

        var shapes = new GameObject("Shapes");
        Place(Primitives.Create(PrimitiveType.Cube, "Box", new Color(0.95f, 0.45f, 0.2f)), shapes.transform, new Vector3(-4f, 0.5f, 0f), new Vector3(0f, 0f, 15f));
        Place(Primitives.Create(PrimitiveType.Cylinder, "Cylinder", new Color(0.25f, 0.55f, 0.95f)), shapes.transform, new Vector3(-1.5f, 1f, 0f), Vector3.Zero);
        Place(Primitives.Create(PrimitiveType.Sphere, "Sphere", new Color(0.95f, 0.8f, 0.2f)), shapes.transform, new Vector3(1.5f, 0.75f, 0f), Vector3.Zero);
        Place(Primitives.Create(PrimitiveType.Cube, "Ramp", new Color(0.7f, 0.3f, 0.8f)), shapes.transform, new Vector3(4.5f, 0.4f, 0f), new Vector3(0f, 0f, 20f));
    }

    private static void Place(GameObject go, Transform parent, Vector3 position, Vector3 euler)
    {
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localEulerAngles = euler;
    }
}
