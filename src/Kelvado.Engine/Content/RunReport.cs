using System.Text;
using System.Text.Json;

namespace Kelvado.Engine;

/// <summary>
/// The outcome of a run, written by the game as it happens and serialised by the host at exit
/// (<c>--report</c>). The host resets it at start-up; the game's level controller fills it.
/// </summary>
public static class RunReport
{
    /// <summary>No result yet: the level is still being played, or no level was played.</summary>
    public const string OutcomeNone = "none";

    /// <summary>The level controller's completion has run.</summary>
    public const string OutcomeComplete = "complete";

    /// <summary>The failure panel has opened.</summary>
    public const string OutcomeFail = "fail";

    /// <summary>The level being played (1-based), or null outside levels.</summary>
    public static int? Level { get; set; }

    /// <summary><see cref="OutcomeNone"/>, <see cref="OutcomeComplete"/> or <see cref="OutcomeFail"/>.</summary>
    public static string Outcome { get; set; } = OutcomeNone;

    /// <summary>The attempt's clock in seconds.</summary>
    public static float Elapsed { get; set; }

    /// <summary>Stars awarded for the run; null until awarded.</summary>
    public static int? Stars { get; set; }

    /// <summary>The run's coin total; null until awarded.</summary>
    public static int? Coins { get; set; }

    /// <summary>Front and back flips of the run.</summary>
    public static int Flips { get; set; }

    /// <summary>True once the outcome is <see cref="OutcomeComplete"/> or <see cref="OutcomeFail"/>.</summary>
    public static bool IsSettled => Outcome != OutcomeNone;

    public static void Reset()
    {
        Level = null;
        Outcome = OutcomeNone;
        Elapsed = 0f;
        Stars = null;
        Coins = null;
        Flips = 0;
    }

    /// <summary>
    /// The report as an indented JSON object: scene, level, outcome, elapsed (seconds, 3 decimals), stars, coins,
    /// flips, frames and errors (error lines logged).
    /// </summary>
    public static string ToJson(string sceneName, int frames, int errors)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", sceneName);
            WriteNullable(w, "level", Level);
            w.WriteString("outcome", Outcome);
            w.WriteNumber("elapsed", Math.Round((double)Elapsed, 3));
            WriteNullable(w, "stars", Stars);
            WriteNullable(w, "coins", Coins);
            w.WriteNumber("flips", Flips);
            w.WriteNumber("frames", frames);
            w.WriteNumber("errors", errors);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteNullable(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v)
            w.WriteNumber(name, v);
        else
            w.WriteNull(name);
    }
}
