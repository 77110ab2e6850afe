/*
 * Turns changes in a component's enabled flag and its object's activation into Awake, OnEnable and
 * OnDisable calls. GameObject reports new components and activation changes here, and the latter
 * walk the subtree. Two flags on the component, _awoken and _onEnableCalled, record what has
 * already run, so Awake runs once and OnEnable and OnDisable alternate.
 */
namespace Kelvado.Engine;

/// <summary>Wakes, enables, disables and registers components as objects are created, activated and destroyed.</summary>
internal static class Lifecycle
{
    public static void ComponentAdded(Component c)
    {
        var rt = Runtime.Current;
        if (rt is null)
            return;
        if (rt.ConstructionDepth > 0)
        {
            rt.Frame.QueueAwake(c);
            return;
        }
        if (c.gameObject.activeInHierarchy)
            Activate(rt, c);
    }

    public static void RefreshEnabled(Component c)
    {
        var rt = Runtime.Current;
        if (rt is null || !c._awoken || !c.IsAlive)
            return;
        var shouldBeOn = c.enabled && c.gameObject.activeInHierarchy;
        if (shouldBeOn && !c._onEnableCalled)
        {
            // Set before the hook runs, so a nested call made from inside it sees the new state
            // and does not repeat OnEnable.
            c._onEnableCalled = true;
            FrameLists.Call(c, HookId.OnEnable);
        }
        else if (!shouldBeOn && c._onEnableCalled)
        {
            c._onEnableCalled = false;
            FrameLists.Call(c, HookId.OnDisable);
        }
    }

    public static void HierarchyActivationChanged(GameObject go, bool becameActive)
    {
        var rt = Runtime.Current;
        if (rt is null)
            return;
        Walk(rt, go, becameActive);
    }

    private static void Walk(Runtime rt, GameObject go, bool becameActive)
    {
        if (!go.IsAlive)
            return;
        // Children with their own inactive flag do not change state with their parent.
        if (becameActive && !go.activeInHierarchy)
            return;
        var comps = go._components;
        // Indexed with Count read again each pass, because a hook may add components to this list,
        // which would break a foreach.
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive || c._pendingConstruction)
                continue;
            if (becameActive)
                Activate(rt, c);
            else
                Deactivate(rt, c);
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            // On deactivation a child with its own flag off was already inactive, so its subtree
            // is skipped; on activation Walk makes that check itself.
            if (becameActive || child.activeSelf)
                Walk(rt, child, becameActive);
        }
    }

    /// <summary>Awake (once) and OnEnable for a component whose object is active.</summary>
    public static void Activate(Runtime rt, Component c)
    {
        if (!c.IsAlive || !c.gameObject.activeInHierarchy)
            return;
        if (!c._awoken)
        {
            c._awoken = true;
            rt.Frame.Register(c);
            FrameLists.Call(c, HookId.Awake);
            // Awake may have destroyed the component or deactivated its object, and then OnEnable
            // must not follow.
            if (!c.IsAlive || !c.gameObject.activeInHierarchy)
                return;
        }
        if (c.enabled && !c._onEnableCalled)
        {
            c._onEnableCalled = true;
            FrameLists.Call(c, HookId.OnEnable);
        }
    }

    private static void Deactivate(Runtime rt, Component c)
    {
        if (c._onEnableCalled)
        {
            c._onEnableCalled = false;
            FrameLists.Call(c, HookId.OnDisable);
        }
        // Outside the flag check, so the routines of a disabled component also stop when its
        // object goes inactive.
        if (c is MonoBehaviour mb)
            rt.Scheduler.StopRoutinesOf(mb);
    }
}
