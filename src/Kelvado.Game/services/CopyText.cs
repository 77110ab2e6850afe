using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The game's door to the clipboard.</summary>
public static class CopyText
{
    /// <summary>Puts <paramref name="text"/> on the desktop's clipboard.</summary>
    public static void Copy(string text) => Clipboard.text = text;
}
