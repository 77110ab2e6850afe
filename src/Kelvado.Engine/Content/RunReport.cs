using System.Text;
using System.Text.Json;

namespace Kelvado.Engine;

/// <summary>
/// The report of a run, serialised by the host at exit (<c>--report</c>): the open scene, the frames run and the
/// error lines logged, around the fields the game supplies (<see cref="GameFields"/>). The host resets it at
/// start-up, before the game registers.
/// </summary>
public static class RunReport
{
    /// <summary>The game's part of the report; null: the report holds the engine's fields alone.</summary>
    public static IRunReportFields? GameFields { get; set; }

    /// <summary>True once the game says the run's outcome is settled.</summary>
    public static bool IsSettled => GameFields?.IsSettled ?? false;

    /// <summary>Forgets the game's part (a new run registers its own).</summary>
    public static void Reset() => GameFields = null;

    /// <summary>
    /// The report as an indented JSON object: "scene", then the game's fields, then "frames" and "errors".
    /// </summary>
    public static string ToJson(string sceneName, int frames, int errors)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", sceneName);
            GameFields?.Write(w);
            w.WriteNumber("frames", frames);
            w.WriteNumber("errors", errors);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }
}
