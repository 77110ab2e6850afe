namespace Kelvado.Engine;

/// <summary>The desktop's services: clipboard, opening links, display metrics.</summary>
public interface IPlatformServices
{
    string? GetClipboardText();
    void SetClipboardText(string text);

    /// <summary>Dots per inch of the display the window is on.</summary>
    float Dpi { get; }
}
