using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.Publisher;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Services;

/// <summary>
/// A headless runtime with an empty scene, the publisher's service objects built as the game builds them, an
/// in-memory store, a throw-away data folder, a wall clock that moves only when told and a fixed frame time.
/// Network answers arrive on other threads, so tests run frames until what they wait for has happened, within
/// a generous real-time limit.
/// </summary>
internal sealed class ServicesScene : IDisposable
{
    public const float Dt = 0.02f;

    /// <summary>The wall clock's start: a fixed local time.</summary>
    public static readonly DateTime Start = new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local).ToUniversalTime();

    private readonly KeyValueStore _store = new(KeyValueStore.InMemoryPath);
    private readonly GameSettings _settingsBefore = GameSettings.Current;
    private readonly string _versionBefore = Application.version;
    private readonly IWallClock _clockBefore = WallClock.Current;
    private readonly TempDir _data = new();

    /// <param name="settings">The settings of the run; the remote configuration address usually points at a local server.</param>
    /// <param name="version">The application's version.</param>
    /// <param name="build">false: no service objects (the test builds its own).</param>
    public ServicesScene(GameSettings settings, string version = "1.0.0", bool build = true)
    {
        ResetStatics();
        Application.Configure(_data.Path, version);
        PlayerPrefs.Use(_store);
        GameSettings.Current = settings;
        Clock = new ManualWallClock(Start);
        WallClock.Current = Clock;
        Backend = new HeadlessBackend();
        Rt = new Runtime(Backend);
        Rt.InputHook = state =>
        {
            if (TapNext)
                state.SetKey(KeyCode.Mouse0);
            TapNext = false;
        };
        Rt.BuildList.Add(new SceneEntry("Empty", scene => { _ = new GameObject("Root"); }));
        Rt.LoadSceneNow(0);
        if (build)
            Services = PublisherServicesBuilder.Build();
    }

    public HeadlessBackend Backend { get; }
    public Runtime Rt { get; }
    public ManualWallClock Clock { get; }
    public GameObject? Services { get; }
    public string DataDir => _data.Path;

    /// <summary>The primary pointer button goes down in the next frame (a tap).</summary>
    public bool TapNext { get; set; }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Tests read the services through the scene that holds them.")]
    public KX_VelmoObject Velmo => KX_VelmoObject.instance ?? throw new InvalidOperationException("no publisher object");
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Tests read the services through the scene that holds them.")]
    public ExampleRemoteConfigABtests Config => ExampleRemoteConfigABtests._instance ?? throw new InvalidOperationException("no remote values holder");
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Tests read the services through the scene that holds them.")]
    public VelmoFCM Fcm => VelmoFCM.Instance ?? throw new InvalidOperationException("no push component");

    /// <summary>Settings whose remote configuration is at <paramref name="remoteConfig"/> and whose probe is at <paramref name="probe"/>.</summary>
    public static GameSettings Settings(string remoteConfig, string? probe = null, float timeout = 1f, string offlineWatcher = "off") => new()
    {
        RemoteConfig = remoteConfig,
        ConnectivityProbe = probe ?? LocalHttpServer.RefusedUrl(),
        RemoteConfigTimeout = timeout,
        OfflineWatcher = offlineWatcher,
        Adverts = new AdvertSimulation { InterstitialCloseDelay = 0.2f, RewardedDuration = 0.5f },
    };

    public void Frame() => Rt.RunFrame(Dt);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Rt.RunFrame(Dt);
    }

    /// <summary>Game seconds of frames.</summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>Runs frames until <paramref name="done"/> holds; false when <paramref name="limitSeconds"/> of real time pass first.</summary>
    public bool RunUntil(Func<bool> done, double limitSeconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(limitSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > deadline)
                return false;
            Frame();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The remote configuration has reached an outcome (applied, failed or pending).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "Tests read the services through the scene that holds them.")]
    public bool ConfigSettled => ExampleRemoteConfigABtests._instance is { isRemoteConfigInitialized: true };

    public void Dispose()
    {
        Rt.Dispose();
        PlayerPrefs.Use(null);
        _store.Dispose();
        GameSettings.Current = _settingsBefore;
        WallClock.Current = _clockBefore;
        Application.Configure(null, _versionBefore);
        ResetStatics();
        _data.Dispose();
    }

    /// <summary>Forgets every service object and client of earlier runs.</summary>
    public static void ResetStatics() => PublisherServicesBuilder.Forget();
}
