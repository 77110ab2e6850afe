namespace Kelvado.Engine;

internal enum HookId
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}

/// <summary>
/// The per-hook lists of awoken components, in wake order. Lists are iterated by index so components added
/// during a pass run in the same pass; destroyed entries are nulled and compacted at the end of the frame.
/// Every hook call is guarded: an exception is logged with the type and the hook, and the frame goes on.
/// </summary>
internal sealed class FrameLists
{
    private readonly List<Component?> _update = new();
    private readonly List<Component?> _late = new();
    private readonly List<Component?> _fixed = new();
    private readonly List<Component?> _focus = new();
    private readonly List<Component?> _startPending = new();
    private readonly List<Component> _awakeQueue = new();
    private bool _needsCompact;

    public int UpdateCount => _update.Count;

    public void Register(Component c)
    {
        var h = c._hooks;
        if ((h & HookMask.Update) != 0) _update.Add(c);
        if ((h & HookMask.LateUpdate) != 0) _late.Add(c);
        if ((h & HookMask.FixedUpdate) != 0) _fixed.Add(c);
        if ((h & HookMask.Focus) != 0) _focus.Add(c);
        if ((h & HookMask.Start) != 0) _startPending.Add(c);
        else c._started = true;
    }

    public void Unregistered() => _needsCompact = true;

    public void QueueAwake(Component c)
    {
        c._pendingConstruction = true;
        _awakeQueue.Add(c);
    }

    /// <summary>Wakes the components created inside a construction scope, in creation order.</summary>
    public void FlushAwakeQueue(Runtime rt)
    {
        if (_awakeQueue.Count == 0)
            return;
        // An Awake may open a scope of its own (Instantiate): that scope wakes only what it created, inside the
        // Awake that asked for it, and the rest of this batch wakes after that Awake has returned.
        var batch = _awakeQueue.ToArray();
        _awakeQueue.Clear();
        foreach (var c in batch)
            c._pendingConstruction = false;
        foreach (var c in batch)
            Lifecycle.Activate(rt, c);
    }

    public void RunStarts()
    {
        var any = false;
        for (var i = 0; i < _startPending.Count; i++)
        {
            var c = _startPending[i];
            if (c is null)
                continue;
            if (!c.IsAlive)
            {
                _startPending[i] = null;
                any = true;
                continue;
            }
            if (c._started || !c.isActiveAndEnabled)
                continue;
            c._started = true;
            _startPending[i] = null;
            any = true;
            Call(c, HookId.Start);
        }
        if (any)
            _startPending.RemoveAll(static c => c is null);
    }

    public void RunFixedUpdate() => RunPass(_fixed, HookId.FixedUpdate);

    public void RunUpdate() => RunPass(_update, HookId.Update);

    public void RunLateUpdate() => RunPass(_late, HookId.LateUpdate);

    public void DeliverFocus(bool hasFocus)
    {
        for (var i = 0; i < _focus.Count; i++)
        {
            var c = _focus[i];
            if (c is null || !c.isActiveAndEnabled)
                continue;
            try
            {
                c.OnApplicationFocus(hasFocus);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.OnApplicationFocus on '{c.name}'");
            }
        }
    }

    private void RunPass(List<Component?> list, HookId hook)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is null)
                continue;
            if (!c.IsAlive)
            {
                list[i] = null;
                _needsCompact = true;
                continue;
            }
            // Start runs first: a component enabled mid-frame waits for the next frame's start pass.
            if (!c._started || !c.isActiveAndEnabled)
                continue;
            Call(c, hook);
        }
    }

    public static void Call(Component c, HookId hook)
    {
        try
        {
            switch (hook)
            {
                case HookId.Awake: c.Awake(); break;
                case HookId.OnEnable: c.OnEnable(); break;
                case HookId.Start: c.Start(); break;
                case HookId.FixedUpdate: c.FixedUpdate(); break;
                case HookId.Update: c.Update(); break;
                case HookId.LateUpdate: c.LateUpdate(); break;
                case HookId.OnDisable: c.OnDisable(); break;
                case HookId.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{hook} on '{c.name}'");
        }
    }

    public void Compact()
    {
        if (!_needsCompact)
            return;
        _needsCompact = false;
        Compact(_update);
        Compact(_late);
        Compact(_fixed);
        Compact(_focus);
        Compact(_startPending);
    }

    private static void Compact(List<Component?> list) => list.RemoveAll(static c => c is null || !c.IsAlive);
}
