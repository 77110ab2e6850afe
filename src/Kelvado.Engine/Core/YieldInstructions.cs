namespace Kelvado.Engine;

/// <summary>Base of the values a routine may yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits a number of seconds of scaled time (never ends while the time scale is 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of unscaled time (ends while the game is frozen too).</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next fixed step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>A wait that is polled once per frame until <see cref="keepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate) => _predicate = predicate;

    public override bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate) => _predicate = predicate;

    public override bool keepWaiting => _predicate();
}

/// <summary>An operation that completes over later frames (a scene load, a web request); routines can yield it.</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }

    /// <summary>0 to 1.</summary>
    public float progress { get; protected set; }

    /// <summary>Raised once, on the main thread, when the operation is done (at once if it already is).</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone)
                value(this);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done; call on the main thread.</summary>
    protected internal void Complete()
    {
        if (isDone)
            return;
        progress = 1f;
        isDone = true;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}

/// <summary>A running routine, as returned by <see cref="MonoBehaviour.StartCoroutine(System.Collections.IEnumerator)"/>; yield it to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Coroutine(MonoBehaviour owner, System.Collections.IEnumerator routine, string? methodName)
    {
        Owner = owner;
        Routine = routine;
        MethodName = methodName;
    }

    internal MonoBehaviour Owner { get; }
    internal System.Collections.IEnumerator Routine { get; }
    internal string? MethodName { get; }
    internal object? Waiting;
    internal double WaitUntilTime;
    internal bool Finished;
    internal int LastAdvanceFrame = -1;

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsFinished => Finished;
}
