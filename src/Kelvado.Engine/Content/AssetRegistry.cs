namespace Kelvado.Engine;

/// <summary>
/// Named assets that scene documents refer to by kind and name (<c>{"sound": "click"}</c>). Subsystems register
/// what they load or synthesise at start-up; a document that names an unknown kind or name is a content error.
/// The kinds known from the start are <see cref="Clip"/>, <see cref="Sound"/>, <see cref="Material"/>,
/// <see cref="Controller"/> and <see cref="Mesh"/>; registering under a new kind adds that kind. Main thread only.
/// </summary>
public static class AssetRegistry
{
    public const string Clip = "clip";
    public const string Sound = "sound";
    public const string Material = "material";
    public const string Controller = "controller";
    public const string Mesh = "mesh";

    private static readonly Dictionary<string, Dictionary<string, object>> s_kinds = CreateKinds();

    /// <summary>Registers (or replaces) <paramref name="asset"/> as <paramref name="name"/> of <paramref name="kind"/>.</summary>
    public static void Register(string kind, string name, object asset)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (!s_kinds.TryGetValue(kind, out var byName))
        {
            byName = new Dictionary<string, object>(StringComparer.Ordinal);
            s_kinds[kind] = byName;
        }
        byName[name] = asset;
    }

    /// <summary>True when <paramref name="kind"/> is one of the kinds documents may name.</summary>
    public static bool IsKind(string kind) => s_kinds.ContainsKey(kind);

    /// <summary>The asset registered as <paramref name="name"/> of <paramref name="kind"/>, if any.</summary>
    public static bool TryResolve(string kind, string name, out object? asset)
    {
        asset = null;
        return s_kinds.TryGetValue(kind, out var byName) && byName.TryGetValue(name, out asset);
    }

    /// <summary>The asset of that kind and name as a <typeparamref name="T"/>; null (with a logged error) when there is none.</summary>
    public static T? Resolve<T>(string kind, string name) where T : class
    {
        if (TryResolve(kind, name, out var asset) && asset is T typed)
            return typed;
        Log.Error(asset is null
            ? $"asset registry: no {kind} named '{name}'"
            : $"asset registry: {kind} '{name}' is a {asset.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>The names registered under <paramref name="kind"/>, sorted (for messages and tools).</summary>
    public static string[] NamesOf(string kind)
    {
        if (!s_kinds.TryGetValue(kind, out var byName))
            return [];
        var names = new string[byName.Count];
        byName.Keys.CopyTo(names, 0);
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    /// <summary>Removes one asset; false when it was not registered.</summary>
    public static bool Unregister(string kind, string name)
        => s_kinds.TryGetValue(kind, out var byName) && byName.Remove(name);

    /// <summary>Forgets every registered asset and every added kind (tests).</summary>
    public static void Clear()
    {
        s_kinds.Clear();
        foreach (var (kind, byName) in CreateKinds())
            s_kinds[kind] = byName;
    }

    private static Dictionary<string, Dictionary<string, object>> CreateKinds() => new(StringComparer.Ordinal)
    {
        [Clip] = new(StringComparer.Ordinal),
        [Sound] = new(StringComparer.Ordinal),
        [Material] = new(StringComparer.Ordinal),
        [Controller] = new(StringComparer.Ordinal),
        [Mesh] = new(StringComparer.Ordinal),
    };
}
