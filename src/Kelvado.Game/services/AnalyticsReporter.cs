using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>The game's door to the analytics layer.</summary>
public static class AnalyticsReporter
{
    /// <summary>A level progression event: <paramref name="name"/> is "Level" followed by the level number; −1 means no score.</summary>
    public static void LevelProgressEvent(ProgressionStatus status, string name, int score = -1)
        => Analytics.ProgressionEvent(status, name, score);

    /// <summary>Sets a user property of the analytics layer ("installation_id" carries the push token).</summary>
    public static void SetAnalyticsUserProperty(string name, string? value)
        => Analytics.SetUserProperty(name, value);
}
