namespace Kelvado.Engine.Headless;

/// <summary>An in-process clipboard and a fixed display.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    private string? _clipboard;

    public string? GetClipboardText() => _clipboard;
    public void SetClipboardText(string text) => _clipboard = text;
    public float Dpi => 96f;
}
