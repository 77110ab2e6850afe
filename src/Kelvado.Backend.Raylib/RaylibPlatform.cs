using Kelvado.Engine;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>The window system's clipboard, the monitor's metrics and the desktop's link handler.</summary>
public sealed class RaylibPlatform : IPlatformServices
{
    /// <param name="vsync">Whether the window was opened with vsync.</param>
    public RaylibPlatform(bool vsync = true) => _vsync = vsync;

    public string? GetClipboardText() => RL.GetClipboardText_();

    public void SetClipboardText(string text) => RL.SetClipboardText(text);

    /// <summary>
    /// From the monitor's size in pixels and millimetres when it reports a plausible one; otherwise 96 times the
    /// window's scale (virtual displays report no physical size).
    /// </summary>
    public float Dpi
    {
        get
        {
            var m = RL.GetCurrentMonitor();
            var px = RL.GetMonitorWidth(m);
            var mm = RL.GetMonitorPhysicalWidth(m);
            if (px > 0 && mm > 0)
            {
                var dpi = px / (mm / 25.4f);
                if (dpi is >= 50f and <= 600f)
                    return dpi;
            }
            return 96f * RL.GetWindowScaleDPI().X;
        }
    }

    public bool IsFullScreen => RL.IsWindowFullscreen();

    // The window's size while it is not full screen, given back when it leaves full screen.
    private Resolution _windowed = new(1280, 720);
    private bool _vsync;

    public Resolution MonitorResolution
    {
        get
        {
            var m = RL.GetCurrentMonitor();
            return new Resolution(RL.GetMonitorWidth(m), RL.GetMonitorHeight(m));
        }
    }

    /// <summary>
    /// Full screen covers the monitor at its own size (the monitor's mode is not changed); a window is sized to the
    /// request, kept within the monitor. F11 toggles between the two (<see cref="ToggleFullScreen"/>).
    /// </summary>
    public void SetWindowMode(bool fullScreen, Resolution windowSize)
    {
        var monitor = MonitorResolution;
        var w = monitor.Width > 0 ? Math.Min(windowSize.Width, monitor.Width) : windowSize.Width;
        var h = monitor.Height > 0 ? Math.Min(windowSize.Height, monitor.Height) : windowSize.Height;
        if (fullScreen)
        {
            _windowed = new Resolution(w, h);
            if (RL.IsWindowFullscreen())
                return;
            RL.SetWindowSize(monitor.Width, monitor.Height);
            RL.ToggleFullscreen();
            return;
        }
        if (RL.IsWindowFullscreen())
            RL.ToggleFullscreen();
        _windowed = new Resolution(w, h);
        RL.SetWindowSize(w, h);
    }

    /// <summary>F11: full screen from a window (remembering its size), or back to that window.</summary>
    public void ToggleFullScreen()
    {
        if (RL.IsWindowFullscreen())
            SetWindowMode(false, _windowed);
        else
            SetWindowMode(true, new Resolution(RL.GetScreenWidth(), RL.GetScreenHeight()));
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            if (value)
                RL.SetWindowState(Raylib_cs.ConfigFlags.VSyncHint);
            else
                RL.ClearWindowState(Raylib_cs.ConfigFlags.VSyncHint);
        }
    }

    // Raylib's own OpenURL runs a blocking shell command; the desktop launcher neither blocks nor uses a shell.
    public void OpenUrl(string url) => DesktopUrlLauncher.Default.Open(url);
}
