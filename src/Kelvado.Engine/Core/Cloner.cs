/*
 * Copies object hierarchies in two passes that share one CloneMap: CloneTree builds the new
 * objects and components and records each pair, then CopyComponents fills in the settings. A field
 * may refer to an object anywhere in the hierarchy, so the map has to be complete before the first
 * value is translated. Instantiate adds naming, placement and waking around the two passes, while
 * CloneDormant stops after them. The fields found by reflection are cached per type, whereas a map
 * serves a single clone.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Kelvado.Engine;

/// <summary>Maps the objects of an original hierarchy to their clones while a hierarchy is being cloned.</summary>
public sealed class CloneMap
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    /// <summary>
    /// Keys compare by reference, so a component type that overrides Equals cannot make two
    /// originals share one entry.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject clone) => _map[original] = clone;

    /// <summary>The clone of <paramref name="original"/> when it is part of the cloned hierarchy, else the original itself.</summary>
    public T? Map<T>(T? original) where T : class
    {
        // CloneTree creates a component's copy from the original's runtime type, so the cast holds
        // for whatever T the original satisfied.
        if (original is EngineObject eo && _map.TryGetValue(eo, out var c))
            return (T)(object)c;
        return original;
    }

    /// <summary>Copies the public and <see cref="SerializeFieldAttribute"/> fields of <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void CopyFields(Component from, Component to)
    {
        foreach (var f in FieldsOf(from.GetType()))
            f.SetValue(to, MapValue(f.GetValue(from)));
    }

    /// <summary>A copy of a field value: references into the hierarchy remapped, arrays and lists copied.</summary>
    public object? MapValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return _map.TryGetValue(eo, out var c) ? c : eo;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++)
                    copy.SetValue(MapValue(arr.GetValue(i)), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count goes to the capacity constructor, so the list starts empty: three
                // items give a capacity of 3, then three calls to Add.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(MapValue(item));
                return copy;
            }
            default:
                // Strings, numbers and structs pass through unchanged; an instance of a plain
                // class does too, so original and clone then share it.
                return value;
        }
    }

    internal static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(MonoBehaviour) && cur != typeof(Behaviour) && cur != typeof(Component); cur = cur.BaseType)
        {
            // Reflection on a derived type does not return the private fields of its base classes,
            // hence the walk level by level; DeclaredOnly keeps inherited public fields from being
            // listed twice.
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral)
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false))
                    list.Add(f);
            }
        }
        return list.ToArray();
    });
}

/// <summary>Clones game objects with their subtrees and components (the engine's Instantiate).</summary>
internal static class Cloner
{
    /// <summary>
    /// Given a component, this clones its whole game object and returns the matching component of
    /// the copy; given a game object, it returns the new root. A null or destroyed original throws.
    /// </summary>
    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive)
            throw new ArgumentException($"cannot instantiate destroyed object '{original.name}'");
        var rt = Runtime.Require();
        var sourceGo = original switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}"),
        };

        var map = new CloneMap();
        GameObject clone;
        // The scope holds waking back until settings are copied and the clone is placed, so an
        // Awake finds its fields, parent and position ready.
        using (rt.BeginConstruction())
        {
            clone = CloneTree(sourceGo, map);
            clone.name = sourceGo.name + "(Clone)";
            CopyComponents(sourceGo, map);
            if (parent is not null)
            {
                clone.transform.SetParent(parent, false);
            }
            else
            {
                clone.MoveToScene(rt.Scenes.ActiveSceneForCreation);
            }
            // These are world values, so they are applied after parenting; set earlier, they would
            // be taken as local to the parent, because SetParent is told not to preserve the world
            // placement.
            if (rotation.HasValue)
                clone.transform.rotation = rotation.Value;
            if (position.HasValue)
                clone.transform.position = position.Value;
            _ = worldSpace;
        }
        return original is GameObject ? (T)(EngineObject)clone : map.Map(original)!;
    }

    /// <summary>A dormant copy of <paramref name="source"/> and its subtree (no scene, nothing woken), references inside remapped.</summary>
    internal static GameObject CloneDormant(GameObject source)
    {
        var map = new CloneMap();
        var clone = CloneTree(source, map);
        CopyComponents(source, map);
        return clone;
    }

    private static GameObject CloneTree(GameObject src, CloneMap map)
    {
        var dst = GameObject.CreateTemplate(src.name);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.SetActiveSilently(src.activeSelf);
        map.Add(src, dst);
        // The template already has its own transform, so the pair is recorded here and the loop
        // below skips transforms.
        map.Add(src.transform, dst.transform);
        foreach (var c in src._components)
        {
            if (c is Transform || !c.IsAlive)
                continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // Set before attaching, while the copy has no game object and cannot count as active.
            copy.enabled = c.enabled;
            dst.AttachComponent(copy);
            map.Add(c, copy);
        }
        var t = src.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.IsAlive)
                continue;
            var cc = CloneTree(child.gameObject, map);
            dst.transform.AddChildInternal(cc.transform);
        }
        return dst;
    }

    /// <summary>
    /// Must skip the same dead components and children as CloneTree: Map returns an unmapped
    /// component itself, and CopyFrom would then copy the original onto itself.
    /// </summary>
    private static void CopyComponents(GameObject src, CloneMap map)
    {
        foreach (var c in src._components)
        {
            if (!c.IsAlive)
                continue;
            var copy = map.Map(c)!;
            copy.CopyFrom(c, map);
        }
        var t = src.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i).IsAlive)
                CopyComponents(t.GetChild(i).gameObject, map);
        }
    }
}
