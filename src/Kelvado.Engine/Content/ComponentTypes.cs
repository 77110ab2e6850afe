using System.Reflection;

namespace Kelvado.Engine;

/// <summary>
/// Finds component types by name for scene documents: a full name ("Kelvado.Game.GameManager") or a short one
/// ("GameManager") when only one loaded top-level type has it. Assemblies that reference the engine are scanned once each,
/// when first needed, so a game assembly loaded later is still found.
/// </summary>
internal static class ComponentTypes
{
    private static readonly object s_lock = new();
    private static readonly HashSet<Assembly> s_scanned = new();
    private static readonly Dictionary<string, Type> s_byFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, List<Type>> s_byName = new(StringComparer.Ordinal);

    /// <summary>The component type named <paramref name="name"/>, or null with the reason in <paramref name="error"/>.</summary>
    public static Type? Find(string name, out string? error)
    {
        lock (s_lock)
        {
            if (TryLookup(name, out var type, out error))
                return type;
            // A miss may be a type of an assembly loaded since the last scan.
            if (ScanNewAssemblies() && TryLookup(name, out type, out error))
                return type;
            return null;
        }
    }

    private static bool TryLookup(string name, out Type? type, out string? error)
    {
        error = null;
        if (s_byFullName.TryGetValue(name, out type))
            return true;
        if (s_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                return true;
            }
            var names = new string[list.Count];
            for (var i = 0; i < list.Count; i++)
                names[i] = list[i].FullName ?? list[i].Name;
            Array.Sort(names, StringComparer.Ordinal);
            error = $"component type name is ambiguous ({string.Join(", ", names)}); use the full name";
            type = null;
            return false;
        }
        error = "unknown component type";
        type = null;
        return false;
    }

    private static bool ScanNewAssemblies()
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var added = false;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !s_scanned.Add(asm))
                continue;
            if (asm != engine && !References(asm, engineName))
                continue;
            foreach (var t in TypesOf(asm))
            {
                if (t is null || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t))
                    continue;
                if (t.FullName is { } full)
                    s_byFullName[full] = t;
                // Nested helper types answer to their full name only ("Outer+Inner").
                if (t.IsNested)
                    continue;
                if (!s_byName.TryGetValue(t.Name, out var list))
                    s_byName[t.Name] = list = new List<Type>(1);
                list.Add(t);
                added = true;
            }
        }
        return added;
    }

    private static bool References(Assembly asm, string? engineName)
    {
        foreach (var r in asm.GetReferencedAssemblies())
        {
            if (r.Name == engineName)
                return true;
        }
        return false;
    }

    private static Type?[] TypesOf(Assembly asm)
    {
        try
        {
            return asm.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types;
        }
    }
}
