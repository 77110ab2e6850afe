namespace Kelvado.Engine;

/// <summary>
/// The game's saved progress: a facade over the <see cref="KeyValueStore"/> in
/// <c>&lt;<see cref="Application.dataDirectory"/>&gt;/prefs.db</c>, opened on first use. Every Set is written
/// durably before it returns, so <see cref="Save"/> has nothing to do. Tests route it to a store of their own
/// with <see cref="Use"/>. Main thread only; the host may have the store opened on the thread pool while it
/// starts (<see cref="OpenInBackground"/>).
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The store's file name inside the data directory.</summary>
    public const string FileName = "prefs.db";

    private static KeyValueStore? s_override;
    private static KeyValueStore? s_default;

    // The data directory's store being opened on the thread pool, and the file it opens.
    private static Task<KeyValueStore>? s_opening;
    private static string? s_openingPath;

    /// <summary>
    /// The store in use: the one given to <see cref="Use"/>, else the data directory's (opened now if needed).
    /// </summary>
    public static KeyValueStore Store => s_override ?? s_default ?? OpenDefault();

    /// <summary>
    /// Routes every call to <paramref name="store"/> (which the caller keeps and disposes); null goes back to the
    /// data directory's store.
    /// </summary>
    public static void Use(KeyValueStore? store) => s_override = store;

    /// <summary>
    /// Starts opening the data directory's store on the thread pool (reading the file and checking it takes a
    /// while the first time in a process), so the host can go on starting meanwhile; the first call that needs the
    /// store waits for it. Does nothing when a store is in use or being opened already.
    /// </summary>
    public static void OpenInBackground()
    {
        if (s_override is not null || s_default is not null || s_opening is not null)
            return;
        var path = DefaultPath;
        s_openingPath = path;
        s_opening = Task.Run(() => new KeyValueStore(path));
    }

    /// <summary>
    /// Why progress is not being saved now (the file cannot be used; see <see cref="KeyValueStore.Problem"/>), or
    /// null; does not open the store.
    /// </summary>
    public static string? Problem => (s_override ?? s_default)?.Problem;

    /// <summary>Lets the store in use try its file again when it is due (the engine calls it each frame); does not open the store.</summary>
    public static void RetryIfDue() => (s_override ?? s_default)?.RetryIfDue();

    /// <summary>Closes the data directory's store (the host at exit; reopened on the next call).</summary>
    public static void Close()
    {
        TakeOpened()?.Dispose();
        s_default?.Dispose();
        s_default = null;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>Removes every key; for tests and debug tools.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Does nothing: every write is already durable.</summary>
    public static void Save()
    {
    }

    private static string DefaultPath => Path.Combine(Application.dataDirectory, FileName);

    private static KeyValueStore OpenDefault()
    {
        var path = DefaultPath;
        var openedFor = s_openingPath;
        var opened = TakeOpened();
        if (opened is not null && string.Equals(openedFor, path, StringComparison.Ordinal))
        {
            s_default = opened;
            return opened;
        }
        // Opened for a data directory that is no longer the one in use.
        opened?.Dispose();
        s_default = new KeyValueStore(path);
        return s_default;
    }

    /// <summary>The store opened on the thread pool, once it is open (waiting for it); null when none was being opened.</summary>
    private static KeyValueStore? TakeOpened()
    {
        var opening = s_opening;
        if (opening is null)
            return null;
        s_opening = null;
        s_openingPath = null;
        return opening.GetAwaiter().GetResult();
    }
}
