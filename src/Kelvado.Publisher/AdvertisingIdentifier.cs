using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// A random identifier made once per install: a GUID kept in <c>&lt;data dir&gt;/advertising-id</c>, created on
/// first use. A file that cannot be read or does not hold a GUID is replaced by a new identifier, with a
/// warning. When the file cannot be written the identifier still holds for the run (the error is logged).
/// </summary>
public static class AdvertisingIdentifier
{
    /// <summary>The file's name inside the data directory.</summary>
    public const string FileName = "advertising-id";

    private static readonly object s_lock = new();
    private static string? s_directory;
    private static string? s_id;

    /// <summary>The identifier of the current <see cref="Application.dataDirectory"/>, lower-case "D" form.</summary>
    public static string Get() => Get(Application.dataDirectory);

    /// <summary>The identifier kept in <paramref name="dataDirectory"/>.</summary>
    public static string Get(string dataDirectory)
    {
        lock (s_lock)
        {
            if (s_id is not null && string.Equals(s_directory, dataDirectory, StringComparison.Ordinal))
                return s_id;
            s_id = ReadOrCreate(Path.Combine(dataDirectory, FileName));
            s_directory = dataDirectory;
            return s_id;
        }
    }

    /// <summary>Drops the remembered identifier so the next call reads the file again.</summary>
    public static void Forget()
    {
        lock (s_lock)
        {
            s_id = null;
            s_directory = null;
        }
    }

    private static string ReadOrCreate(string path)
    {
        if (File.Exists(path) || Directory.Exists(path))
        {
            string? problem;
            if (BoundedFile.TryReadAllText(path, BoundedFile.MaxStateBytes, out var text, out var why))
            {
                if (Guid.TryParseExact(text.Trim(), "D", out var id))
                    return id.ToString("D");
                problem = "it does not hold an identifier";
            }
            else
            {
                problem = why;
            }
            Log.Warning($"advertising identifier: {path} is unreadable ({problem}); a new identifier replaces it");
        }
        var fresh = Guid.NewGuid().ToString("D");
        Write(path, fresh);
        return fresh;
    }

    private static void Write(string path, string id)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(tmp, id + "\n");
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"advertising identifier: cannot write {path}: {e.Message}; the identifier holds for this run only");
            try
            {
                File.Delete(tmp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do; the temporary file is harmless.
            }
        }
    }
}
