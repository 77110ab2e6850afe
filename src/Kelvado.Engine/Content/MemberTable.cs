using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvado.Engine;

/// <summary>A field or settable property that a scene document may set.</summary>
internal sealed class MemberSlot
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public MemberSlot(FieldInfo field)
    {
        _field = field;
        Type = field.FieldType;
    }

    public MemberSlot(PropertyInfo property)
    {
        _property = property;
        Type = property.PropertyType;
    }

    public Type Type { get; }

    public object? Get(object target)
    {
        if (_field is not null)
            return _field.GetValue(target);
        return _property!.GetGetMethod() is null ? null : _property.GetValue(target);
    }

    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}

/// <summary>
/// The members a document may set on a type, found once per type: public instance fields, non-public fields
/// marked <see cref="SerializeFieldAttribute"/>, and public properties with a public setter (engine components
/// expose their settings as properties). On components, <see cref="Component.enabled"/> is settable too; the
/// other members of the engine's base classes are not.
/// </summary>
internal static class MemberTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, MemberSlot>> s_tables = new();

    public static MemberSlot? Find(Type type, string name)
        => s_tables.GetOrAdd(type, Build).TryGetValue(name, out var slot) ? slot : null;

    private static Dictionary<string, MemberSlot> Build(Type type)
    {
        var table = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Most derived first, so a member hides the one of the same name in a base class.
        for (var cur = type; cur is not null && cur != typeof(object) && !IsEngineBase(cur); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(declared))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.StartsWith('<'))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))
                    table.TryAdd(f.Name, new MemberSlot(f));
            }
            foreach (var p in cur.GetProperties(declared))
            {
                if (p.GetSetMethod() is null || p.GetIndexParameters().Length != 0)
                    continue;
                table.TryAdd(p.Name, new MemberSlot(p));
            }
        }
        if (typeof(Component).IsAssignableFrom(type))
            table.TryAdd(nameof(Component.enabled), new MemberSlot(typeof(Component).GetProperty(nameof(Component.enabled))!));
        return table;
    }

    private static bool IsEngineBase(Type t)
        => t == typeof(MonoBehaviour) || t == typeof(Behaviour) || t == typeof(Component) || t == typeof(EngineObject);
}
