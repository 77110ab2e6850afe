using System.Reflection;

namespace Kelvado.Engine;

/// <summary>
/// Component types by name, over the assemblies that reference the engine: a full name ("Kelvado.Game.GameManager",
/// nested types as "Outer+Inner") or a short one ("GameManager") when only one top-level type has it. An assembly
/// that lists its component types (<see cref="ComponentNamesAttribute"/>) is known by that list, and a type is loaded
/// only when a document names it; any other assembly has all its types read. A name that is not found, or a listed
/// type that is not there, has the listing assemblies' types read before it is called unknown, so a list that has
/// fallen behind its assembly costs time, never a type.
/// </summary>
internal sealed class ComponentTypeIndex
{
    private readonly Func<Assembly, IReadOnlyList<string>?> _listOf;
    private readonly HashSet<Assembly> _seen = new();
    private readonly HashSet<Assembly> _typesRead = new();
    private readonly Dictionary<string, Named> _byFullName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Named>> _byName = new(StringComparer.Ordinal);

    /// <param name="listOf">An assembly's list of component type names, or null to read its types.</param>
    public ComponentTypeIndex(Func<Assembly, IReadOnlyList<string>?> listOf)
    {
        _listOf = listOf;
    }

    /// <summary>The names an assembly lists with <see cref="ComponentNamesAttribute"/>, or null.</summary>
    public static IReadOnlyList<string>? ListedNames(Assembly assembly)
        => assembly.GetCustomAttribute<ComponentNamesAttribute>()?.Names;

    /// <summary>The component types of <paramref name="assembly"/>: non-generic types deriving from <see cref="Component"/>.</summary>
    public static List<Type> ComponentTypesOf(Assembly assembly)
    {
        var found = new List<Type>();
        foreach (var t in TypesOf(assembly))
        {
            if (t is not null && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) && t.FullName is not null)
                found.Add(t);
        }
        return found;
    }

    /// <summary>
    /// The component type named <paramref name="name"/> among the assemblies <paramref name="assemblies"/> gives
    /// (asked only when the name is not known yet), or null with the reason in <paramref name="error"/>.
    /// </summary>
    public Type? Find(string name, Func<IEnumerable<Assembly>> assemblies, out string? error)
    {
        if (TryLookup(name, out var type, out error))
            return type;
        // A miss may be a type of an assembly loaded since the last look, or one a list does not have.
        if (AddNew(assemblies()) && TryLookup(name, out type, out error))
            return type;
        if (ReadListedTypes() && TryLookup(name, out type, out error))
            return type;
        return null;
    }

    private bool TryLookup(string name, out Type? type, out string? error)
    {
        error = null;
        type = null;
        if (_byFullName.TryGetValue(name, out var named))
        {
            type = named.Resolve();
            if (type is not null)
                return true;
        }
        else if (_byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0].Resolve();
                if (type is not null)
                    return true;
            }
            else if (AllResolve(list))
            {
                var names = new string[list.Count];
                for (var i = 0; i < list.Count; i++)
                    names[i] = list[i].FullName;
                Array.Sort(names, StringComparer.Ordinal);
                error = $"component type name is ambiguous ({string.Join(", ", names)}); use the full name";
                return false;
            }
        }
        error = "unknown component type";
        return false;
    }

    private static bool AllResolve(List<Named> list)
    {
        foreach (var n in list)
        {
            if (n.Resolve() is null)
                return false;
        }
        return true;
    }

    private bool AddNew(IEnumerable<Assembly> assemblies)
    {
        var engine = typeof(Component).Assembly;
        var engineName = engine.GetName().Name;
        var added = false;
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic || !_seen.Add(asm))
                continue;
            if (asm != engine && !References(asm, engineName))
                continue;
            var listed = _listOf(asm);
            if (listed is null)
            {
                added |= ReadTypes(asm);
                continue;
            }
            foreach (var fullName in listed)
                added |= Add(new Named(asm, fullName, null));
        }
        return added;
    }

    // The listing assemblies whose types have not been read yet, read now in place of their lists.
    private bool ReadListedTypes()
    {
        var added = false;
        foreach (var asm in _seen)
        {
            if (_typesRead.Contains(asm) || _listOf(asm) is null)
                continue;
            RemoveAll(asm);
            added |= ReadTypes(asm);
        }
        return added;
    }

    private bool ReadTypes(Assembly asm)
    {
        _typesRead.Add(asm);
        var added = false;
        foreach (var t in ComponentTypesOf(asm))
            added |= Add(new Named(asm, t.FullName!, t));
        return added;
    }

    // Nested helper types answer to their full name only ("Outer+Inner").
    private bool Add(Named named)
    {
        _byFullName[named.FullName] = named;
        if (named.FullName.Contains('+', StringComparison.Ordinal))
            return false;
        var dot = named.FullName.LastIndexOf('.');
        var shortName = dot < 0 ? named.FullName : named.FullName[(dot + 1)..];
        if (!_byName.TryGetValue(shortName, out var list))
            _byName[shortName] = list = new List<Named>(1);
        list.Add(named);
        return true;
    }

    private void RemoveAll(Assembly asm)
    {
        var gone = new List<string>();
        foreach (var (fullName, named) in _byFullName)
        {
            if (named.Assembly == asm)
                gone.Add(fullName);
        }
        foreach (var fullName in gone)
            _byFullName.Remove(fullName);
        gone.Clear();
        foreach (var (shortName, list) in _byName)
        {
            list.RemoveAll(n => n.Assembly == asm);
            if (list.Count == 0)
                gone.Add(shortName);
        }
        foreach (var shortName in gone)
            _byName.Remove(shortName);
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

    /// <summary>A component type known by its name; the type itself is loaded when first asked for.</summary>
    private sealed class Named(Assembly assembly, string fullName, Type? type)
    {
        private Type? _type = type;
        private bool _resolved = type is not null;

        public Assembly Assembly { get; } = assembly;

        public string FullName { get; } = fullName;

        // A listed name that is not a component type of the assembly (the list has fallen behind) resolves to null.
        public Type? Resolve()
        {
            if (!_resolved)
            {
                _resolved = true;
                var t = Assembly.GetType(FullName, throwOnError: false);
                _type = t is not null && !t.IsGenericTypeDefinition && typeof(Component).IsAssignableFrom(t) ? t : null;
            }
            return _type;
        }
    }
}
