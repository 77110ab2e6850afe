using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kelvado.Game;

/// <summary>
/// The settings file's serializer, generated at compile time: reading the file at start-up needs no reflection
/// and no code made at run time. The options are the file's format: camelCase names, comments and trailing
/// commas allowed, unknown properties skipped (<see cref="SettingsKeys"/> reports each with its line, so the rest
/// of the file still counts).
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    WriteIndented = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJson : JsonSerializerContext
{
}
