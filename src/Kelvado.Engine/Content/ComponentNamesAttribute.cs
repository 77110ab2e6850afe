namespace Kelvado.Engine;

/// <summary>
/// The full names of an assembly's component types (nested ones as "Outer+Inner"), written into the assembly by
/// tools/Kelvado.ComponentIndex: scene documents then find their component types without every type of the
/// assembly being loaded first. <see cref="Scan"/> gives what the list must hold.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ComponentNamesAttribute : Attribute
{
    public ComponentNamesAttribute(params string[] names)
    {
        Names = names;
    }

    /// <summary>The listed full names.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>
    /// The full names of <paramref name="assembly"/>'s component types (non-generic types deriving from
    /// <see cref="Component"/>), read from its types, in ordinal order: what its list must hold.
    /// </summary>
    public static List<string> Scan(System.Reflection.Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var names = new List<string>();
        foreach (var t in ComponentTypeIndex.ComponentTypesOf(assembly))
            names.Add(t.FullName!);
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
