using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.TestSupport;
using Kelvado.Publisher;

namespace Kelvado.Game.Tests.Play;

/// <summary>
/// The gameplay scene built headless around small stand-in levels and a dormant stand-in bike, with an in-memory
/// store, adverts that always fill, scripted keys and a fixed frame time.
/// </summary>
internal sealed class PlayScene : IDisposable
{
    public const float Dt = 0.02f;
    public const int LevelCount = 25;

    private readonly KeyValueStore _store = new(KeyValueStore.InMemoryPath);
    private readonly HashSet<KeyCode> _held = new();
    private readonly GameSettings _settingsBefore = GameSettings.Current;

    // The analytics, attribution and push-token files of the run go to a fresh folder.
    private readonly TempDir _data = new();

    public PlayScene(int level = 1, bool respawn = false, float timer = 0f, Vector3 checkpoint = default, int control = 0, int passed = 0, Func<GameObject?[]>? levels = null, Func<GameObject?[]>? bikes = null, bool services = false, GameSettings? settings = null, Action? prepare = null, int width = 1280, int height = 720)
    {
        ResetStatics();
        Application.Configure(_data.Path);
        PlayerPrefs.Use(_store);
        Prefs.Control = control;
        prepare?.Invoke();
        GameSettings.Current = (settings ?? new GameSettings()) with
        {
            Adverts = new AdvertSimulation { InterstitialCloseDelay = 0.5f, RewardedDuration = 1f },
        };
        MainMenu.CurrentLevel = level;
        GameManager.isRespawn = respawn;
        GameManager.currentTimer = timer;
        GameManager.lastPointPosition = checkpoint;
        Checkpoint.lastCheckPoint = passed;

        Backend = new HeadlessBackend(width, height);
        Rt = new Runtime(Backend);
        Rt.InputHook = state =>
        {
            foreach (var k in _held)
                state.SetKey(k);
            for (var i = 0; i < Fingers; i++)
                state.AddTouch(new Touch { fingerId = i, position = new Vector2(200f + 100f * i, 300f), phase = TouchPhase.Stationary });
        };
        var levelTemplates = (levels ?? StandInLevels)();
        var bikeTemplates = bikes is null ? [StandInBike()] : bikes();
        Rt.BuildList.Add(new SceneEntry("Splash", scene => { _ = new GameObject("SplashRoot"); }));
        Rt.BuildList.Add(new SceneEntry("MainMenu", scene => { _ = new GameObject("MenuRoot"); }));
        var gameplay = new SceneEntry(GamePlaySceneBuilder.SceneName, s => GamePlaySceneBuilder.Build(s, levelTemplates, bikeTemplates));
        // With services the scene also builds the persistent publisher services, as the game's scenes do.
        Rt.BuildList.Add(services ? PublisherServicesBuilder.WithServices(gameplay) : gameplay);
        Rt.LoadSceneNow(2);
        Frame();
    }

    public HeadlessBackend Backend { get; }

    /// <summary>The run's data folder (analytics, attribution, push token).</summary>
    public string DataDir => _data.Path;
    public Runtime Rt { get; }

    /// <summary>Fingers held on the screen from the next frame on.</summary>
    public int Fingers { get; set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The fixture's view of the running scene: tests read play.Gm")]
    public GameManager Gm => GameManager.instance ?? throw new InvalidOperationException("no level controller");

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "The fixture's view of the running scene: tests read play.SceneName")]
    public string SceneName => SceneManager.GetActiveScene().name;

    public void Frame() => Rt.RunFrame(Dt);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Rt.RunFrame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    public void Hold(KeyCode key) => _held.Add(key);

    public void Release(KeyCode key) => _held.Remove(key);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(KeyCode key)
    {
        Hold(key);
        Frame();
        Release(key);
        Frame();
    }

    public void Focus(bool focused)
    {
        Backend.Input.HasFocus = focused;
        Frame();
    }

    public void Dispose()
    {
        Rt.Dispose();
        PlayerPrefs.Use(null);
        _store.Dispose();
        GameSettings.Current = _settingsBefore;
        Application.Configure(null);
        _data.Dispose();
        ResetStatics();
    }

    public static void ResetStatics() => CrossSceneState.ResetToProcessStart();

    /// <summary>Levels 1 to 25: a start point, three checkpoints and a finish, three-star time 40 s.</summary>
    public static GameObject?[] StandInLevels()
    {
        var levels = new GameObject?[LevelCount];
        for (var i = 0; i < levels.Length; i++)
        {
            var root = GameObject.CreateTemplate("Level" + (i + 1));
            var info = root.AddComponent<LevelInfo>();
            info.threeStarTime = 40f;
            info.startPoint = new Vector3(2f, 1f, 0f);
            var checkpoints = GameObject.CreateTemplate("Checkpoints");
            checkpoints.transform.SetParent(root.transform, false);
            for (var k = 0; k < 3; k++)
            {
                var cp = GameObject.CreateTemplate("Checkpoint" + (k + 1));
                cp.tag = "Checkpoint";
                cp.transform.SetParent(checkpoints.transform, false);
                cp.transform.localPosition = new Vector3(50f * (k + 1), 0f, 0f);
            }
            var finish = GameObject.CreateTemplate("Finish");
            finish.tag = "Complete";
            finish.transform.SetParent(root.transform, false);
            finish.transform.localPosition = new Vector3(200f, 0f, 0f);
            levels[i] = root;
        }
        return levels;
    }

    /// <summary>A bike root tagged "BikeTag" whose controller is switched off: it answers calls but does not ride.</summary>
    public static GameObject StandInBike()
    {
        var root = GameObject.CreateTemplate("StandInBike");
        root.tag = "BikeTag";
        root.AddComponent<Motorcycle_Controller>().enabled = false;
        return root;
    }
}
