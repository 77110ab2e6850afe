using System.Text.Json;

namespace Kelvado.Engine;

/// <summary>The game's part of the run report: its fields, and whether the run's outcome is settled.</summary>
public interface IRunReportFields
{
    /// <summary>True once the run has an outcome (a replay run may then end).</summary>
    bool IsSettled { get; }

    /// <summary>Writes the game's properties into the report's object, after "scene" and before "frames".</summary>
    void Write(Utf8JsonWriter writer);
}
