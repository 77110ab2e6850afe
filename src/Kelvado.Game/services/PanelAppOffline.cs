using System.Collections;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A stand-alone connectivity watcher: it probes the settings' connectivity address about every
/// <see cref="TimeCount"/> seconds and, when a probe fails, covers the screen with its panel and pauses the game.
/// The panel's "Retry" probes again and, on success, lifts the panel and the pause and resumes watching. Where the
/// watcher runs is a setting (<see cref="GameSettings.OfflineWatcher"/>): never, only once the publisher's
/// force-internet switch is on (the shipped choice), or always. The first copy survives scene changes; a later one
/// removes its whole object.
/// </summary>
public class PanelAppOffline : MonoBehaviour
{
    /// <summary>Where the watcher runs.</summary>
    public enum WatcherPlacement
    {
        /// <summary>It never probes and its panel never shows.</summary>
        Off,

        /// <summary>It starts watching when the publisher object's start-up finds the force-internet switch on.</summary>
        WithForceInternet,

        /// <summary>It starts watching on its first frame.</summary>
        Always,
    }

    /// <summary>The surviving copy.</summary>
    public static PanelAppOffline? Instance;

    /// <summary>The offline panel.</summary>
    public GameObject? Panel;

    /// <summary>The re-check timer runs.</summary>
    public bool DoCount = false;

    /// <summary>Seconds between probes.</summary>
    public float TimeCount = 10f;

    /// <summary>Seconds counted toward the next probe.</summary>
    public float Count = 0f;

    /// <summary>Where the watcher runs; the scene sets it from the settings.</summary>
    public WatcherPlacement placement = WatcherPlacement.WithForceInternet;

    /// <summary>Wait from the start of watching to the first probe, in seconds of game time.</summary>
    public float firstProbeDelay = 2f;

    /// <summary>A probe's time-out in seconds; 0 or less: the engine's default for web requests.</summary>
    public float probeTimeoutSeconds = 0f;

    private bool _watching;
    private bool _offline;
    private bool _retrying;
    private float _timeScaleBefore = 1f;

    /// <summary>The panel is up and the game paused by it.</summary>
    public bool isOffline => _offline;

    /// <summary>The watcher has started.</summary>
    public bool isWatching => _watching;

    protected override void Awake()
    {
        if (Instance is not null && Instance.IsAlive && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        SetPanel(false);
        if (placement == WatcherPlacement.Always)
            StartWatching();
    }

    protected override void Update()
    {
        if (!DoCount)
            return;
        if (Count <= TimeCount)
        {
            Count += Time.deltaTime;
            return;
        }
        DoCount = false;
        Count = 0f;
        StartCoroutine(Probe());
    }

    /// <summary>The publisher object's start-up saw the force-internet switch: a watcher placed behind it starts now.</summary>
    public static void OnForceInternet(bool on)
    {
        var watcher = Instance;
        if (on && watcher is not null && watcher.IsAlive && watcher.placement == WatcherPlacement.WithForceInternet)
            watcher.StartWatching();
    }

    /// <summary>Starts watching (once): the first probe follows <see cref="firstProbeDelay"/> seconds later.</summary>
    public void StartWatching()
    {
        if (_watching || placement == WatcherPlacement.Off)
            return;
        _watching = true;
        StartCoroutine(FirstProbe());
    }

    /// <summary>The panel's "Retry": one more probe; its success lifts the panel and the pause and resumes watching.</summary>
    public void Retry()
    {
        if (!_offline || _retrying)
            return;
        _retrying = true;
        StartCoroutine(Probe());
    }

    private IEnumerator FirstProbe()
    {
        yield return new WaitForSeconds(firstProbeDelay);
        yield return Probe();
    }

    /// <summary>One GET of the probe address; the routine looks at it once per frame and never blocks.</summary>
    private IEnumerator Probe()
    {
        var request = WebRequest.Get(GameSettings.Current.ConnectivityProbe, probeTimeoutSeconds);
        while (!request.isDone)
            yield return null;
        _retrying = false;
        DoCount = true;
        if (request.result == WebRequestResult.Success)
        {
            SetPanel(false);
            Log.Info("Off");
            if (_offline)
            {
                _offline = false;
                Time.timeScale = _timeScaleBefore;
            }
            yield break;
        }
        SetPanel(true);
        Log.Error("On");
        if (!_offline)
        {
            _offline = true;
            _timeScaleBefore = Time.timeScale;
        }
        Time.timeScale = 0f;
        DoCount = false;
    }

    /// <summary>Reads the settings' placement text ("off", "forceInternet", "always"); anything else is a logged error and the shipped choice.</summary>
    public static WatcherPlacement ParsePlacement(string? text)
    {
        switch (text)
        {
            case "off":
                return WatcherPlacement.Off;
            case "forceInternet":
                return WatcherPlacement.WithForceInternet;
            case "always":
                return WatcherPlacement.Always;
            default:
                Log.Error($"settings: offlineWatcher \"{text}\" is not one of off, forceInternet, always; the watcher waits for the force-internet switch");
                return WatcherPlacement.WithForceInternet;
        }
    }

    private void SetPanel(bool shown)
    {
        if (Panel is not null && Panel.IsAlive)
            Panel.SetActive(shown);
    }
}
