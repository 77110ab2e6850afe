/*
 * Checks that work posted to the main thread queue is run by a runtime's frames, and only by the
 * runtime it was posted to. Each test builds a headless runtime, takes its queue from the static
 * current one, and steps frames by hand, so the test thread plays the main thread.
 */
using Kelvado.Engine;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Platform;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters here because the current
/// queue is static.
/// </summary>
[Collection("Engine")]
public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_in_order_on_the_main_thread_in_the_next_frame()
    {
        using var log = new LogCapture();
        using var rt = new Runtime(new HeadlessBackend());
        var queue = MainThreadQueue.Current!;
        var ran = new List<(string What, int Thread, int Frame)>();
        void Record(string what) => ran.Add((what, Environment.CurrentManagedThreadId, Time.frameCount));

        var poster = new Thread(() =>
        {
            MainThreadQueue.Post(() => Record("first"));
            MainThreadQueue.Post(() => throw new InvalidOperationException("posted work failed"));
            MainThreadQueue.Post(() =>
            {
                Record("second");
                // Posted while draining: waits for the next frame.
                MainThreadQueue.Post(() => Record("later"));
            });
        });
        poster.Start();
        // Joining first means all three posts are queued before any frame, so the empty list
        // proves that posting alone runs nothing.
        poster.Join();
        Assert.Empty(ran);

        rt.RunFrame(1f / 60f);
        rt.RunFrame(1f / 60f);

        Assert.Equal(["first", "second", "later"], ran.ConvertAll(r => r.What));
        Assert.All(ran, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        // With the first drain in frame n, the frames are n, n and n + 1; the throwing item
        // between the first two is logged and does not stop the drain.
        Assert.Equal(ran[0].Frame, ran[1].Frame);
        Assert.Equal(ran[1].Frame + 1, ran[2].Frame);
        Assert.Single(log.Lines(LogLevel.Error, "posted work failed"));
        Assert.Equal(0, queue.PendingCount);
    }

    [Fact]
    public void Work_for_a_disposed_runtime_never_runs_in_a_later_one()
    {
        var old = new Runtime(new HeadlessBackend());
        var oldQueue = MainThreadQueue.Current!;
        old.Dispose();
        using var rt = new Runtime(new HeadlessBackend());
        var ran = false;

        // The queue was captured before its runtime was disposed, so this addresses the old one
        // and must be refused.
        Assert.False(oldQueue.Enqueue(() => ran = true));
        rt.RunFrame(1f / 60f);

        Assert.False(ran);
        Assert.NotSame(oldQueue, MainThreadQueue.Current);
    }
}
