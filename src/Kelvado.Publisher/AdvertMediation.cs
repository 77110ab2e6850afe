using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>Where the banner sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}

/// <summary>The advert formats of the mediation layer.</summary>
public enum AdvertFormat
{
    Banner,
    MediumRectangle,
    Interstitial,
    Rewarded,
}

/// <summary>
/// A simulated advert mediation layer, drawn in the game window: a banner (top or bottom centre, with an adaptive
/// height), a medium rectangle, an interstitial (full screen, closable after a short wait) and a rewarded advert
/// (full screen with a countdown; closing it early earns nothing). Whether a request fills and how long the full-screen
/// formats take come from <see cref="Simulation"/>, read at each request.
/// Every callback fires exactly once, on the main thread, at the start of a later frame (never inside the request).
/// Times are unscaled seconds, so adverts run while the game is frozen.
/// </summary>
public sealed class AdvertMediation : EngineSystem
{
    /// <summary>Width of the medium rectangle in reference pixels (of a 1920 × 1080 canvas).</summary>
    public const float MediumRectangleWidth = 600f;

    /// <summary>Height of the medium rectangle in reference pixels.</summary>
    public const float MediumRectangleHeight = 500f;

    /// <summary>Width of the banner in reference pixels.</summary>
    public const float BannerWidth = 728f;

    // The seed keeps fill decisions the same from run to run.
    private System.Random _fill = new(20240611);
    private readonly List<PendingCallback> _due = new();
    private readonly List<PendingCallback> _firing = new();
    private FullScreenAdvert? _fullScreen;
    private int _closedFrame = -1;
    private AdvertOverlay? _overlay;

    private sealed class FullScreenAdvert
    {
        public required AdvertFormat Format;
        public required string Placement;
        public required Action<bool>? Callback;
        public float Elapsed;
        public float Duration;
        public bool Earned;
    }

    private readonly record struct PendingCallback(Action<bool> Callback, bool Result, string What);

    public override int Order => 900;

    /// <summary>The layer of the running engine (created on first use).</summary>
    public static AdvertMediation Current => (Runtime.Current ?? throw new InvalidOperationException("no engine runtime is running")).GetSystem<AdvertMediation>();

    /// <summary>The banner has been asked for and is filled (it shows while no full-screen advert covers it).</summary>
    public bool BannerVisible { get; private set; }

    public BannerPosition BannerPosition { get; private set; } = BannerPosition.BottomCenter;

    public bool MediumRectangleVisible { get; private set; }

    /// <summary>Centre of the medium rectangle as a fraction of the canvas's reference-sized frame centred in the window (0,0 bottom left; 1,1 top right), the frame panels lay their content out in.</summary>
    public Vector2 MediumRectangleCentre { get; set; } = new(0.5f, 0.5f);

    /// <summary>The full-screen advert on screen, if any.</summary>
    public AdvertFormat? FullScreenFormat => _fullScreen?.Format;

    public bool IsShowingFullScreen => _fullScreen is not null;

    /// <summary>
    /// True while a full-screen advert is on screen and in the frame it was closed: the advert takes the pointer and
    /// Escape, so game code that reads Escape skips those frames.
    /// </summary>
    public bool TakesInput => _fullScreen is not null || _closedFrame == Time.frameCount;

    /// <summary>Seconds until the interstitial can be closed (0 once it can), or left of the rewarded countdown.</summary>
    public float SecondsLeft => _fullScreen is null ? 0f : MathF.Max(0f, _fullScreen.Duration - _fullScreen.Elapsed);

    /// <summary>True when the full-screen advert on screen can be closed now.</summary>
    public bool CanClose => _fullScreen is not null && (_fullScreen.Format == AdvertFormat.Rewarded || _fullScreen.Elapsed >= _fullScreen.Duration);

    /// <summary>Requests answered so far by format, filled or not (for the log and for tests).</summary>
    public int Requests { get; private set; }

    /// <summary>Starts the fill decisions again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => _fill = new System.Random(seed);

    /// <summary>How requests fill and how long full-screen adverts take; the game sets it from its settings file.</summary>
    public static AdvertSimulation Simulation { get; set; } = new();

    private static AdvertSimulation Sim => Simulation;

    /// <summary>Shows the banner at <see cref="BannerPosition"/> if the request fills.</summary>
    public void ShowBanner(string placement)
    {
        if (!Fills(Sim.BannerFillRate))
        {
            Log.Info($"adverts: banner '{placement}' not filled");
            BannerVisible = false;
            return;
        }
        BannerVisible = true;
        Log.Info($"adverts: banner '{placement}' shown at {Describe(BannerPosition)}");
        Refresh();
    }

    public void HideBanner()
    {
        if (!BannerVisible)
            return;
        BannerVisible = false;
        Log.Info("adverts: banner hidden");
        Refresh();
    }

    /// <summary>Later banners appear at <paramref name="position"/>; a banner on screen moves there.</summary>
    public void MoveBanner(BannerPosition position)
    {
        BannerPosition = position;
        Refresh();
    }

    public void ShowMediumRectangle(string placement)
    {
        if (!Fills(Sim.MediumRectangleFillRate))
        {
            Log.Info($"adverts: medium rectangle '{placement}' not filled");
            MediumRectangleVisible = false;
            return;
        }
        MediumRectangleVisible = true;
        Log.Info($"adverts: medium rectangle '{placement}' shown");
        Refresh();
    }

    public void HideMediumRectangle()
    {
        if (!MediumRectangleVisible)
            return;
        MediumRectangleVisible = false;
        Log.Info("adverts: medium rectangle hidden");
        Refresh();
    }

    /// <summary>
    /// The banner's height in pixels for a screen <paramref name="screenWidth"/> pixels wide: the configured height
    /// at 1920 pixels, in proportion below and above, never less than 50 pixels.
    /// </summary>
    public static float AdaptiveBannerHeight(float screenWidth)
        => MathF.Max(50f, Sim.BannerHeight * MathF.Max(screenWidth, 0f) / 1920f);

    /// <summary>
    /// Shows an interstitial. <paramref name="onClosed"/> gets true when one was shown and closed, false when none could
    /// be shown (no fill, or another full-screen advert on screen).
    /// </summary>
    public void ShowInterstitial(string placement, Action<bool>? onClosed)
        => ShowFullScreen(AdvertFormat.Interstitial, placement, onClosed, Sim.InterstitialFillRate, Sim.InterstitialCloseDelay);

    /// <summary>
    /// Shows a rewarded advert. <paramref name="onResult"/> gets true only when the countdown ran out (the reward is
    /// earned); closing it early, or no fill, gives false.
    /// </summary>
    public void ShowRewarded(string placement, Action<bool>? onResult)
        => ShowFullScreen(AdvertFormat.Rewarded, placement, onResult, Sim.RewardedFillRate, Sim.RewardedDuration);

    /// <summary>Closes the full-screen advert if it can be closed now (its close button and Escape call this).</summary>
    public bool Close()
    {
        var ad = _fullScreen;
        if (ad is null || !CanClose)
            return false;
        var result = ad.Format == AdvertFormat.Interstitial || ad.Earned;
        Log.Info($"adverts: {Describe(ad.Format)} '{ad.Placement}' closed{(ad.Format == AdvertFormat.Rewarded ? result ? ", reward earned" : " early, no reward" : "")}");
        Finish(result);
        return true;
    }

    private void ShowFullScreen(AdvertFormat format, string placement, Action<bool>? callback, float fillRate, float duration)
    {
        Requests++;
        if (_fullScreen is not null)
        {
            Log.Info($"adverts: {Describe(format)} '{placement}' refused: another full-screen advert is showing");
            Queue(callback, false, format);
            return;
        }
        if (!Fills(fillRate))
        {
            Log.Info($"adverts: {Describe(format)} '{placement}' not filled");
            Queue(callback, false, format);
            return;
        }
        _fullScreen = new FullScreenAdvert { Format = format, Placement = placement, Callback = callback, Duration = duration };
        Log.Info($"adverts: {Describe(format)} '{placement}' shown");
        Refresh();
    }

    private void Finish(bool result)
    {
        var ad = _fullScreen!;
        _fullScreen = null;
        _closedFrame = Time.frameCount;
        Queue(ad.Callback, result, ad.Format);
        Refresh();
    }

    private void Queue(Action<bool>? callback, bool result, AdvertFormat format)
    {
        if (callback is not null)
            _due.Add(new PendingCallback(callback, result, Describe(format)));
    }

    private bool Fills(float rate) => rate >= 1f || (rate > 0f && _fill.NextDouble() < rate);

    public override void EarlyUpdate()
    {
        // Callbacks queued in an earlier frame fire now; ones queued while they run wait for the next frame.
        if (_due.Count > 0)
        {
            _firing.AddRange(_due);
            _due.Clear();
            foreach (var p in _firing)
            {
                try
                {
                    p.Callback(p.Result);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"adverts: {p.What} callback");
                }
            }
            _firing.Clear();
        }

        var ad = _fullScreen;
        if (ad is null)
            return;
        ad.Elapsed += Time.unscaledDeltaTime;
        if (ad.Format == AdvertFormat.Rewarded && !ad.Earned && ad.Elapsed >= ad.Duration)
        {
            ad.Earned = true;
            Log.Info($"adverts: rewarded '{ad.Placement}' finished, reward earned");
            Finish(true);
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
            Close();
        _overlay?.UpdateCountdown(this);
    }

    private void Refresh()
    {
        if (Runtime.Current is null)
            return;
        _overlay ??= AdvertOverlay.Create(this);
        _overlay?.Refresh(this);
    }

    public override void Dispose()
    {
        _due.Clear();
        _fullScreen = null;
        base.Dispose();
    }

    internal static string Describe(AdvertFormat f) => f switch
    {
        AdvertFormat.Banner => "banner",
        AdvertFormat.MediumRectangle => "medium rectangle",
        AdvertFormat.Interstitial => "interstitial",
        _ => "rewarded",
    };

    internal static string Describe(BannerPosition p) => p == BannerPosition.TopCenter ? "top centre" : "bottom centre";
}
