namespace Kelvado.Engine.Headless;

/// <summary>An in-process clipboard, a fixed display whose window mode and vsync are only recorded, and links that are recorded and logged instead of opened.</summary>
public sealed class HeadlessPlatform : IPlatformServices
{
    /// <summary>The most addresses kept in <see cref="OpenedUrls"/>; older ones are dropped, so a long run does not grow.</summary>
    public const int MaxRecordedUrls = 256;

    private readonly List<string> _openedUrls = new();
    private string? _clipboard;

    public string? GetClipboardText() => _clipboard;
    public void SetClipboardText(string text) => _clipboard = text;
    public float Dpi => 96f;
    public bool IsFullScreen { get; private set; }

    /// <summary>The monitor a headless run pretends to be on.</summary>
    public Resolution MonitorResolution { get; set; } = new(1920, 1080);

    /// <summary>The window size asked for last (the headless screen size stays what the input reports).</summary>
    public Resolution WindowSize { get; private set; } = new(1280, 720);

    public bool VSync { get; set; } = true;

    public void SetWindowMode(bool fullScreen, Resolution windowSize)
    {
        IsFullScreen = fullScreen;
        WindowSize = windowSize;
    }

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
