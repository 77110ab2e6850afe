namespace Kelvado.Engine.Headless;

/// <summary>An in-process clipboard, a fixed display, and links that are recorded and logged instead of opened.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    private readonly List<string> _openedUrls = new();
    private string? _clipboard;

    public string? GetClipboardText() => _clipboard;
    public void SetClipboardText(string text) => _clipboard = text;
    public float Dpi => 96f;
    public bool IsFullScreen => false;

    /// <summary>Addresses the game asked to open, oldest first.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public void OpenUrl(string url)
    {
        _openedUrls.Add(url);
        Log.Info($"headless: would open {url}");
    }
}
