/*
 * Runs two kinds of script work for one Runtime: methods called by name after a delay, and
 * routines that run until they yield something to wait for. Invoke and the Start overloads add
 * entries, the Run methods carry out those that are due, and cancelling or stopping only sets a
 * flag. Flagged entries leave the lists at the end of RunInvokes and RunRoutines, so a script
 * called during a pass can add, cancel or stop work without disturbing the pass. Due times are
 * compared with the runtime's TimeState, so timed waits end only as that clock moves.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvado.Engine;

/// <summary>Deferred calls by method name and routines (iterators), run at their places in the frame.</summary>
internal sealed class Scheduler
{
    // A pending deferred call. Entries that ran out or were cancelled go back to a spare stack and are reused.
    private sealed class InvokeEntry
    {
        public MonoBehaviour? Target;
        public string Name = "";
        public Action? Action;
        /// <summary>
        /// Scaled time in seconds at which the call is due, so it does not come nearer while the
        /// time scale is 0.
        /// </summary>
        public double Due;
        /// <summary>
        /// Seconds between repeats; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        /// <summary>
        /// Breaks ties between equal due times, so that calls run in the order they were scheduled.
        /// </summary>
        public long Order;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all schedulers. Failed lookups are stored as null too, so a wrong name costs the
    /// reflection search only once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type Returns), MethodInfo?> s_methods = new();

    private readonly Runtime _rt;
    private readonly List<InvokeEntry> _invokes = new();
    // Sized up front, so the first entries put back do not grow it in the middle of a frame.
    private readonly Stack<InvokeEntry> _spareInvokes = new(32);
    private readonly List<Coroutine> _routines = new();
    /// <summary>
    /// Scratch snapshot for RunWaitingFor, used for fixed-step waits as well as end-of-frame ones
    /// and empty between passes.
    /// </summary>
    private readonly List<Coroutine> _endOfFrame = new();
    private long _invokeOrder;

    public Scheduler(Runtime rt) => _rt = rt;

    /// <summary>
    /// Finished routines are still counted until RunRoutines removes them.
    /// </summary>
    public int RoutineCount => _routines.Count;

    // ----- deferred calls -----

    public void Invoke(MonoBehaviour target, string name, float delay, float repeat)
    {
        var method = Resolve(target.GetType(), name, typeof(void));
        if (method is null)
        {
            Log.Error($"Invoke: {target.GetType().Name} has no parameterless method '{name}'");
            return;
        }
        // A reused entry still has Cancelled set from its last use, so every field must be
        // assigned here.
        var entry = _spareInvokes.Count > 0 ? _spareInvokes.Pop() : new InvokeEntry();
        entry.Target = target;
        entry.Name = name;
        entry.Action = target.InvokeAction(name, method);
        // A negative delay counts as zero. At scaled time 10, a delay of 1.5 gives a due time of
        // 11.5.
        entry.Due = _rt.TimeState.ScaledTime + Math.Max(0f, delay);
        entry.Repeat = repeat;
        entry.Order = _invokeOrder++;
        entry.Cancelled = false;
        _invokes.Add(entry);
    }

    public void CancelInvoke(MonoBehaviour target, string? name)
    {
        // Entries are only marked, because this may be called from a deferred call while
        // RunInvokes is still working through the list. A null name matches all calls of the
        // target.
        foreach (var e in _invokes)
        {
            if (e.Target == target && (name is null || e.Name == name))
                e.Cancelled = true;
        }
    }

    public bool IsInvoking(MonoBehaviour target, string? name)
    {
        foreach (var e in _invokes)
        {
            if (!e.Cancelled && e.Target == target && (name is null || e.Name == name))
                return true;
        }
        return false;
    }

    /// <summary>Calls every deferred call that is due, earliest first; calls scheduled meanwhile wait for a later pass.</summary>
    public void RunInvokes()
    {
        if (_invokes.Count == 0)
            return;
        var now = _rt.TimeState.ScaledTime;
        while (true)
        {
            // The list is unsorted, so each round searches it afresh for the earliest due entry.
            // No enumeration is open while the action runs, which lets the action add entries.
            InvokeEntry? next = null;
            foreach (var e in _invokes)
            {
                if (e.Cancelled || e.Due > now)
                    continue;
                if (next is null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order))
                    next = e;
            }
            if (next is null)
                break;
            if (!next.Target!.IsAlive)
            {
                // Without this mark the same dead entry would be picked again in every round and
                // the loop would not end.
                next.Cancelled = true;
                continue;
            }
            // Settled before the call, so an action that throws is not picked again for the same
            // due time, and one that cancels itself also stops its repeat. Adding to Due rather
            // than to now keeps the rhythm and catches up: due at 1.0, repeating every 0.5, at
            // time 2.1 it runs for 1.0, 1.5 and 2.0 and is next due at 2.5.
            if (next.Repeat > 0f)
                next.Due += next.Repeat;
            else
                next.Cancelled = true;
            try
            {
                next.Action!();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"deferred call {next.Target.GetType().Name}.{next.Name}");
            }
        }
        // Drop the finished and cancelled entries (keeping the order of the rest) and keep them for reuse.
        var kept = 0;
        for (var i = 0; i < _invokes.Count; i++)
        {
            var e = _invokes[i];
            if (e.Cancelled || !e.Target!.IsAlive)
            {
                // The references are cleared so that a spare entry does not keep its target alive.
                e.Target = null;
                e.Action = null;
                e.Name = "";
                _spareInvokes.Push(e);
                continue;
            }
            _invokes[kept++] = e;
        }
        _invokes.RemoveRange(kept, _invokes.Count - kept);
    }

    // ----- routines -----

    public Coroutine? Start(MonoBehaviour owner, IEnumerator routine, string? methodName)
    {
        if (!owner.IsAlive || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"StartCoroutine: '{owner.name}' ({owner.GetType().Name}) is inactive; routine {methodName ?? NameOf(routine)} not started");
            return null;
        }
        var co = new Coroutine(owner, routine, methodName ?? NameOf(routine));
        // Listed before its first step, so the routine can already be found and stopped by code
        // that runs within that step. Advance runs it up to its first yield before Start returns.
        _routines.Add(co);
        Advance(co);
        return co;
    }

    public Coroutine? Start(MonoBehaviour owner, string methodName, object? argument)
    {
        var method = Resolve(owner.GetType(), methodName, typeof(IEnumerator));
        if (method is null)
        {
            Log.Error($"StartCoroutine: {owner.GetType().Name} has no routine method '{methodName}'");
            return null;
        }
        var ps = method.GetParameters();
        // An argument given to a method without parameters is dropped.
        var args = ps.Length == 0 ? null : new[] { argument };
        var routine = (IEnumerator)method.Invoke(owner, args)!;
        return Start(owner, routine, methodName);
    }

    public void Stop(MonoBehaviour owner, string methodName)
    {
        foreach (var co in _routines)
        {
            if (co.Owner == owner && co.MethodName == methodName)
                co.Finished = true;
        }
    }

    public void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var co in _routines)
        {
            if (co.Owner == owner && co.Routine == routine)
                co.Finished = true;
        }
    }

    public static void Stop(Coroutine co) => co.Finished = true;

    public void StopRoutinesOf(MonoBehaviour owner)
    {
        foreach (var co in _routines)
        {
            if (co.Owner == owner)
                co.Finished = true;
        }
    }

    /// <summary>Resumes the routines whose waits have ended (all but end-of-frame and fixed-step waits).</summary>
    public void RunRoutines()
    {
        // Indexed because Advance may append routines during the loop. Those are reached in this
        // same pass, and the frame check below keeps them from taking a second step.
        for (var i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (co.Finished || co.Waiting is WaitForEndOfFrame || co.Waiting is WaitForFixedUpdate)
                continue;
            if (co.LastAdvanceFrame == _rt.TimeState.FrameCount)
                continue;
            if (IsWaitOver(co))
                Advance(co);
        }
        _routines.RemoveAll(static c => c.Finished);
    }

    public void RunEndOfFrame() => RunWaitingFor<WaitForEndOfFrame>();

    public void RunAfterFixedStep() => RunWaitingFor<WaitForFixedUpdate>();

    /// <summary>
    /// There is no check of LastAdvanceFrame here, so a routine that yields such a wait during a
    /// frame can resume later in that same frame. The snapshot is needed because Advance may add to
    /// the routine list; a routine that yields the same wait again is resumed by the next call.
    /// </summary>
    private void RunWaitingFor<T>()
    {
        _endOfFrame.Clear();
        foreach (var co in _routines)
        {
            if (!co.Finished && co.Waiting is T)
                _endOfFrame.Add(co);
        }
        foreach (var co in _endOfFrame)
        {
            // Checked again because a routine resumed earlier in this loop may have stopped this
            // one.
            if (!co.Finished)
                Advance(co);
        }
        _endOfFrame.Clear();
    }

    private bool IsWaitOver(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _rt.TimeState.ScaledTime >= co.WaitUntilTime;
            case WaitForSecondsRealtime:
                return _rt.TimeState.UnscaledTime >= co.WaitUntilTime;
            case Coroutine other:
                // A nested routine stands after its outer one in the list, so an end reached
                // during RunRoutines is noticed by the outer routine one frame later.
                return other.Finished;
            case AsyncOperation op:
                return op.isDone;
            case CustomYieldInstruction custom:
                try
                {
                    return !custom.keepWaiting;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"routine {co.MethodName} wait condition");
                    // A condition that throws ends the routine; otherwise it would be evaluated
                    // and logged again every frame.
                    co.Finished = true;
                    return false;
                }
            // Any other yielded value, such as a number, waits just until the next frame.
            default:
                return true;
        }
    }

    private void Advance(Coroutine co)
    {
        // An inactive owner ends its routines for good rather than pausing them; activating it
        // again does not resume them.
        if (!co.Owner.IsAlive || !co.Owner.gameObject.activeInHierarchy)
        {
            co.Finished = true;
            return;
        }
        // A routine advanced during a frame waits for the next one; one started between frames runs in the coming one.
        co.LastAdvanceFrame = _rt.InFrame ? _rt.TimeState.FrameCount : -1;
        bool more;
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"routine {co.Owner.GetType().Name}.{co.MethodName} on '{co.Owner.name}'");
            co.Finished = true;
            return;
        }
        // The routine may have been stopped by its own code during MoveNext; what it yielded is
        // then ignored, and a nested routine is not started.
        if (!more || co.Finished)
        {
            co.Finished = true;
            return;
        }
        var y = co.Routine.Current;
        switch (y)
        {
            case WaitForSeconds w:
                // The end time is fixed at the moment of the yield: waiting 2 seconds from scaled
                // time 10 resumes in the first pass at 12 or later.
                co.WaitUntilTime = _rt.TimeState.ScaledTime + w.Seconds;
                co.Waiting = w;
                break;
            case WaitForSecondsRealtime r:
                co.WaitUntilTime = _rt.TimeState.UnscaledTime + r.Seconds;
                co.Waiting = r;
                break;
            case IEnumerator nested:
                // The nested routine takes its first step at once and is a separate entry under
                // the same owner. If Start refuses it, the result is null and the outer routine
                // goes on in the next frame.
                co.Waiting = Start(co.Owner, nested, null);
                break;
            default:
                co.Waiting = y;
                break;
        }
    }

    private static string NameOf(IEnumerator routine)
    {
        // Compiler-generated iterator types are named "<Method>d__N".
        var n = routine.GetType().Name;
        if (n.Length > 1 && n[0] == '<')
        {
            // "<Fade>d__3" has its '>' at index 5, so characters 1 to 4 give "Fade". A name with
            // nothing between the brackets is returned whole.
            var end = n.IndexOf('>', StringComparison.Ordinal);
            if (end > 1)
                return n[1..end];
        }
        return n;
    }

    private static MethodInfo? Resolve(Type type, string name, Type returnType)
        => s_methods.GetOrAdd((type, name, returnType), static key =>
        {
            var (type, name, returnType) = key;
            // Walks up from the most derived type, because private methods of a base class are not
            // listed when reflecting on a derived one. The first match wins, so a derived method
            // hides a base method of the same name.
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The return type must match exactly: a method declared to return a generic
                    // enumerator is not found as a routine.
                    if (m.Name != name || m.ReturnType != returnType || m.IsGenericMethodDefinition)
                        continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0 || (returnType == typeof(IEnumerator) && ps.Length == 1))
                        return m;
                }
            }
            return null;
        });
}
