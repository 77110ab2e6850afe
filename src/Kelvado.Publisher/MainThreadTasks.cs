using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>Continuations of the publisher clients' tasks that run on the engine's main thread.</summary>
public static class MainThreadTasks
{
    /// <summary>
    /// Runs <paramref name="continuation"/> with the finished <paramref name="task"/> on the main thread, in the early
    /// update of a frame after the task has finished (never inside the call, even for a finished task). The queue
    /// of the runtime running at the call is used, so a task that finishes after that runtime has gone is dropped.
    /// Call on the main thread.
    /// </summary>
    public static void ContinueWithOnMainThread<T>(this T task, Action<T> continuation) where T : Task
    {
        ArgumentNullException.ThrowIfNull(task);
        ArgumentNullException.ThrowIfNull(continuation);
        var queue = MainThreadQueue.Current;
        if (queue is null)
        {
            Log.Error("publisher: no engine runtime is running; a task's continuation was dropped");
            return;
        }
        task.ContinueWith(t => queue.Enqueue(() => continuation((T)t)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
