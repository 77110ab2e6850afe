using System.Collections.Concurrent;

namespace Kelvado.Engine;

/// <summary>
/// Hands work finished on other threads (web requests, remote configuration, push tokens) back to the main
/// thread. Actions posted from any thread run in the next frame's early update, in the order posted, each
/// guarded so that one failing action is logged and does not stop the others. Every runtime has one from
/// its creation.
/// </summary>
/// <remarks>
/// A client that starts background work should take <see cref="Current"/> on the main thread when it starts
/// and post to that queue, so a result that arrives after its runtime has gone is dropped rather than run
/// inside a later one.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1711", Justification = "It is a queue: work posted from other threads runs in order on the main thread")]
public sealed class MainThreadQueue : EngineSystem
{
    private static volatile MainThreadQueue? s_current;
    private readonly ConcurrentQueue<Action> _actions = new();
    private volatile bool _disposed;

    public MainThreadQueue() => s_current = this;

    /// <summary>The queue of the runtime created last and not yet disposed; null when none runs.</summary>
    public static MainThreadQueue? Current => s_current;

    /// <summary>Runs before the other systems, so a completion is visible to everything in the same frame.</summary>
    public override int Order => -1000;

    /// <summary>Actions waiting for the next early update.</summary>
    public int PendingCount => _actions.Count;

    /// <summary>
    /// Posts <paramref name="action"/> to the current runtime's queue from any thread. Returns false (and logs
    /// a warning) when no runtime is running, in which case the action never runs.
    /// </summary>
    public static bool Post(Action action)
    {
        var q = s_current;
        if (q is null)
        {
            Log.Warning("main-thread queue: no engine runtime is running; a completion was dropped");
            return false;
        }
        return q.Enqueue(action);
    }

    /// <summary>Queues <paramref name="action"/> for this queue's next early update; false once the runtime is disposed.</summary>
    public bool Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_disposed)
            return false;
        _actions.Enqueue(action);
        return true;
    }

    /// <summary>Runs the actions that were queued when the frame began; those they post wait for the next frame.</summary>
    public override void EarlyUpdate()
    {
        var count = _actions.Count;
        for (var i = 0; i < count && _actions.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e, "main-thread completion");
            }
        }
    }

    public override void Dispose()
    {
        _disposed = true;
        _actions.Clear();
        if (s_current == this)
            s_current = null;
        base.Dispose();
    }
}
