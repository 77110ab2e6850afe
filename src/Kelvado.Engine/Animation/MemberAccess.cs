using System.Numerics;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Kelvado.Engine;

/// <summary>
/// Typed getters and setters for a member path ("color", "material.color") of a component type, compiled once
/// per (type, path) so animated members are read and written without reflection or boxing each frame.
/// </summary>
internal static class MemberAccess
{
    internal sealed record Accessor(Type ValueType, Delegate Getter, Delegate? Setter);

    // A path that cannot be animated keeps the reason found the first time, so every binding reports the same.
    private static readonly ConcurrentDictionary<(Type, string), (Accessor? Accessor, string? Error)> s_cache = new();

    /// <summary>The accessor of <paramref name="path"/> on <paramref name="type"/>, or null with <paramref name="error"/> set.</summary>
    public static Accessor? Get(Type type, string path, out string? error)
    {
        if (s_cache.TryGetValue((type, path), out var cached))
        {
            error = cached.Error;
            return cached.Accessor;
        }
        var acc = Build(type, path, out error);
        s_cache[(type, path)] = (acc, error);
        return acc;
    }

    /// <summary>The type of member <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static Type? MemberType(Type type, string name)
    {
        var m = FindMember(type, name);
        return m switch
        {
            FieldInfo f => f.FieldType,
            PropertyInfo p => p.PropertyType,
            _ => null,
        };
    }

    private static Accessor? Build(Type type, string path, out string? error)
    {
        var segments = path.Split('.');
        var chain = new MemberInfo[segments.Length];
        var currentType = type;
        var writable = true;
        for (var i = 0; i < segments.Length; i++)
        {
            var member = FindMember(currentType, segments[i]);
            if (member is null)
            {
                error = $"{currentType.Name} has no field or property '{segments[i]}'";
                return null;
            }
            if (i > 0 && currentType.IsValueType)
            {
                error = $"'{path}' goes through the value-type member '{segments[i - 1]}'; only its last part may be a vector or colour channel";
                return null;
            }
            chain[i] = member;
            switch (member)
            {
                case FieldInfo f:
                    currentType = f.FieldType;
                    if (i == segments.Length - 1)
                        writable = !f.IsInitOnly && !f.IsLiteral;
                    break;
                case PropertyInfo p:
                    if (p.GetMethod is null || p.GetIndexParameters().Length > 0)
                    {
                        error = $"{currentType.Name}.{p.Name} cannot be read";
                        return null;
                    }
                    currentType = p.PropertyType;
                    if (i == segments.Length - 1)
                        writable = p.SetMethod is not null;
                    break;
            }
        }
        if (!writable)
        {
            error = $"{type.Name}.{path} cannot be written";
            return null;
        }
        error = null;
        return FromProperty(chain, currentType) ?? Compiled(type, chain, currentType);
    }

    // Any other path: a getter and a setter compiled from expressions (the first costs milliseconds).
    private static Accessor Compiled(Type type, MemberInfo[] chain, Type currentType)
    {
        var obj = Expression.Parameter(typeof(object), "obj");
        Expression current = Expression.Convert(obj, type);
        foreach (var member in chain)
            current = member is FieldInfo f ? Expression.Field(current, f) : Expression.Property(current, (PropertyInfo)member);
        var getterType = typeof(Func<,>).MakeGenericType(typeof(object), currentType);
        var getter = Expression.Lambda(getterType, current, obj).Compile();
        var value = Expression.Parameter(currentType, "value");
        var setterType = typeof(Action<,>).MakeGenericType(typeof(object), currentType);
        var setter = Expression.Lambda(setterType, Expression.Assign(current, value), obj, value).Compile();
        return new Accessor(currentType, getter, setter);
    }

    /// <summary>
    /// The accessor of a path ending in a property of an animatable type, from the property's own methods
    /// (<see cref="PropertyPath{TOwner,T}"/>); null for anything else, which is compiled as an expression.
    /// </summary>
    private static Accessor? FromProperty(MemberInfo[] chain, Type valueType)
    {
        if (chain[^1] is not PropertyInfo last || last.GetMethod is null || last.SetMethod is null
            || last.GetMethod.IsStatic || last.DeclaringType is not { IsValueType: false } owner || owner.ContainsGenericParameters)
            return null;
        var through = chain[..^1];
        if (valueType == typeof(float)) return Make<float>(owner, through, last);
        if (valueType == typeof(int)) return Make<int>(owner, through, last);
        if (valueType == typeof(bool)) return Make<bool>(owner, through, last);
        if (valueType == typeof(Vector2)) return Make<Vector2>(owner, through, last);
        if (valueType == typeof(Vector3)) return Make<Vector3>(owner, through, last);
        if (valueType == typeof(Vector4)) return Make<Vector4>(owner, through, last);
        if (valueType == typeof(Color)) return Make<Color>(owner, through, last);
        return null;
    }

    // Made by its parameterless constructor and then bound, so no invoker is emitted for a constructor with
    // arguments; the delegates go straight to the path's own methods.
    private static Accessor Make<T>(Type owner, MemberInfo[] through, PropertyInfo last)
    {
        var path = (AnimatedProperty<T>)Activator.CreateInstance(typeof(PropertyPath<,>).MakeGenericType(owner, typeof(T)))!;
        path.Bind(through, last);
        return new Accessor(typeof(T), (Func<object, T>)path.Get, (Action<object, T>)path.Set);
    }

    /// <summary>
    /// Not run: it names the path types <see cref="FromProperty"/> makes, so that the precompiled (ReadyToRun)
    /// builds hold their shared code (the precompiler compiles the generic code it sees used, and these types are
    /// only made at run time) and the first animated member of a run compiles none of it.
    /// </summary>
    internal static void PrecompiledPaths()
    {
        Use<float>();
        Use<int>();
        Use<bool>();
        Use<Vector2>();
        Use<Vector3>();
        Use<Vector4>();
        Use<Color>();
    }

    // The path's methods as delegates, as Make takes them (running this makes a path and three delegates, no more).
    private static void Use<T>()
    {
        AnimatedProperty<T> path = new PropertyPath<Component, T>();
        _ = new Accessor(typeof(T), (Action<MemberInfo[], PropertyInfo>)path.Bind, (Func<object, T>)path.Get);
        _ = new Accessor(typeof(T), (Action<object, T>)path.Set, null);
    }

    private static MemberInfo? FindMember(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Exact name first, up the hierarchy; then ignoring case, so "Color" finds "color".
        for (var pass = 0; pass < 2; pass++)
        {
            var comparison = pass == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(flags))
                {
                    if (string.Equals(f.Name, name, comparison))
                        return f;
                }
                foreach (var p in t.GetProperties(flags))
                {
                    if (string.Equals(p.Name, name, comparison))
                        return p;
                }
            }
        }
        return null;
    }
}
