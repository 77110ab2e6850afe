using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Kelvado.Engine;

/// <summary>The type a key of the <see cref="KeyValueStore"/> holds.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "Named after the store's GetInt, GetFloat and GetString, which the game calls")]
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
/// auto-committed single-row statement, so a write that has returned while <see cref="IsSaving"/> holds
/// survives a crash of the process or of the machine. There is nothing to flush.</para>
/// <para>Reads come from an in-memory copy loaded when the store opens, so reading every frame costs a
/// dictionary look-up and allocates nothing. Writes update the copy first, so a value holds for the rest of the
/// run whatever happens to the file.</para>
/// <para>Types: a Set replaces the key's value and its type. Reading a key with the getter of another type
/// (GetInt on a float key, GetString on an int key) returns the caller's default, as for a missing key, and logs
/// one warning per key, because it means two parts of the game disagree about a key.</para>
/// <para>Damage: only a file that is proven damaged is replaced: one that SQLite says is not a database at all,
/// or one that opened and failed the integrity check. It is renamed to <c>&lt;file&gt;.corrupt-yyyyMMddTHHmmss</c>
/// (UTC, from <see cref="WallClock"/>), the reason is logged as an error naming the file, and a fresh store
/// takes its place with this run's values.</para>
/// <para>Anything else leaves the file as it is: a file that cannot be opened or written now (permissions, no
/// file handles left, a lock held by another program, a disk that is full), a folder, a link to nothing or a
/// special file in its place, and a database of another program. The store then keeps its values in memory,
/// logs why once, reports it in <see cref="Problem"/> (for the screen), and tries the file again every
/// <see cref="RetrySeconds"/> seconds (<see cref="RetryIfDue"/>); the values written meanwhile are saved as soon
/// as it can. A lock never stalls a write for more than <see cref="LockWaitMilliseconds"/>. No failure of the
/// file reaches the caller as an exception.</para>
/// <para>Main thread only.</para>
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    /// <summary>The path that opens a store that lives in memory only.</summary>
    public const string InMemoryPath = ":memory:";

    /// <summary>How long a write waits for another program's lock before it is put off, in milliseconds.</summary>
    public const int LockWaitMilliseconds = 100;

    /// <summary>How often a file that could not be used is tried again, in seconds.</summary>
    public const double RetrySeconds = 10;

    private const string TableSql = "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)";
    private const string UpsertSql = "INSERT INTO prefs (key, type, value) VALUES (?1, ?2, ?3) ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
    private const string DeleteSql = "DELETE FROM prefs WHERE key = ?1";

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedKeys = new(StringComparer.Ordinal);

    // Keys whose value (or absence) is newer in memory than in the file.
    private readonly HashSet<string> _pending = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private sqlite3_stmt? _upsert;
    private sqlite3_stmt? _delete;
    private bool _disposed;

    // False until the file's values have been read once in this run: until then the file's values are older
    // than nothing the game has seen, and win over what the run wrote without them.
    private bool _fileRead;
    private bool _retry;
    private DateTime _retryAt;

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

    /// <summary>
    /// Runs the store's first open once on a database in memory, so that SQLite is loaded and the store's own code
    /// has run when a file is opened next (the host calls it on the thread pool at start-up, while it reads its
    /// command line). Touches no file.
    /// </summary>
    public static void WarmUp()
    {
        using var store = new KeyValueStore(InMemoryPath);
        store.TryOpen(InMemoryPath);
    }

    /// <summary>The file the store was asked to use (or <see cref="InMemoryPath"/>).</summary>
    public string Path { get; }

    /// <summary>True when values are kept in memory only: asked for, or because the file cannot be used now.</summary>
    public bool IsInMemory { get; private set; }

    /// <summary>True when every value is on disk: the file is in use and no write is waiting for it.</summary>
    public bool IsSaving => !IsInMemory && _pending.Count == 0 && _db is not null;

    /// <summary>
    /// Why progress is not being saved now, in a sentence for the player; null while the file is in use (and
    /// for a store asked to live in memory).
    /// </summary>
    public string? Problem { get; private set; }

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

    /// <summary>Stores <paramref name="value"/>; on disk before returning while the file can be used.</summary>
    public void SetInt(string key, int value) => Write(key, new Entry(KeyValueType.Int, value, 0f, null));

    /// <summary>Stores <paramref name="value"/>; on disk before returning while the file can be used.</summary>
    public void SetFloat(string key, float value) => Write(key, new Entry(KeyValueType.Float, 0, value, null));

    /// <summary>Stores <paramref name="value"/> (null as the empty string); on disk before returning while the file can be used.</summary>
    public void SetString(string key, string? value) => Write(key, new Entry(KeyValueType.String, 0, 0f, value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_values.Remove(key))
            return;
        Save(key);
    }

    /// <summary>Removes every key (tests and debug tools; the game never clears its progress).</summary>
    public void DeleteAll()
    {
        ThrowIfDisposed();
        foreach (var key in _values.Keys)
            _pending.Add(key);
        _values.Clear();
        if (_db is null)
            return;
        try
        {
            Execute(_db, "DELETE FROM prefs");
            _pending.Clear();
        }
        catch (SqliteException e)
        {
            Failed(e.SqliteErrorCode, e.Message, "clear");
        }
    }

    /// <summary>
    /// Tries the file again when it could not be used and <see cref="RetrySeconds"/> have passed since the last
    /// try; saves the values written meanwhile. Cheap when there is nothing to do (the engine calls it each frame).
    /// </summary>
    public void RetryIfDue()
    {
        if (!_retry || _disposed || WallClock.UtcNow < _retryAt)
            return;
        Retry();
    }

    /// <summary>Tries the file again now (see <see cref="RetryIfDue"/>).</summary>
    public void Retry()
    {
        ThrowIfDisposed();
        if (Path == InMemoryPath)
            return;
        _retry = false;
        if (_db is null)
            OpenFile();
        else
            Flush();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        if (_pending.Count > 0 && Path != InMemoryPath)
        {
            // A last try, so a lock that has gone by the end of the run loses nothing.
            Retry();
            if (_pending.Count > 0)
                Log.Error($"prefs: {_pending.Count} value(s) of this run could not be saved to {Path}: {Problem}");
        }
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
        Save(key);
    }

    /// <summary>Writes the key's value (or its absence) to the file, or keeps it for later.</summary>
    private void Save(string key)
    {
        if (Path == InMemoryPath)
            return;
        if (_db is null || _pending.Count > 0)
        {
            // The file is not usable now, or earlier values wait for it: keep the order of the retry.
            _pending.Add(key);
            return;
        }
        var rc = WriteRow(key);
        if (rc == raw.SQLITE_DONE)
            return;
        _pending.Add(key);
        Failed(rc, Message(rc), $"save '{key}' to");
    }

    /// <summary>Writes every waiting value; stops at the first failure.</summary>
    private void Flush()
    {
        if (_db is null || _pending.Count == 0)
            return;
        var keys = new List<string>(_pending);
        foreach (var key in keys)
        {
            var rc = WriteRow(key);
            if (rc != raw.SQLITE_DONE)
            {
                Failed(rc, Message(rc), $"save '{key}' to");
                return;
            }
            _pending.Remove(key);
        }
        if (Problem is not null)
            Log.Info($"prefs: {Path} is in use again; every value is saved");
        Problem = null;
    }

    /// <summary>One auto-committed upsert or delete; the SQLite result code (SQLITE_DONE on success).</summary>
    private int WriteRow(string key)
    {
        var stmt = _values.TryGetValue(key, out var entry) ? _upsert! : _delete!;
        raw.sqlite3_reset(stmt);
        raw.sqlite3_clear_bindings(stmt);
        raw.sqlite3_bind_text(stmt, 1, key);
        if (stmt == _upsert)
        {
            switch (entry.Type)
            {
                case KeyValueType.Int:
                    raw.sqlite3_bind_text(stmt, 2, "int");
                    raw.sqlite3_bind_int64(stmt, 3, entry.Int);
                    break;
                case KeyValueType.Float:
                    raw.sqlite3_bind_text(stmt, 2, "float");
                    // SQLite stores NaN as NULL; the loader maps it back.
                    if (float.IsNaN(entry.Float))
                        raw.sqlite3_bind_null(stmt, 3);
                    else
                        raw.sqlite3_bind_double(stmt, 3, entry.Float);
                    break;
                default:
                    raw.sqlite3_bind_text(stmt, 2, "string");
                    raw.sqlite3_bind_text(stmt, 3, entry.Text);
                    break;
            }
        }
        var rc = raw.sqlite3_step(stmt);
        raw.sqlite3_reset(stmt);
        return rc;
    }

    private string Message(int rc)
    {
        var handle = _db?.Handle;
        var text = handle is null ? "" : raw.sqlite3_errmsg(handle).utf8_to_string();
        return string.IsNullOrEmpty(text) ? raw.sqlite3_errstr(rc).utf8_to_string() : text;
    }

    /// <summary>A write failed: damage is checked for, anything else keeps the values in memory until the retry.</summary>
    private void Failed(int rc, string message, string what)
    {
        if (IsDamageCode(rc) && ProvenDamaged(out var reason))
        {
            Recover($"{message}; {reason}");
            return;
        }
        ScheduleRetry();
        var problem = $"cannot {what} {Path}: {message}";
        if (Problem is null)
            Log.Error($"prefs: {problem}; the values hold for this run and are saved when the file can be written again");
        Problem = problem;
    }

    /// <summary>True when the open file fails the integrity check (so a failed write came from damage).</summary>
    private bool ProvenDamaged(out string reason)
    {
        reason = "";
        try
        {
            var check = QuickCheck(_db!);
            if (string.Equals(check, "ok", StringComparison.Ordinal))
                return false;
            reason = $"integrity check: {check}";
            return true;
        }
        catch (SqliteException e) when (IsDamageCode(e.SqliteErrorCode))
        {
            reason = e.Message;
            return true;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            return false;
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
            Unavailable($"cannot create its folder ({e.Message})", retry: true);
            return;
        }

        // A folder, a dangling link or a special file named like the store is somebody's, never the store's.
        if (Exists(Path) && !BoundedFile.CheckRegular(Path, out var notAFile))
        {
            Unavailable($"the path {notAFile}", retry: true);
            return;
        }

        var existed = File.Exists(Path);
        var result = TryOpen(Path);
        switch (result.Kind)
        {
            case OpenKind.Opened:
                Opened();
                return;
            case OpenKind.Damaged when existed:
                MoveAsideAndReopen(result.Reason);
                return;
            case OpenKind.Foreign:
                Unavailable(result.Reason, retry: false);
                return;
            default:
                Unavailable(result.Reason, retry: true);
                return;
        }
    }

    /// <summary>The file opened: this run's values that wait for it are written.</summary>
    private void Opened()
    {
        var hadProblem = Problem is not null;
        IsInMemory = false;
        Flush();
        if (_pending.Count > 0)
            return;
        Problem = null;
        if (hadProblem)
            Log.Info($"prefs: {Path} is in use again; progress is saved");
    }

    /// <summary>The file cannot be used now: values stay in memory, the reason is logged once and kept for the screen.</summary>
    private void Unavailable(string reason, bool retry)
    {
        CloseConnection();
        if (!IsInMemory)
            OpenInMemory();
        var problem = $"cannot use {Path}: {reason}";
        if (!string.Equals(problem, Problem, StringComparison.Ordinal))
            Log.Error($"prefs: {problem}; the file is left as it is and progress is kept in memory{(retry ? " until it can be used" : " for this run")}");
        Problem = problem;
        if (retry)
            ScheduleRetry();
    }

    private void ScheduleRetry()
    {
        _retry = true;
        _retryAt = WallClock.UtcNow.AddSeconds(RetrySeconds);
    }

    /// <summary>Replaces a damaged file by a fresh store and writes this run's values into it.</summary>
    private void Recover(string reason)
    {
        if (Path == InMemoryPath)
        {
            Log.Error($"prefs: the in-memory store failed: {reason}");
            return;
        }
        foreach (var key in _values.Keys)
            _pending.Add(key);
        MoveAsideAndReopen(reason);
    }

    private void MoveAsideAndReopen(string reason)
    {
        CloseConnection();
        if (!MoveAside(Path, out var aside))
        {
            Unavailable($"it is damaged ({reason}) and could not be moved aside", retry: true);
            return;
        }
        MovedAsidePath = aside ?? MovedAsidePath;
        Log.Error(aside is null
            ? $"prefs: the store file {Path} is unreadable ({reason}) and has gone; started a fresh store"
            : $"prefs: the store file {Path} is unreadable ({reason}); moved it to {aside} and started a fresh store");
        foreach (var key in _values.Keys)
            _pending.Add(key);
        var again = TryOpen(Path);
        if (again.Kind != OpenKind.Opened)
        {
            Unavailable($"a fresh store cannot be created ({again.Reason})", retry: true);
            return;
        }
        Opened();
    }

    private void OpenInMemory()
    {
        CloseConnection();
        IsInMemory = true;
    }

    /// <summary>Opens, checks and loads the file; what came of it.</summary>
    private OpenResult TryOpen(string dataSource)
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really closes the file, so a damaged one can be renamed.
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString();
        var db = new SqliteConnection(cs);
        var stage = "open";
        try
        {
            db.Open();
            stage = "read";
            var shape = Shape(db);
            if (shape is not null)
                return new OpenResult(OpenKind.Foreign, shape);
            var check = QuickCheck(db);
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                return new OpenResult(OpenKind.Damaged, $"integrity check: {check}");
            Load(db);
            stage = "prepare";
            Execute(db, "PRAGMA journal_mode=WAL");
            Execute(db, "PRAGMA synchronous=FULL");
            Execute(db, TableSql);
            raw.sqlite3_busy_timeout(db.Handle, LockWaitMilliseconds);
            _upsert = Prepare(db, UpsertSql);
            _delete = Prepare(db, DeleteSql);
            _db = db;
            db = null;
            return new OpenResult(OpenKind.Opened, "");
        }
        catch (SqliteException e)
        {
            // Unreadable bytes are damage; anything else (no access, no handles, a lock) says nothing about the file.
            var damaged = stage == "read" && IsDamageCode(e.SqliteErrorCode);
            return new OpenResult(damaged ? OpenKind.Damaged : OpenKind.Unavailable, e.Message);
        }
        catch (InvalidOperationException e)
        {
            return new OpenResult(OpenKind.Unavailable, e.Message);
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

    private static sqlite3_stmt Prepare(SqliteConnection db, string sql)
    {
        var rc = raw.sqlite3_prepare_v2(db.Handle, sql, out var stmt);
        if (rc != raw.SQLITE_OK)
        {
            stmt?.Dispose();
            throw new SqliteException(raw.sqlite3_errmsg(db.Handle).utf8_to_string(), rc);
        }
        return stmt;
    }

    /// <summary>Null when the database is empty or holds exactly this store's table; otherwise what it holds instead.</summary>
    private static string? Shape(SqliteConnection db)
    {
        var tables = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_master WHERE type IN ('table', 'view', 'trigger') AND name NOT LIKE 'sqlite_%'";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0)
            return null;
        if (tables.Count > 1 || tables[0] != "prefs")
            return $"it is a database of another program (it holds {string.Join(", ", tables)}); it is not written into";
        var columns = new List<string>();
        using (var cmd = db.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
                columns.Add(reader.GetString(0));
        }
        if (columns is ["key", "type", "value"])
            return null;
        return $"it is a database of another program (its table prefs has the columns {string.Join(", ", columns)}); it is not written into";
    }

    /// <summary>Reads every row into memory; bad rows are skipped.</summary>
    private void Load(SqliteConnection db)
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
                // A fresh file without the table yet.
                return;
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
        var dropped = new List<string>();
        foreach (var (key, entry) in loaded)
        {
            if (!_values.ContainsKey(key))
            {
                _values[key] = entry;
            }
            else if (!_fileRead)
            {
                // Written this run before the file could be read, from defaults rather than the stored progress.
                _values[key] = entry;
                _pending.Remove(key);
                dropped.Add(key);
            }
        }
        if (dropped.Count > 0)
            Log.Warning($"prefs: {Path}: the stored values of {string.Join(", ", dropped)} are kept over the ones this run wrote before the file could be read");
        _fileRead = true;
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
            if (File.Exists(path))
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

    // A link counts even when it points nowhere.
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private const int SqliteError = 1;
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADb = 26;

    private static bool IsDamageCode(int code) => (code & 0xff) is SqliteCorrupt or SqliteNotADb;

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

    private enum OpenKind
    {
        Opened,
        Damaged,
        Foreign,
        Unavailable,
    }

    private readonly record struct OpenResult(OpenKind Kind, string Reason);
}
