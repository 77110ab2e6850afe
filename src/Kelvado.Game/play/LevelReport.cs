using System.Text.Json;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The game's fields of the run report (<c>--report</c>), written by the level controller as the run happens:
/// "level", "outcome", "elapsed", "stars", "coins", "flips" and "error". <see cref="Start"/> resets them and hands them to
/// the engine's <see cref="RunReport"/>.
/// </summary>
public static class LevelReport
{
    /// <summary>No result yet: the level is still being played, or no level was played.</summary>
    public const string OutcomeNone = "none";

    /// <summary>The level controller's completion has run.</summary>
    public const string OutcomeComplete = "complete";

    /// <summary>The failure panel has opened.</summary>
    public const string OutcomeFail = "fail";

    private static readonly Fields s_fields = new();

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

    /// <summary>Why the level could not be built or started (the outcome is then "fail"); null otherwise.</summary>
    public static string? Error { get; set; }

    /// <summary>True once the outcome is <see cref="OutcomeComplete"/> or <see cref="OutcomeFail"/>.</summary>
    public static bool IsSettled => Outcome != OutcomeNone;

    /// <summary>Starts the report of a run that opens in <paramref name="level"/> (null: outside levels).</summary>
    public static void Start(int? level)
    {
        Reset();
        Level = level;
        RunReport.GameFields = s_fields;
    }

    public static void Reset()
    {
        Level = null;
        Outcome = OutcomeNone;
        Elapsed = 0f;
        Stars = null;
        Coins = null;
        Flips = 0;
        Error = null;
    }

    /// <summary>Writes the fields: elapsed in seconds with 3 decimals; level, stars and coins null while unknown.</summary>
    public static void Write(Utf8JsonWriter w)
    {
        ArgumentNullException.ThrowIfNull(w);
        WriteNullable(w, "level", Level);
        w.WriteString("outcome", Outcome);
        w.WriteNumber("elapsed", Math.Round((double)Elapsed, 3));
        WriteNullable(w, "stars", Stars);
        WriteNullable(w, "coins", Coins);
        w.WriteNumber("flips", Flips);
        if (Error is null)
            w.WriteNull("error");
        else
            w.WriteString("error", Error);
    }

    private static void WriteNullable(Utf8JsonWriter w, string name, int? value)
    {
        if (value is int v)
            w.WriteNumber(name, v);
        else
            w.WriteNull(name);
    }

    private sealed class Fields : IRunReportFields
    {
        public bool IsSettled => LevelReport.IsSettled;

        public void Write(Utf8JsonWriter writer) => LevelReport.Write(writer);
    }
}
