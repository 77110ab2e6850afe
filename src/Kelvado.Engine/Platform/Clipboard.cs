namespace Kelvado.Engine;

/// <summary>The window system's clipboard (an in-process one when headless).</summary>
public static class Clipboard
{
    /// <summary>The clipboard's text; empty when it holds none or cannot be read. A failure is logged, never thrown.</summary>
    public static string text
    {
        get
        {
            var platform = Runtime.Current?.Backend.Platform;
            if (platform is null)
                return "";
            try
            {
                return platform.GetClipboardText() ?? "";
            }
            catch (Exception e)
            {
                Log.Error($"clipboard: cannot read: {e.Message}");
                return "";
            }
        }
        set
        {
            var platform = Runtime.Current?.Backend.Platform;
            if (platform is null)
            {
                Log.Warning("clipboard: no engine runtime is running; the text was not copied");
                return;
            }
            try
            {
                platform.SetClipboardText(value ?? "");
            }
            catch (Exception e)
            {
                Log.Error($"clipboard: cannot write: {e.Message}");
            }
        }
    }
}
