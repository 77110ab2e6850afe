using System.Reflection;

namespace Kelvado.Engine;

/// <summary>The contact and trigger callbacks, as flags.</summary>
[Flags]
internal enum ContactEvent
{
    None = 0,
    CollisionEnter = 1,
    CollisionStay = 2,
    CollisionExit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
}

/// <summary>Which contact and trigger callbacks a component type overrides, found once per type.</summary>
internal sealed class PhysicsHooks
{
    private readonly Dictionary<Type, ContactEvent> _masks = new();

    public ContactEvent For(Type type)
    {
        if (_masks.TryGetValue(type, out var mask))
            return mask;
        mask = ContactEvent.None;
        if (Overrides(type, nameof(Component.OnCollisionEnter))) mask |= ContactEvent.CollisionEnter;
        if (Overrides(type, nameof(Component.OnCollisionStay))) mask |= ContactEvent.CollisionStay;
        if (Overrides(type, nameof(Component.OnCollisionExit))) mask |= ContactEvent.CollisionExit;
        if (Overrides(type, nameof(Component.OnTriggerEnter))) mask |= ContactEvent.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay))) mask |= ContactEvent.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit))) mask |= ContactEvent.TriggerExit;
        _masks[type] = mask;
        return mask;
    }

    /// <summary>Finds the masks of the component types on <paramref name="go"/> that are not known yet.</summary>
    public void Learn(GameObject go)
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
            For(comps[i].GetType());
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
