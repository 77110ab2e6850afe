using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;
using Kelvado.Publisher;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>
/// The main menu built headless by its scene builder, with an in-memory store filled before the menu's first
/// frame, scripted keys, on-screen presses by name and a fixed frame time. The gameplay scene is an empty stand-in
/// (its name and build index are what a launch reaches).
/// </summary>
internal sealed class MenuScene : IDisposable
{
    public const float Dt = 0.02f;

    private readonly KeyValueStore _store = new(KeyValueStore.InMemoryPath);
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<(string Name, bool Down)> _controls = new();
    private readonly GameSettings _settingsBefore = GameSettings.Current;

    // The data folder (ghosts, photos) is a fresh one, never the machine's own.
    private readonly TempDir _data = new();

    /// <param name="levels">How many levels the menu offers.</param>
    /// <param name="prepare">Runs with the store in place before the menu is built (stored progress, statics).</param>
    /// <param name="start">Loads the menu and runs its first frame.</param>
    /// <param name="width">The window's width in pixels.</param>
    /// <param name="height">The window's height in pixels.</param>
    public MenuScene(int levels = 34, Action? prepare = null, bool start = true, int width = 1280, int height = 720)
    {
        PlayScene.ResetStatics();
        MainMenu.Instance = null;
        MainMenu.CurrentLevel = 0;
        MainMenu.CurrentBike = 0;
        MainMenu.bikeindex = 0;
        Application.Configure(_data.Path);
        PlayerPrefs.Use(_store);
        GameSettings.Current = new GameSettings { Adverts = new AdvertSimulation { InterstitialCloseDelay = 0.5f, RewardedDuration = 1f } };
        Application.UrlLauncher = new RecordingLauncher(Opened);
        prepare?.Invoke();

        Backend = new HeadlessBackend(width, height);
        Rt = new Runtime(Backend);
        Rt.InputHook = state =>
        {
            foreach (var k in _held)
                state.SetKey(k);
            foreach (var (name, down) in _controls)
                state.AddControl(name, down);
            _controls.Clear();
        };
        Rt.BuildList.Add(new SceneEntry("Splash", scene => { _ = new GameObject("SplashRoot"); }));
        Rt.BuildList.Add(new SceneEntry(MainMenuSceneBuilder.SceneName, s => MainMenuSceneBuilder.Build(s, levels)));
        Rt.BuildList.Add(new SceneEntry(GamePlaySceneBuilder.SceneName, scene => { _ = new GameObject("LevelRoot"); }));
        if (!start)
            return;
        Rt.LoadSceneNow(1);
        Frame();
    }

    public HeadlessBackend Backend { get; }
    public Runtime Rt { get; }

    /// <summary>Addresses the menu asked the desktop to open.</summary>
    public List<string> Opened { get; } = new();

    /// <summary>The menu controller of the open menu scene.</summary>
    public static MainMenu Menu => MainMenu.Instance ?? throw new InvalidOperationException("no menu controller");

    public static string SceneName => SceneManager.GetActiveScene().name;

    public void Frame() => Rt.RunFrame(Dt);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Rt.RunFrame(Dt);
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(KeyCode key)
    {
        _held.Add(key);
        Frame();
        _held.Remove(key);
        Frame();
    }

    /// <summary>Presses and releases the on-screen control named <paramref name="name"/>, as the pointer would.</summary>
    public void Press(string name)
    {
        _controls.Add((name, true));
        Frame();
        _controls.Add((name, false));
        Frame();
    }

    /// <summary>The scene object named <paramref name="name"/> is active in the hierarchy.</summary>
    public static bool Shown(GameObject? go) => go is not null && go.IsAlive && go.activeInHierarchy;

    public void Dispose()
    {
        Rt.Dispose();
        Application.UrlLauncher = null;
        PlayerPrefs.Use(null);
        _store.Dispose();
        GameSettings.Current = _settingsBefore;
        MainMenu.Instance = null;
        MainMenu.CurrentLevel = 0;
        MainMenu.CurrentBike = 0;
        MainMenu.bikeindex = 0;
        ExampleRemoteConfigABtests._instance = null;
        PlayScene.ResetStatics();
        Application.Configure(null);
        _data.Dispose();
    }

    private sealed class RecordingLauncher(List<string> opened) : IUrlLauncher
    {
        public void Open(string url) => opened.Add(url);
    }
}
