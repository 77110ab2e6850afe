namespace Kelvado.Engine;

/// <summary>
/// The game's saved progress: a facade over the <see cref="KeyValueStore"/> in
/// <c>&lt;<see cref="Application.dataDirectory"/>&gt;/prefs.db</c>, opened on first use. Every Set is written
/// durably before it returns, so <see cref="Save"/> has nothing to do. Tests route it to a store of their own
/// with <see cref="Use"/>. Main thread only.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>The store's file name inside the data directory.</summary>
    public const string FileName = "prefs.db";

    private static KeyValueStore? s_override;
    private static KeyValueStore? s_default;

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
    /// Why progress is not being saved now (the file cannot be used; see <see cref="KeyValueStore.Problem"/>), or
    /// null; does not open the store.
    /// </summary>
    public static string? Problem => (s_override ?? s_default)?.Problem;

    /// <summary>Lets the store in use try its file again when it is due (the engine calls it each frame); does not open the store.</summary>
    public static void RetryIfDue() => (s_override ?? s_default)?.RetryIfDue();

    /// <summary>Closes the data directory's store (the host at exit; reopened on the next call).</summary>
    public static void Close()
    {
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

    private static KeyValueStore OpenDefault()
    {
        s_default = new KeyValueStore(Path.Combine(Application.dataDirectory, FileName));
        return s_default;
    }
}
