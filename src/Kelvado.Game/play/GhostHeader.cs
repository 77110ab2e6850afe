using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The first line of a ghost's input replay, "# kelvado-ghost level=1 bike=0 hash=… time=12.28 frame-time=0.02": the
/// level and the bike the run was ridden on, the hash of the level's document then, its time, and the frame time it
/// was ridden at (the mean one when the frame rate varied). A replay without such a line is an ordinary replay.
/// </summary>
public sealed record GhostHeader(int Level, int Bike, string Hash, float Time, float FrameTime = float.NaN)
{
    /// <summary>The header line of a run (without the "# " a replay's comment starts with).</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"{GhostStore.HeaderMark} level={Level} bike={Bike} hash={Hash} time={Time:0.00}")
        + (float.IsFinite(FrameTime) && FrameTime > 0f ? string.Create(CultureInfo.InvariantCulture, $" frame-time={FrameTime:0.######}") : "");

    /// <summary>
    /// The header of the replay at <paramref name="path"/>; null when its first line that is not blank is no ghost
    /// header. A header that names no level or bike as whole numbers throws <see cref="FormatException"/>; a file
    /// that cannot be read throws <see cref="IOException"/>.
    /// </summary>
    public static GhostHeader? Read(string path)
    {
        if (!BoundedFile.TryReadAllText(path, BoundedFile.MaxReplayBytes, out var text, out var why))
            throw new IOException(why);
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0)
                continue;
            return Parse(line, path);
        }
        return null;
    }

    /// <summary>The header in <paramref name="line"/>, or null when the line is not one.</summary>
    public static GhostHeader? Parse(string line, string source)
    {
        ArgumentNullException.ThrowIfNull(line);
        var parts = line.TrimStart('#').Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!line.StartsWith('#') || parts.Length == 0 || parts[0] != GhostStore.HeaderMark)
            return null;
        int? level = null, bike = null;
        var hash = "";
        var time = float.NaN;
        var frameTime = float.NaN;
        foreach (var part in parts.AsSpan(1))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0)
                continue;
            var key = part[..eq];
            var value = part[(eq + 1)..];
            switch (key)
            {
                case "level":
                    level = WholeNumber(value, 1, key, source);
                    break;
                case "bike":
                    bike = WholeNumber(value, 0, key, source);
                    break;
                case "hash":
                    hash = value;
                    break;
                case "time":
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
                        time = t;
                    break;
                case "frame-time":
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var ft) && ft is > 0f and <= 1f)
                        frameTime = ft;
                    break;
            }
        }
        if (level is null || bike is null)
            throw new FormatException($"{source}:1: the ghost header names no {(level is null ? "level" : "bike")} (expected '# {GhostStore.HeaderMark} level=N bike=B hash=…')");
        return new GhostHeader(level.Value, bike.Value, hash, time, frameTime);
    }

    /// <summary>
    /// The game's options for a run of the replay at <paramref name="path"/>: a ghost replay's header gives the level and
    /// the bike that <paramref name="given"/> leaves open. Null, with <paramref name="error"/>, when an explicit --level
    /// or --bike contradicts the header, the header's level does not exist, or the header is malformed; the options
    /// unchanged for an ordinary replay or a file that cannot be read (the replay's own loading says why).
    /// </summary>
    public static GameOptions? ApplyTo(GameOptions given, string path, out GhostHeader? header, out string? error)
    {
        ArgumentNullException.ThrowIfNull(given);
        header = null;
        error = null;
        try
        {
            header = Read(path);
        }
        catch (FormatException e)
        {
            error = $"replay {e.Message}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return given;
        }
        if (header is null)
            return given;
        if (given.Level is int level && level != header.Level && given.OverviewPath is null)
        {
            error = $"--level {level} contradicts the replay {path}, a run of level {header.Level}: give --level {header.Level} or leave it out";
            return null;
        }
        if (given.Bike is int bike && bike != header.Bike)
        {
            error = $"--bike {bike} contradicts the replay {path}, a run on bike {header.Bike}: give --bike {header.Bike} or leave it out";
            return null;
        }
        var levels = LevelLibrary.NumbersIn(ContentLoader.Shared.ContentRoot);
        if (!LevelLibrary.Holds(levels, header.Level))
        {
            error = $"the replay {path} is a run of level {header.Level}, and there is no such level (the levels are {LevelLibrary.Describe(levels)})";
            return null;
        }
        return given with { Level = given.Level ?? header.Level, Bike = given.Bike ?? header.Bike };
    }

    /// <summary>Warns in the log when the replay at <paramref name="path"/> is a ghost of a level whose document has changed since it was ridden.</summary>
    public static void WarnIfStale(string? path)
    {
        if (path is null)
            return;
        GhostHeader? header;
        try
        {
            header = Read(path);
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return;
        }
        if (header is null || header.Hash.Length == 0)
            return;
        if (header.Hash != GhostStore.LevelHash(header.Level))
            Log.Warning($"replay {path}: level {header.Level} has changed since this run was ridden; it may not ride the same");
    }

    private static int WholeNumber(string value, int min, string key, string source)
        => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new FormatException($"{source}:1: the ghost header's {key} '{Log.Printable(value)}' is not a whole number of {min} or more");
}
