using System.Reflection;
using System.Text;
using System.Text.Json;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Finds the keys of a settings file that no setting has (a typo, or a setting of another version), with the
/// line each is on, so they can be reported and skipped while the rest of the file counts.
/// </summary>
public static class SettingsKeys
{
    /// <summary>The keys of <paramref name="json"/> that <paramref name="type"/> (camelCase names) does not have: "adverts.fillRate" and its line from 1.</summary>
    public static List<(string Key, int Line)> Unknown(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var found = new List<(string, int)>();
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        try
        {
            if (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
                Walk(ref reader, type, "", bytes, found);
        }
        catch (JsonException)
        {
            // The parser reports malformed text with its line; the keys found up to there still count.
        }
        return found;
    }

    // The reader stands on the object's start; on return it stands on the object's end.
    private static void Walk(ref Utf8JsonReader reader, Type type, string prefix, byte[] bytes, List<(string, int)> found)
    {
        var members = Members(type);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = reader.GetString()!;
            var line = LineAt(bytes, reader.TokenStartIndex);
            if (!reader.Read())
                return;
            if (!members.TryGetValue(name, out var memberType))
            {
                found.Add((prefix + name, line));
                reader.Skip();
                continue;
            }
            var element = memberType.IsArray ? memberType.GetElementType()! : memberType;
            if (reader.TokenType == JsonTokenType.StartObject && IsRecord(memberType))
            {
                Walk(ref reader, memberType, prefix + name + ".", bytes, found);
            }
            else if (reader.TokenType == JsonTokenType.StartArray && memberType.IsArray && IsRecord(element))
            {
                var i = 0;
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType == JsonTokenType.StartObject)
                        Walk(ref reader, element, $"{prefix}{name}[{i}].", bytes, found);
                    else
                        reader.Skip();
                    i++;
                }
            }
            else
            {
                reader.Skip();
            }
        }
    }

    private static bool IsRecord(Type t) => t.IsClass && t != typeof(string) && !t.IsArray;

    private static Dictionary<string, Type> Members(Type type)
    {
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            if (p.SetMethod is not null && p.GetIndexParameters().Length == 0)
                map[JsonNamingPolicy.CamelCase.ConvertName(p.Name)] = p.PropertyType;
        }
        return map;
    }

    private static int LineAt(byte[] bytes, long index)
    {
        var line = 1;
        for (var i = 0; i < index && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
                line++;
        }
        return line;
    }

    /// <summary>Logs each unknown key as a warning naming the file and line.</summary>
    public static void Warn(string json, Type type, string source)
    {
        foreach (var (key, line) in Unknown(json, type))
            Log.Warning($"settings {source}: line {line}: unknown key '{Log.Printable(key)}' is ignored; the rest of the file is used");
    }
}
