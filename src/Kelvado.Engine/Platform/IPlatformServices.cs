namespace Kelvado.Engine;

/// <summary>The desktop's services: clipboard, opening links, display metrics.</summary>
public interface IPlatformServices
{
    string? GetClipboardText();
    void SetClipboardText(string text);

    /// <summary>Dots per inch of the display the window is on.</summary>
    float Dpi { get; }

    /// <summary>True while the window covers the whole monitor.</summary>
    bool IsFullScreen { get; }

    /// <summary>
    /// Opens <paramref name="url"/> with the desktop's default handler. The address has already been checked by
    /// <see cref="Application.OpenURL"/> (http, https or mailto). Must return at once, never wait for the handler,
    /// and log rather than throw when the handler cannot be started.
    /// </summary>
    void OpenUrl(string url);
}
