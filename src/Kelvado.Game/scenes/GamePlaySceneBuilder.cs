using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Builds "GamePlayScene" (build index 2) in code: the run of the level the menu chose (<see cref="LevelRun"/>),
/// the level controller with the level and bike templates, the camera rig, the light of the level's theme, the HUD
/// and the panels. Tests and tools build the same scene with
/// templates of their own through <see cref="Build(Scene, GameObject?[], GameObject?[])"/>.
/// </summary>
public static partial class GamePlaySceneBuilder
{
    public const string SceneName = "GamePlayScene";

    /// <summary>The build-list entry.</summary>
    public static SceneEntry Entry => new(SceneName, scene => Build(scene));

    /// <summary>
    /// Builds the scene with the levels of the content folder (the level the menu chose read now if it has not
    /// been yet; see <see cref="LevelLibrary.TemplatesWith"/>) and the bike models.
    /// </summary>
    public static GameManager Build(Scene scene) => Build(scene, LevelLibrary.TemplatesWith(MainMenu.CurrentLevel), BikeBuilder.BuildTemplates());

    /// <summary>
    /// Builds the scene around the given level templates (entry L − 1 for level L; each root carries a
    /// <see cref="LevelInfo"/>) and bike templates (by model index). The level controller wakes when the
    /// surrounding construction scope ends, so every reference below is in place before its creation sequence.
    /// </summary>
    public static GameManager Build(Scene scene, GameObject?[] levels, GameObject?[] bikes)
    {
        _ = scene;
        var controller = new GameObject("GameManager");
        var gm = controller.AddComponent<GameManager>();
        gm.levels = levels;
        gm.playerBikessssss = bikes;
        gm.lvInsPoint = new GameObject("LevelInsertPoint");
        BuildStartPoints(gm, levels);

        // The run is made once, here, and handed to everything that asks what is being played.
        var run = LevelRun.Begin(levels, gm.playerbikepos);
        gm.run = run;
        ApplyTheme(run.Info?.theme ?? "meadow");
        if (GameOptions.Current.OverviewPath is { } overview)
            new GameObject("LevelOverview").AddComponent<LevelOverview>().path = overview;

        BuildCameraRig(gm);
        // The ground under and beyond whatever track the level builds, and the ride's end below it.
        var underground = new GameObject("Underground");
        underground.AddComponent<OutOfWorld>().underground = underground.AddComponent<Underground>();
        gm.splash = ContentLoader.Shared.GetPrefab("Splash");
        BuildSounds(gm, controller.transform);

        var canvasObject = new GameObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        var root = canvasObject.transform;
        BuildHud(gm, root);
        BuildSplitLabel(gm, root);
        BuildFlipBanners(gm, root);
        BuildTutorialOverlays(gm, root);
        BuildPausePanel(gm, root);
        ResultPanels.BuildFailedPanel(gm, root);
        ResultPanels.BuildCompletePanel(gm, root);
        ResultPanels.BuildRatingPrompt(gm, root);
        ResultPanels.BuildSnapshot(gm, root);
        BuildControlChooser(gm, root);
        BuildPlaceholders(gm, root);
        BuildAdvertPlaces(gm);
        BuildFade(gm, root);
        BuildWatchOverlay(gm, root);

        // Last: the input wakes after the HUD, and the bike, spawned on the first frame, samples it after the input's update.
        var input = controller.AddComponent<RideInput>();
        input.gameManager = gm;
        input.bindings = KeyBindings.Load();
        input.tiltDrive = DesktopSettings.Tilt;
        gm.rideInput = input;
        gm.ghostRecorder = controller.AddComponent<GhostRecorder>();
        gm.ghostRecorder.gameManager = gm;
        controller.AddComponent<GhostRider>().gameManager = gm;
        AdvertService.SetMediumRectangleCentre(MediumRectangleCentre);
        return gm;
    }

    /// <summary>
    /// One start point per level under "PlayerBikePos" (child L − 1), and the three-star times, from the templates
    /// there are (an empty entry gets the origin and 60 s; the level played always has its template).
    /// </summary>
    private static void BuildStartPoints(GameManager gm, GameObject?[] levels)
    {
        var parent = new GameObject("PlayerBikePos");
        gm.playerbikepos = parent;
        gm.target_time_for_3_stars = new float[levels.Length];
        for (var i = 0; i < levels.Length; i++)
        {
            var info = levels[i]?.GetComponent<LevelInfo>();
            var point = new GameObject("Start" + (i + 1));
            point.transform.SetParent(parent.transform, false);
            point.transform.localPosition = info?.startPoint ?? Vector3.Zero;
            gm.target_time_for_3_stars[i] = info?.threeStarTime ?? 60f;
        }
    }
}
