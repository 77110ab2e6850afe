namespace Kelvado.Engine;

/// <summary>Values for <see cref="Screen.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    /// <summary>The display never dims while the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>The system's own setting.</summary>
    public const int SystemSetting = -2;
}

/// <summary>The window and the display it is on.</summary>
public static class Screen
{
    /// <summary>Width of the window's drawing area in pixels, as reported with this frame's input.</summary>
    public static int width => Runtime.Current?.InputState.ScreenWidth ?? 1280;

    /// <summary>Height of the window's drawing area in pixels, as reported with this frame's input.</summary>
    public static int height => Runtime.Current?.InputState.ScreenHeight ?? 720;

    /// <summary>Dots per inch of the display (96 when it cannot be known).</summary>
    public static float dpi => Runtime.Current?.Backend.Platform.Dpi ?? 96f;

    /// <summary>True while the window covers the whole monitor; setting it switches, keeping the window's size for later.</summary>
    public static bool fullScreen
    {
        get => Runtime.Current?.Backend.Platform.IsFullScreen ?? false;
        set => SetResolution(width, height, value);
    }

    /// <summary>The size of the monitor the window is on.</summary>
    public static Resolution currentResolution => Runtime.Current?.Backend.Platform.MonitorResolution ?? new Resolution(1920, 1080);

    /// <summary>Common window sizes (16:9, 16:10, 4:3) that fit on the monitor, smallest first, ending with the monitor's own size.</summary>
    public static Resolution[] resolutions => ResolutionsFor(currentResolution);

    /// <summary>The window sizes <see cref="resolutions"/> offers on a monitor of <paramref name="monitor"/>.</summary>
    public static Resolution[] ResolutionsFor(Resolution monitor)
    {
        var list = new List<Resolution>();
        foreach (var r in s_common)
        {
            if (r.Width <= monitor.Width && r.Height <= monitor.Height && r != monitor)
                list.Add(r);
        }
        if (monitor.Width > 0 && monitor.Height > 0)
            list.Add(monitor);
        list.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return list.ToArray();
    }

    /// <summary>
    /// Sets the window's drawing area to <paramref name="w"/> × <paramref name="h"/> pixels, or full screen at the
    /// monitor's size (the size is then kept for when the window comes back). Sizes below 640 × 360 are raised to it.
    /// </summary>
    public static void SetResolution(int w, int h, bool fullscreen)
    {
        var platform = Runtime.Current?.Backend.Platform;
        if (platform is null)
        {
            Log.Warning("Screen.SetResolution: no engine runtime is running");
            return;
        }
        platform.SetWindowMode(fullscreen, new Resolution(Math.Max(w, MinWidth), Math.Max(h, MinHeight)));
    }

    /// <summary>The smallest window the backend opens.</summary>
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    private static readonly Resolution[] s_common =
    [
        new(1024, 768), new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900),
        new(1680, 1050), new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3840, 2160),
    ];

    /// <summary>
    /// Seconds of inactivity before the display dims, or <see cref="SleepTimeout.NeverSleep"/> /
    /// <see cref="SleepTimeout.SystemSetting"/>. Kept for the game to read back; a desktop window does not
    /// dim the display, so it has no effect there.
    /// </summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
}
