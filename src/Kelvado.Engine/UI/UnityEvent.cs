namespace Kelvado.Engine;

/// <summary>
/// A list of parameterless listeners, called in the order they were added. A listener that throws is logged and
/// the others still run; listeners may add or remove listeners while the event is invoked (the change applies
/// from the next invocation). Invoking does not allocate.
/// </summary>
public class UnityEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _changed = true;
    }

    /// <summary>Removes the first listener equal to <paramref name="call"/> (same method and target).</summary>
    public void RemoveListener(Action call)
    {
        if (_listeners.Remove(call))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>A new event with the same listeners (a cloned widget keeps its bindings but not the original's list).</summary>
    internal UnityEvent CloneListeners()
    {
        var e = new UnityEvent();
        e._listeners.AddRange(_listeners);
        e._changed = true;
        return e;
    }

    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        var calls = _snapshot;
        for (var i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"event listener {calls[i].Method.DeclaringType?.Name}.{calls[i].Method.Name}");
            }
        }
    }
}

/// <summary>A list of listeners taking one argument; see <see cref="UnityEvent"/>.</summary>
public class UnityEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = [];
    private bool _changed;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _listeners.Add(call);
        _changed = true;
    }

    public void RemoveListener(Action<T> call)
    {
        if (_listeners.Remove(call))
            _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    internal void CopyListenersFrom(UnityEvent<T> other)
    {
        _listeners.Clear();
        _listeners.AddRange(other._listeners);
        _changed = true;
    }

    public void Invoke(T arg)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }
        var calls = _snapshot;
        for (var i = 0; i < calls.Length; i++)
        {
            try
            {
                calls[i](arg);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"event listener {calls[i].Method.DeclaringType?.Name}.{calls[i].Method.Name}");
            }
        }
    }
}
