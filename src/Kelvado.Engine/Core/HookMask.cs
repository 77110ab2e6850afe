/*
 * Reflects once over each component type to learn which of five hooks it overrides, and caches the
 * answer as bit flags that GameObject.AttachComponent stores on the component it attaches.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvado.Engine;

/// <summary>Which frame hooks a component type overrides, found once per type so empty hooks are never called.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    Start = 8,
    Focus = 16,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_masks = new();

    public static HookMask For(Type type) => s_masks.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.Update))) mask |= HookMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= HookMask.LateUpdate;
        if (Overrides(type, nameof(Component.FixedUpdate))) mask |= HookMask.FixedUpdate;
        if (Overrides(type, nameof(Component.Start))) mask |= HookMask.Start;
        if (Overrides(type, nameof(Component.OnApplicationFocus))) mask |= HookMask.Focus;
        return mask;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // GetBaseDefinition follows an override back to the method it first overrode, so a
        // same-named method declared with new is not counted, while an override inherited from an
        // intermediate base class is.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
