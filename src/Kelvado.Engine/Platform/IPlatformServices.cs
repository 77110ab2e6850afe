namespace Kelvado.Engine;

/// <summary>The desktop's services: clipboard, opening links, display metrics, the window's mode and vsync.</summary>
public interface IPlatformServices
{
    string? GetClipboardText();
    void SetClipboardText(string text);

    /// <summary>Dots per inch of the display the window is on.</summary>
    float Dpi { get; }

    /// <summary>True while the window covers the whole monitor.</summary>
    bool IsFullScreen { get; }

    /// <summary>Size of the monitor the window is on, in pixels.</summary>
    Resolution MonitorResolution => new(1920, 1080);

    /// <summary>
    /// Puts the window in full screen (covering the monitor, at the monitor's size) or in a window of
    /// <paramref name="windowSize"/> (the drawing area's size in pixels, kept within the monitor). Takes effect at once.
    /// </summary>
    void SetWindowMode(bool fullScreen, Resolution windowSize) { }

    /// <summary>True while frames wait for the monitor's refresh; setting it takes effect with the next frame.</summary>
    bool VSync { get => true; set { } }

    /// <summary>
    /// Opens <paramref name="url"/> with the desktop's default handler. The address has already been checked by
    /// <see cref="Application.OpenURL"/> (http, https or mailto). Must return at once, never wait for the handler,
    /// and log rather than throw when the handler cannot be started.
    /// </summary>
    void OpenUrl(string url);
}
