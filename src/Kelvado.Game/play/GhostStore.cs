using System.Security.Cryptography;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The best run of each level in the data folder's "ghosts" folder, twice over: "level-NN.replay", its input in
/// the replay format with a header naming the level, the bike and the level document's hash, and
/// "level-NN.ghost", the poses (<see cref="GhostRun"/>). A ghost whose level document has changed since it was
/// ridden is dropped (both files deleted) with a note in the log.
/// </summary>
public static class GhostStore
{
    public const string FolderName = "ghosts";

    /// <summary>The header line's mark: "# kelvado-ghost level=1 bike=0 hash=…".</summary>
    public const string HeaderMark = "kelvado-ghost";

    /// <summary>The largest pose file read.</summary>
    public const long MaxGhostBytes = 64L * 1024 * 1024;

    public static string Folder => Path.Combine(Application.dataDirectory, FolderName);

    public static string PosesPath(int level) => Path.Combine(Folder, $"level-{level:00}.ghost");

    public static string ReplayPath(int level) => Path.Combine(Folder, $"level-{level:00}.replay");

    /// <summary>A short hash of level <paramref name="level"/>'s document; "" when it cannot be read.</summary>
    public static string LevelHash(int level)
    {
        var path = LevelLibrary.PathOf(ContentLoader.Shared, level);
        if (!BoundedFile.TryReadAllBytes(path, BoundedFile.MaxDocumentBytes, out var bytes, out _))
            return "";
        return Convert.ToHexString(SHA256.HashData(bytes), 0, 12).ToLowerInvariant();
    }

    /// <summary>Writes both files of <paramref name="run"/>, each through a temporary file so a crash leaves the old one whole.</summary>
    public static void Save(GhostRun run, IReadOnlyList<ReplayEvent> input, int frames)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(input);
        try
        {
            Directory.CreateDirectory(Folder);
            WriteAtomically(PosesPath(run.Level), s => run.Write(s));
            WriteAtomically(ReplayPath(run.Level), s =>
            {
                using var w = new StreamWriter(s, leaveOpen: true);
                ReplayScript.Write(w, input, frames, new GhostHeader(run.Level, run.Bike, run.LevelHash, run.Time, run.FrameTime).Line);
            });
            Log.Info($"ghost: level {run.Level}: the run of {PersonalBests.TimeText(run.Time)} on bike {run.Bike} is kept ({run.Steps} steps)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ghost: level {run.Level}: the run could not be kept: {e.Message}");
        }
    }

    /// <summary>
    /// The ghost of <paramref name="level"/>, or null: none kept, unreadable (logged), or stale (dropped and
    /// logged).
    /// </summary>
    public static GhostRun? Load(int level)
    {
        var path = PosesPath(level);
        if (!File.Exists(path))
            return null;
        GhostRun run;
        if (!BoundedFile.TryReadAllBytes(path, MaxGhostBytes, out var bytes, out var why))
        {
            Log.Error($"ghost: {path}: {why}");
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            run = GhostRun.Read(stream);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"ghost: {path}: {e.Message}; no ghost for level {level}");
            return null;
        }
        if (run.Level != level)
        {
            Log.Error($"ghost: {path} holds level {run.Level}, not {level}; no ghost");
            return null;
        }
        var hash = LevelHash(level);
        if (run.LevelHash != hash)
        {
            Log.Warning($"ghost: level {level} has changed since its ghost was ridden; the ghost is dropped");
            Drop(level);
            return null;
        }
        return run;
    }

    /// <summary>Deletes the level's ghost files.</summary>
    public static void Drop(int level)
    {
        try
        {
            File.Delete(PosesPath(level));
            File.Delete(ReplayPath(level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ghost: level {level}: the old ghost could not be deleted: {e.Message}");
        }
    }

    private static void WriteAtomically(string path, Action<Stream> write)
    {
        var temp = path + ".tmp";
        using (var s = File.Create(temp))
            write(s);
        File.Move(temp, path, overwrite: true);
    }
}
