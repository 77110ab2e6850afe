using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// A local install-attribution layer: events by token are appended as JSON lines to <c>attribution.jsonl</c> in the
/// data directory and logged.
/// </summary>
public static class Attribution
{
    public const string FileName = "attribution.jsonl";

    public static void TrackEvent(string token)
    {
        if (string.IsNullOrEmpty(token))
        {
            Log.Error("attribution: an event needs a token");
            return;
        }
        var line = JsonLines.Append(FileName, "attribution", w => w.WriteString("token", token));
        Log.Info("attribution: " + line);
    }
}
