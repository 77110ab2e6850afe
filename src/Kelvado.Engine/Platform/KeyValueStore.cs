using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kelvado.Engine;

/// <summary>The type a key of the <see cref="KeyValueStore"/> holds.</summary>
public enum KeyValueType
{
    Int,
    Float,
    String,
}

/// <summary>
/// A persistent store of named ints, floats and strings in one SQLite file (table <c>prefs</c>: key, type,
/// value; one row per key).
/// </summary>
/// <remarks>
/// <para>Durability: the file runs in WAL mode with <c>synchronous=FULL</c>, and every Set or Delete is one
/// auto-committed single-row statement, so a write that has returned survives a crash of the process or of the
/// machine. There is nothing to flush.</para>
/// <para>Reads come from an in-memory copy loaded when the store opens, so reading every frame costs a
/// dictionary look-up and allocates nothing. Writes update the copy first: if the disk write fails (disk
/// full, file locked) the error is logged and the value still holds for the rest of the run.</para>
/// <para>Types: a Set replaces the key's value and its type. Reading a key with the getter of another type
/// (GetInt on a float key, GetString on an int key) returns the caller's default, as for a missing key, and logs
/// one warning per key, because it means two parts of the game disagree about a key.</para>
/// <para>Damage: a file that is not a store (garbage, another database, unreadable) or whose pages fail the
/// integrity check is renamed to <c>&lt;file&gt;.corrupt-yyyyMMddTHHmmss</c> (UTC, from <see cref="WallClock"/>),
/// the reason is logged as an error naming the file, and a fresh store takes its place. Damage found by a later
/// write is handled the same way and the values of this run are rewritten into the fresh file. When no file
/// can be used at all (read-only folder, locked by another process) the store keeps its values in memory for
/// the run and says so in the log. No failure of the file reaches the caller as an exception.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>The path that opens a store that lives in memory only.</summary>
    public const string InMemoryPath = ":memory:";

    private const string TableSql = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)";
    private const string UpsertSql = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private SqliteCommand? _upsert;
    private SqliteCommand? _delete;
    private bool _disposed;

    /// <summary>Opens (or creates) the store at <paramref name="path"/>, or an in-memory store for <see cref="InMemoryPath"/>.</summary>
    public KeyValueStore(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path == InMemoryPath ? path : System.IO.Path.GetFullPath(path);
        if (Path == InMemoryPath)
        {
            OpenInMemory();
            return;
        }
        OpenFile();
    }

    /// <summary>The file the store was asked to use (or <see cref="InMemoryPath"/>).</summary>
    public string Path { get; }

    /// <summary>True when values are kept in memory only: asked for, or because no file could be used.</summary>
    public bool IsInMemory { get; private set; }

    /// <summary>Where the last damaged file was moved to; null if none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => _values.Count;

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    /// <summary>The type <paramref name="key"/> holds; false if it is missing.</summary>
    public bool TryGetType(string key, out KeyValueType type)
    {
        ArgumentNullException.ThrowIfNull(key);
        var found = _values.TryGetValue(key, out var e);
        type = e.Type;
        return found;
    }

    /// <summary>The int at <paramref name="key"/>; <paramref name="defaultValue"/> if missing or of another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => Lookup(key, KeyValueType.Int, out var e) ? e.Int : defaultValue;

    /// <summary>The float at <paramref name="key"/>; <paramref name="defaultValue"/> if missing or of another type.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
        => Lookup(key, KeyValueType.Float, out var e) ? e.Float : defaultValue;

    /// <summary>The string at <paramref name="key"/>; <paramref name="defaultValue"/> if missing or of another type.</summary>
    public string GetString(string key, string defaultValue = "")
        => Lookup(key, KeyValueType.String, out var e) ? e.Text! : defaultValue;

    /// <summary>Stores <paramref name="value"/> durably before returning.</summary>
    public void SetInt(string key, int value) => Write(key, new Entry(KeyValueType.Int, value, 0f, null));

    /// <summary>Stores <paramref name="value"/> durably before returning.</summary>
    public void SetFloat(string key, float value) => Write(key, new Entry(KeyValueType.Float, 0, value, null));

    /// <summary>Stores <paramref name="value"/> (null as the empty string) durably before returning.</summary>
    public void SetString(string key, string? value) => Write(key, new Entry(KeyValueType.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_values.Remove(key))
            return;
        try
        {
            _delete!.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Recover(e.Message);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"prefs: could not delete '{key}' from {Path}: {e.Message}");
        }
    }

    /// <summary>Removes every key (tests and debug tools; the game never clears its progress).</summary>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        _values.Clear();
        try
        {
            Execute(_db!, "DELETE FROM prefs");
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Recover(e.Message);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"prefs: could not clear {Path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        CloseConnection();
    }

    private bool Lookup(string key, KeyValueType wanted, out Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out entry))
            return false;
        if (entry.Type == wanted)
            return true;
        if (_warnedKeys.Add(key))
            Log.Warning($"prefs: '{key}' holds {Describe(entry.Type)}, not {Describe(wanted)}; the reader's default is used");
        return false;
    }

    private static string Describe(KeyValueType t) => t switch
    {
        KeyValueType.Int => "an int",
        KeyValueType.Float => "a float",
        _ => "a string",
    };

    private void Write(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        _values[key] = entry;
        try
        {
            Bind(_upsert!, key, entry);
            _upsert!.ExecuteNonQuery();
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            Recover(e.Message);
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"prefs: could not save '{key}' to {Path}: {e.Message}; the value holds for this run only");
        }
    }

    private static void Bind(SqliteCommand cmd, string key, in Entry e)
    {
        cmd.Parameters[0].Value = key;
        switch (e.Type)
        {
            case KeyValueType.Int:
                cmd.Parameters[1].Value = "int";
                cmd.Parameters[2].Value = (long)e.Int;
                break;
            case KeyValueType.Float:
                cmd.Parameters[1].Value = "float";
                // SQLite stores NaN as NULL; the loader maps it back.
                cmd.Parameters[2].Value = float.IsNaN(e.Float) ? DBNull.Value : (double)e.Float;
                break;
            default:
                cmd.Parameters[1].Value = "string";
                cmd.Parameters[2].Value = e.Text;
                break;
        }
    }

    private void OpenFile()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: cannot create the folder of {Path}: {e.Message}; progress is kept in memory for this run only");
            OpenInMemory();
            return;
        }

        var failure = TryOpen(Path);
        if (failure is null)
            return;
        if (!failure.Value.Damage || !Exists(Path))
        {
            Log.Error($"prefs: cannot use {Path}: {failure.Value.Reason}; the file is left as it is and progress is kept in memory for this run only");
            OpenInMemory();
            return;
        }
        MoveAsideAndReopen(failure.Value.Reason);
    }

    /// <summary>Replaces a damaged file by a fresh store and writes this run's values into it.</summary>
    private void Recover(string reason)
    {
        if (IsInMemory)
        {
            Log.Error($"prefs: the in-memory store failed: {reason}");
            return;
        }
        MoveAsideAndReopen(reason);
        RewriteValues();
    }

    private void MoveAsideAndReopen(string reason)
    {
        CloseConnection();
        if (!MoveAside(Path, out var aside))
        {
            Log.Error($"prefs: the store file {Path} is unreadable ({reason}) and could not be moved aside; progress is kept in memory for this run only");
            OpenInMemory();
            return;
        }
        MovedAsidePath = aside ?? MovedAsidePath;
        Log.Error(aside is null
            ? $"prefs: the store file {Path} is unreadable ({reason}) and has gone; started a fresh store"
            : $"prefs: the store file {Path} is unreadable ({reason}); moved it to {aside} and started a fresh store");
        var again = TryOpen(Path);
        if (again is not null)
        {
            Log.Error($"prefs: cannot create a fresh store at {Path}: {again.Value.Reason}; progress is kept in memory for this run only");
            OpenInMemory();
        }
    }

    private void RewriteValues()
    {
        if (_values.Count == 0)
            return;
        try
        {
            using var tx = _db!.BeginTransaction();
            _upsert!.Transaction = tx;
            foreach (var (key, entry) in _values)
            {
                Bind(_upsert, key, entry);
                _upsert.ExecuteNonQuery();
            }
            tx.Commit();
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            Log.Error($"prefs: could not rewrite this run's values into {Path}: {e.Message}; they hold for this run only");
        }
        finally
        {
            if (_upsert is not null)
                _upsert.Transaction = null;
        }
    }

    private void OpenInMemory()
    {
        CloseConnection();
        IsInMemory = true;
        var failure = TryOpen(InMemoryPath);
        if (failure is not null)
            throw new InvalidOperationException($"the in-memory store cannot be opened: {failure.Value.Reason}");
        RewriteValues();
    }

    /// <summary>Opens, checks and loads <paramref name="dataSource"/>; null on success, else why not.</summary>
    private OpenFailure? TryOpen(string dataSource)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really closes the file, so a damaged one can be renamed.
            Pooling = false,
            // A second game instance holding the write lock must not stall a frame for long.
            DefaultTimeout = 1,
        }.ToString();
        var db = new SqliteConnection(cs);
        try
        {
            db.Open();
            if (dataSource != InMemoryPath)
            {
                Execute(db, "PRAGMA journal_mode=WAL");
                Execute(db, "PRAGMA synchronous=FULL");
                var check = QuickCheck(db);
                if (!string.Equals(check, "ok", StringComparison.Ordinal))
                    return new OpenFailure($"integrity check: {check}", true);
            }
            Execute(db, TableSql);
            var loadProblem = Load(db);
            if (loadProblem is not null)
                return new OpenFailure(loadProblem, true);
            _upsert = db.CreateCommand();
            _upsert.CommandText = UpsertSql;
            _upsert.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
            _upsert.Parameters.Add(new SqliteParameter("$type", SqliteType.Text));
            _upsert.Parameters.Add(new SqliteParameter("$value", null));
            _upsert.Prepare();
            _delete = db.CreateCommand();
            _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
            _delete.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
            _delete.Prepare();
            _db = db;
            db = null;
            return null;
        }
        catch (SqliteException e)
        {
            return new OpenFailure(e.Message, IsDamage(e) || e.SqliteErrorCode == SqliteCantOpen);
        }
        catch (InvalidOperationException e)
        {
            return new OpenFailure(e.Message, false);
        }
        finally
        {
            if (db is not null)
            {
                _upsert?.Dispose();
                _delete?.Dispose();
                _upsert = null;
                _delete = null;
                db.Dispose();
            }
        }
    }

    /// <summary>Reads every row into memory; a problem with the table's shape is returned as text, bad rows are skipped.</summary>
    private string? Load(SqliteConnection db)
    {
        var loaded = new Dictionary<string, Entry>(StringComparer.Ordinal);
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT key, type, value FROM prefs";
            SqliteDataReader reader;
            try
            {
                reader = cmd.ExecuteReader();
            }
            catch (SqliteException e) when (e.SqliteErrorCode == SqliteError)
            {
                // A database of another shape (for example a table prefs without these columns).
                return $"not a store of this game: {e.Message}";
            }
            using (reader)
            {
                while (reader.Read())
                {
                    var key = reader.IsDBNull(0) ? null : reader.GetValue(0) as string;
                    var type = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
                    var value = reader.IsDBNull(2) ? null : reader.GetValue(2);
                    if (key is null)
                        continue;
                    if (TryDecode(type, value, out var entry))
                        loaded[key] = entry;
                    else
                        Log.Warning($"prefs: {Path}: the row of '{key}' (type '{type}') cannot be read and is ignored until the key is written again");
                }
            }
        }
        foreach (var (key, entry) in loaded)
            _values.TryAdd(key, entry);
        return null;
    }

    private static bool TryDecode(string? type, object? value, out Entry entry)
    {
        entry = default;
        switch (type)
        {
            case "int" when value is long l && l is >= int.MinValue and <= int.MaxValue:
                entry = new Entry(KeyValueType.Int, (int)l, 0f, null);
                return true;
            case "float" when value is null:
                entry = new Entry(KeyValueType.Float, 0, float.NaN, null);
                return true;
            case "float" when value is double d:
                entry = new Entry(KeyValueType.Float, 0, (float)d, null);
                return true;
            case "float" when value is long l:
                entry = new Entry(KeyValueType.Float, 0, l, null);
                return true;
            case "string" when value is string s:
                entry = new Entry(KeyValueType.String, 0, 0f, s);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Renames the file (and its WAL, shared-memory and journal files) with a time suffix. False if it is still
    /// in the way; <paramref name="aside"/> is null when there was no file left to move.
    /// </summary>
    private static bool MoveAside(string path, out string? aside)
    {
        aside = null;
        var stamp = WallClock.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; Exists(target); n++)
            target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Move(path, target);
                aside = target;
            }
            else if (File.Exists(path))
            {
                File.Move(path, target);
                aside = target;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"prefs: cannot rename {path} to {target}: {e.Message}");
            return false;
        }
        foreach (var suffix in s_sideFiles)
        {
            var side = path + suffix;
            if (!File.Exists(side))
                continue;
            try
            {
                File.Move(side, target + suffix);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A stale side file would be read as part of the fresh store; it must go one way or the other.
                try
                {
                    File.Delete(side);
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"prefs: cannot move or delete {side}: {e.Message}; {e2.Message}");
                }
            }
        }
        return true;
    }

    private static readonly string[] s_sideFiles = { "-wal", "-shm", "-journal" };

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteFormat = 24;
    private const int SqliteNotADb = 26;

    private static bool IsDamage(SqliteException e)
        => (e.SqliteErrorCode & 0xff) is SqliteCorrupt or SqliteNotADb or SqliteFormat;

    private static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>"ok", or the first problems found, on one line.</summary>
    private static string QuickCheck(SqliteConnection db)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(3)";
        using var reader = cmd.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read())
            rows.Add(Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture)?.ReplaceLineEndings(" ") ?? "");
        return string.Join("; ", rows);
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _db?.Dispose();
        _upsert = null;
        _delete = null;
        _db = null;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private readonly record struct Entry(KeyValueType Type, int Int, float Float, string? Text);

    private readonly record struct OpenFailure(string Reason, bool Damage);
}
