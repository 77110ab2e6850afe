using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>Status of a progression event.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

/// <summary>
/// A local analytics layer: progression events and user properties are appended as JSON lines to
/// <c>analytics.jsonl</c> in the data directory and logged.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Records a progression event; a negative <paramref name="score"/> means none and is written as null.</summary>
    public static void ProgressionEvent(ProgressionStatus status, string name, int score)
    {
        var line = JsonLines.Append(FileName, "progression", w =>
        {
            w.WriteString("status", StatusText(status));
            w.WriteString("name", name);
            if (score < 0)
                w.WriteNull("score");
            else
                w.WriteNumber("score", score);
        });
        Log.Info("analytics: " + line);
    }

    /// <summary>Sets a user property; a null value clears it.</summary>
    public static void SetUserProperty(string name, string? value)
    {
        var line = JsonLines.Append(FileName, "user_property", w =>
        {
            w.WriteString("name", name);
            if (value is null)
                w.WriteNull("value");
            else
                w.WriteString("value", value);
        });
        Log.Info("analytics: " + line);
    }

    public static string StatusText(ProgressionStatus status) => status switch
    {
        ProgressionStatus.Start => "start",
        ProgressionStatus.Complete => "complete",
        _ => "fail",
    };
}
