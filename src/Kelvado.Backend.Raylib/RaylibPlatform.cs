using Kelvado.Engine;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>The window system's clipboard, the monitor's metrics and the desktop's link handler.</summary>
public sealed class RaylibPlatform : IPlatformServices
{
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

    // Raylib's own OpenURL runs a blocking shell command; the desktop launcher neither blocks nor uses a shell.
    public void OpenUrl(string url) => DesktopUrlLauncher.Default.Open(url);
}
