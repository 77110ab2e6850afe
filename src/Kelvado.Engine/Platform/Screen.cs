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

    /// <summary>True while the window covers the whole monitor.</summary>
    public static bool fullScreen => Runtime.Current?.Backend.Platform.IsFullScreen ?? false;

    /// <summary>
    /// Seconds of inactivity before the display dims, or <see cref="SleepTimeout.NeverSleep"/> /
    /// <see cref="SleepTimeout.SystemSetting"/>. Kept for the game to read back; a desktop window does not
    /// dim the display, so it has no effect there.
    /// </summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
}
