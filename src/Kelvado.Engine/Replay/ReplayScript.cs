using System.Globalization;

namespace Kelvado.Engine;

/// <summary>
/// An input script: lines "&lt;frame&gt; down|up &lt;key&gt;" or "&lt;frame&gt; down|up control:&lt;name&gt;", "end &lt;frame&gt;",
/// blank lines and "#" comments. Frames count from 0 (the first frame of the run); events are kept in frame
/// order, and in file order within a frame.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>The highest frame a script may name: one hour of frames at 60 frames a second.</summary>
    public const int MaxFrame = 60 * 60 * 60;

    private ReplayScript(ReplayEvent[] events, int? end)
    {
        Events = events;
        End = end;
    }

    /// <summary>The events, sorted by frame.</summary>
    public ReplayEvent[] Events { get; }

    /// <summary>The run's length in frames when the script has an "end" line.</summary>
    public int? End { get; }

    /// <summary>The frame after the last event (0 without events).</summary>
    public int LastEventFrame => Events.Length == 0 ? -1 : Events[^1].Frame;

    /// <summary>
    /// Reads and parses the script at <paramref name="path"/>; a file that is not a regular file below
    /// <see cref="BoundedFile.MaxReplayBytes"/>, or not UTF-8 text, throws <see cref="IOException"/> saying why.
    /// </summary>
    public static ReplayScript Load(string path)
    {
        if (!BoundedFile.TryReadAllText(path, BoundedFile.MaxReplayBytes, out var text, out var why))
            throw new IOException(why);
        return Parse(text.Split('\n'), path);
    }

    /// <summary>Parses the lines of a script; a malformed line throws <see cref="FormatException"/> naming the source and line.</summary>
    public static ReplayScript Parse(IReadOnlyList<string> lines, string source)
    {
        var events = new List<ReplayEvent>();
        int? end = null;
        for (var n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
                line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                continue;
            var where = $"{source}:{n + 1}";
            if (parts[0] == "end")
            {
                if (parts.Length != 2 || !TryFrame(parts[1], out var endFrame))
                    throw new FormatException($"{where}: expected 'end <frame>' with a frame from 0 to {MaxFrame}");
                if (end is not null)
                    throw new FormatException($"{where}: a second 'end' line");
                end = endFrame;
                continue;
            }
            if (parts.Length != 3)
                throw new FormatException($"{where}: expected '<frame> down|up <key or control:name>', got '{Log.Printable(line.Trim())}'");
            if (!TryFrame(parts[0], out var frame))
                throw new FormatException($"{where}: '{Log.Printable(parts[0])}' is not a frame number (0 to {MaxFrame}, one hour at 60 frames a second)");
            var down = parts[1] switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"{where}: expected 'down' or 'up', got '{Log.Printable(parts[1])}'"),
            };
            var target = parts[2];
            if (target.StartsWith("control:", StringComparison.Ordinal))
            {
                var control = target["control:".Length..];
                if (control.Length == 0)
                    throw new FormatException($"{where}: 'control:' needs the name of an on-screen control");
                events.Add(new ReplayEvent(frame, down, KeyCode.None, control));
            }
            else
            {
                if (!TryKey(target, out var key))
                    throw new FormatException($"{where}: unknown key '{Log.Printable(target)}' (key names: UpArrow, Space, Escape, A, F3, ...; controls: control:<name>)");
                events.Add(new ReplayEvent(frame, down, key, null));
            }
        }
        var sorted = events.ToArray();
        // A stable sort keeps the file order of events within one frame.
        var order = new int[sorted.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        Array.Sort(order, (a, b) => sorted[a].Frame != sorted[b].Frame ? sorted[a].Frame.CompareTo(sorted[b].Frame) : a.CompareTo(b));
        var result = new ReplayEvent[sorted.Length];
        for (var i = 0; i < order.Length; i++)
            result[i] = sorted[order[i]];
        return new ReplayScript(result, end);
    }

    /// <summary>Writes events (and an end line) in the script format.</summary>
    public static void Write(TextWriter w, IEnumerable<ReplayEvent> events, int? end, string? comment)
    {
        if (comment is not null)
            w.WriteLine($"# {comment}");
        foreach (var e in events)
            w.WriteLine(e.ToString());
        if (end is int n)
            w.WriteLine($"end {n}");
    }

    private static bool TryFrame(string text, out int frame)
        => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame <= MaxFrame;

    private static bool TryKey(string text, out KeyCode key)
    {
        key = KeyCode.None;
        if (text.Length == 0 || !char.IsLetter(text[0]))
            return false;
        return Enum.TryParse(text, ignoreCase: true, out key) && key is > KeyCode.None and < KeyCode.Count;
    }
}
