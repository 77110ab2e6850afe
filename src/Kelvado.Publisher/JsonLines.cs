using System.Text;
using System.Text.Json;
using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// Appends one JSON object per line to a file in the data directory and copies it to the log. A file that cannot be
/// written is a logged error; the event is then only in the log.
/// </summary>
internal static class JsonLines
{
    private static readonly object s_lock = new();

    /// <summary>Writes {"time": ..., "event": <paramref name="eventName"/>, ...fields} to <paramref name="fileName"/>; returns the line.</summary>
    public static string Append(string fileName, string eventName, Action<Utf8JsonWriter> fields)
    {
        string line;
        using (var stream = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(stream))
            {
                w.WriteStartObject();
                w.WriteString("time", WallClock.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("event", eventName);
                fields(w);
                w.WriteEndObject();
            }
            line = Encoding.UTF8.GetString(stream.ToArray());
        }
        var path = Path.Combine(Application.dataDirectory, fileName);
        lock (s_lock)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{fileName}: cannot append to {path} ({e.Message})");
            }
        }
        return line;
    }
}
