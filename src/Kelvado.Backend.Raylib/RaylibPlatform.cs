using Kelvado.Engine;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>The window system's clipboard and the monitor's metrics.</summary>
public sealed class RaylibPlatform : IPlatformServices
{
    public string? GetClipboardText() => RL.GetClipboardText_();

    public void SetClipboardText(string text) => RL.SetClipboardText(text);

    public float Dpi => 96f * RL.GetWindowScaleDPI().X;
}
