/*
 * Carries out destruction in two stages: Schedule records a request, and Flush later moves timed
 * requests that are due into the pending list and hands that list to DestroyNow, which also serves
 * immediate destruction. Hooks run while their components still count as alive; afterwards the
 * objects are marked dead and detached, and the frame lists are told to compact. FrameLists.Call
 * logs an exception thrown by a hook, so the teardown continues.
 */
namespace Kelvado.Engine;

/// <summary>Queues destruction to the end of the frame (or a delay in scaled seconds) and carries it out.</summary>
internal sealed class Destroyer
{
    private readonly Runtime _rt;
    private readonly List<EngineObject> _pending = new();
    private readonly List<(EngineObject Obj, double Due)> _timed = new();
    private readonly List<Component> _scratch = new();

    public Destroyer(Runtime rt) => _rt = rt;

    public void Schedule(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // With ScaledTime 10 and a delay of 2, Due is 12, and the first Flush at 12 or later
            // queues the object. IsDestroyPending stays false until then, so an earlier Destroy
            // without delay still takes effect.
            _timed.Add((obj, _rt.TimeState.ScaledTime + delay));
            return;
        }
        if (!obj.IsDestroyPending)
        {
            obj.IsDestroyPending = true;
            _pending.Add(obj);
        }
    }

    /// <summary>Destroys what was queued for this frame and what has come due.</summary>
    public void Flush()
    {
        if (_timed.Count > 0)
        {
            var now = _rt.TimeState.ScaledTime;
            // Runs backwards so RemoveAt does not shift entries still to be visited; requests due
            // in the same flush are therefore queued in reverse order of scheduling.
            for (var i = _timed.Count - 1; i >= 0; i--)
            {
                if (_timed[i].Due <= now)
                {
                    var o = _timed[i].Obj;
                    _timed.RemoveAt(i);
                    if (o.IsAlive && !o.IsDestroyPending)
                    {
                        o.IsDestroyPending = true;
                        _pending.Add(o);
                    }
                }
            }
        }
        // Destroy hooks may destroy more objects; those go in the same flush.
        for (var i = 0; i < _pending.Count; i++)
            DestroyNow(_pending[i]);
        _pending.Clear();
    }

    public void DestroyNow(EngineObject obj)
    {
        // A queued child may already have died with its parent earlier in the same flush.
        if (!obj.IsAlive)
            return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // Has to precede the Component case, which would also match a transform and remove it
            // alone instead of the whole object.
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        _scratch.Clear();
        Collect(go, _scratch);
        foreach (var c in _scratch)
        {
            if (c._onEnableCalled)
            {
                // Cleared before the call, so one OnEnable is answered by at most one OnDisable.
                c._onEnableCalled = false;
                FrameLists.Call(c, HookId.OnDisable);
            }
            if (c is MonoBehaviour mb)
                _rt.Scheduler.StopRoutinesOf(mb);
        }
        var comps = _scratch.ToArray();
        _scratch.Clear();
        foreach (var c in comps)
        {
            if (c._awoken)
                FrameLists.Call(c, HookId.OnDestroy);
        }
        foreach (var c in comps)
        {
            c.IsAlive = false;
            c.IsDestroyPending = false;
        }
        MarkDead(go);
        // Only the top of the subtree is detached; descendants stay linked to it.
        var parent = go.transform.parent;
        if (parent is not null)
            parent.RemoveChildInternal(go.transform);
        else
            go.scene?.RemoveRoot(go);
        _rt.Frame.Unregistered();
    }

    private static void MarkDead(GameObject go)
    {
        go.IsAlive = false;
        go.IsDestroyPending = false;
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
            MarkDead(t.GetChild(i).gameObject);
    }

    /// <summary>
    /// Lists a parent's components before its children's, so hooks run from the top down.
    /// </summary>
    private static void Collect(GameObject go, List<Component> into)
    {
        foreach (var c in go._components)
        {
            if (c.IsAlive)
                into.Add(c);
        }
        var t = go.transform;
        for (var i = 0; i < t.childCount; i++)
            Collect(t.GetChild(i).gameObject, into);
    }

    private void DestroyComponent(Component c)
    {
        if (c._onEnableCalled)
        {
            c._onEnableCalled = false;
            FrameLists.Call(c, HookId.OnDisable);
        }
        if (c is MonoBehaviour mb)
            _rt.Scheduler.StopRoutinesOf(mb);
        if (c._awoken)
            FrameLists.Call(c, HookId.OnDestroy);
        c.IsAlive = false;
        c.IsDestroyPending = false;
        c._gameObject?._components.Remove(c);
        _rt.Frame.Unregistered();
    }
}
