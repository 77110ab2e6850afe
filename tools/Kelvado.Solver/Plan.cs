using System.Globalization;
using System.Text;

namespace Kelvado.Solver;

/// <summary>
/// A run's input as a list of segments from <see cref="StartFrame"/> on, written out in the replay format: a key
/// goes down where a segment that holds it begins and up where the first segment without it begins; a jump is a
/// tap of Space at the start of its segment.
/// </summary>
public sealed class Plan
{
    /// <summary>The first frame with input: the level's intro has settled by then.</summary>
    public const int StartFrame = 10;

    private static readonly (string Key, Func<Move, bool> Holds)[] s_keys =
    [
        ("UpArrow", m => m is Move.Throttle or Move.ThrottleBack or Move.ThrottleForward or Move.ThrottleJump),
        ("DownArrow", m => m is Move.Brake),
        ("LeftArrow", m => m is Move.ThrottleBack or Move.Back),
        ("RightArrow", m => m is Move.ThrottleForward or Move.Forward),
    ];

    public Plan(IEnumerable<Segment> segments) => Segments = segments.ToArray();

    public IReadOnlyList<Segment> Segments { get; }

    /// <summary>The frame after the last segment.</summary>
    public int EndFrame => StartFrame + Segments.Sum(s => s.Frames);

    /// <summary>The index of the segment that holds <paramref name="frame"/> (the last one past the end).</summary>
    public int SegmentAt(int frame)
    {
        var f = StartFrame;
        for (var i = 0; i < Segments.Count; i++)
        {
            f += Segments[i].Frames;
            if (frame < f)
                return i;
        }
        return Segments.Count - 1;
    }

    /// <summary>The plan with segment <paramref name="index"/> doing <paramref name="move"/>.</summary>
    public Plan With(int index, Move move)
    {
        var list = Segments.ToArray();
        list[index] = list[index] with { Move = move };
        return new Plan(list);
    }

    /// <summary>The plan with its segments merged where neighbours do the same (a jump segment never merges).</summary>
    public Plan Compact()
    {
        var list = new List<Segment>();
        foreach (var s in Segments)
        {
            if (list.Count > 0 && list[^1].Move == s.Move && s.Move != Move.ThrottleJump)
                list[^1] = list[^1] with { Frames = list[^1].Frames + s.Frames };
            else
                list.Add(s);
        }
        return new Plan(list);
    }

    /// <summary>
    /// The replay lines of the segments that start before <paramref name="untilFrame"/>; every key still held is
    /// let go at that frame, or at <paramref name="releaseAt"/> when that is later.
    /// </summary>
    public List<(int Frame, string Line)> Events(int untilFrame, int releaseAt = 0)
    {
        var events = new List<(int, string)>();
        var held = new bool[s_keys.Length];
        var frame = StartFrame;
        foreach (var s in Segments)
        {
            var at = frame;
            if (frame >= untilFrame)
                break;
            for (var k = 0; k < s_keys.Length; k++)
            {
                var holds = s_keys[k].Holds(s.Move);
                if (holds == held[k])
                    continue;
                events.Add((at, $"{(holds ? "down" : "up")} {s_keys[k].Key}"));
                held[k] = holds;
            }
            if (s.Move == Move.ThrottleJump)
            {
                events.Add((at, "down Space"));
                events.Add((at, "up Space"));
            }
            frame += s.Frames;
        }
        var end = Math.Max(Math.Min(frame, untilFrame), releaseAt);
        for (var k = 0; k < s_keys.Length; k++)
        {
            if (held[k])
                events.Add((end, $"up {s_keys[k].Key}"));
        }
        // A stable sort: the events of one frame keep their order (Space down before Space up).
        return events.OrderBy(e => e.Item1).ToList();
    }

    /// <summary>The replay text: the plan's events, then <paramref name="tail"/> (already in frame order), then the end.</summary>
    public static string Write(IEnumerable<string> comments, IEnumerable<(int Frame, string Line)> events, int end)
    {
        var sb = new StringBuilder();
        foreach (var c in comments)
            sb.Append("# ").Append(c).Append('\n');
        foreach (var (frame, line) in events)
            sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(line).Append('\n');
        sb.Append("end ").Append(end.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }

    /// <summary>A plan of <paramref name="frames"/> frames of one move, cut into segments of <paramref name="length"/>.</summary>
    public static Plan Uniform(Move move, int frames, int length)
    {
        var list = new List<Segment>();
        for (var f = 0; f < frames; f += length)
            list.Add(new Segment(move, Math.Min(length, frames - f)));
        return new Plan(list);
    }
}
