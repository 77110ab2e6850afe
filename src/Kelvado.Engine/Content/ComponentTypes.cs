namespace Kelvado.Engine;

/// <summary>
/// Finds component types by name for scene documents: a full name ("Kelvado.Game.GameManager") or a short one
/// ("GameManager") when only one loaded top-level type has it (<see cref="ComponentTypeIndex"/>). Assemblies that
/// reference the engine are looked at once each, when first needed, so a game assembly loaded later is still found.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object s_lock = new();
    private static readonly ComponentTypeIndex s_index = new(ComponentTypeIndex.ListedNames);
    private static readonly Func<IEnumerable<System.Reflection.Assembly>> s_loaded = AppDomain.CurrentDomain.GetAssemblies;

    /// <summary>The component type named <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (s_lock)
            return s_index.Find(name, s_loaded, out error);
    }
}
