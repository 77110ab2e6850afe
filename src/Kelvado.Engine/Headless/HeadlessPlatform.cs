namespace Kelvado.Engine.Headless;

/// <summary>An in-process clipboard, a fixed display, and links that are recorded and logged instead of opened.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    /// <summary>The most addresses kept in <see cref="OpenedUrls"/>; older ones are dropped, so a long run does not grow.</summary>
    public const int MaxRecordedUrls = 256;

    private readonly List<string> _openedUrls = new();
    private string? _clipboard;

    public string? GetClipboardText() => _clipboard;
    public void SetClipboardText(string text) => _clipboard = text;
    public float Dpi => 96f;
    public bool IsFullScreen => false;

    /// <summary>The last <see cref="MaxRecordedUrls"/> addresses the game asked to open, oldest first.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    public void OpenUrl(string url)
    {
        if (_openedUrls.Count == MaxRecordedUrls)
            _openedUrls.RemoveAt(0);
        _openedUrls.Add(url);
        Log.Info($"headless: would open {url}");
    }
}
