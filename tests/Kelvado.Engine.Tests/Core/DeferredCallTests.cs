/*
 * Exercises calls deferred by method name: when they fire, what cancels them and which component
 * receives them. Each test builds a fresh runtime, queues calls on components, then advances time
 * by hand with Frames, whose default frame is 0.02 s, so a delay turns into a number of frames.
 * Results are read from counters on the components or from the journal that the probes share. Time
 * and object lookups go through static members, so the class sits in the "Engine" collection,
 * whose tests xUnit does not run in parallel with each other.
 */
using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class DeferredCallTests : IDisposable
{
    private readonly Runtime _rt = NewRuntime();
    private readonly List<string> _journal = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_deferred_call_fires_once_after_its_delay_of_scaled_time()
    {
        // Four frames reach 0.08 s, short of the 0.1 s delay; three more reach 0.14 s, clear of
        // the boundary, so float rounding cannot decide the result. The last ten frames would
        // expose a call that repeats.
        var p = AddProbe(_rt, "P", _journal);
        p.Invoke(nameof(Probe.Fire), 0.1f);
        Assert.True(p.IsInvoking(nameof(Probe.Fire)));
        Frames(_rt, 4);
        Assert.Equal(0, p.fired);
        Frames(_rt, 3);
        Assert.Equal(1, p.fired);
        Assert.False(p.IsInvoking(nameof(Probe.Fire)));
        Frames(_rt, 10);
        Assert.Equal(1, p.fired);
    }

    [Fact]
    public void At_time_scale_zero_a_deferred_call_never_fires_while_a_real_time_wait_still_ends()
    {
        var p = AddProbe(_rt, "P", _journal);
        _rt.RunFrame(0.02f);
        Time.timeScale = 0f;
        p.Invoke(nameof(Probe.Fire), 0.05f);
        p.StartCoroutine(p.WaitRealtime(0.1f));
        p.StartCoroutine(p.WaitScaled(0.05f));
        // Fifty frames add 1 s of unscaled time but no scaled time, so of the three waits only the
        // real-time one can end.
        Frames(_rt, 50);
        Assert.Equal(0, p.fired);
        Assert.Contains("P.RealtimeWaitOver", _journal);
        Assert.DoesNotContain("P.ScaledWaitOver", _journal);

        Time.timeScale = 1f;
        // The frozen waits were kept, not dropped: four frames give 0.08 s of scaled time, enough
        // for both 0.05 s delays.
        Frames(_rt, 4);
        Assert.Equal(1, p.fired);
        Assert.Contains("P.ScaledWaitOver", _journal);
    }

    [Fact]
    public void Deferred_calls_keep_running_while_disabled_or_inactive_and_end_when_destroyed()
    {
        var disabled = AddProbe(_rt, "Disabled", _journal);
        var inactive = AddProbe(_rt, "Inactive", _journal);
        var destroyed = AddProbe(_rt, "Destroyed", _journal);
        foreach (var p in new[] { disabled, inactive, destroyed })
            p.InvokeRepeating(nameof(Probe.Fire), 0.05f, 0.02f);
        disabled.enabled = false;
        inactive.gameObject.SetActive(false);
        // Destruction comes at the end of the first frame, at 0.02 s, before the first call is due
        // at 0.05 s, hence the expected count of zero.
        EngineObject.Destroy(destroyed.gameObject);

        Frames(_rt, 10);
        // Due at 0.05, 0.07, ... 0.19 s of the 0.2 s run.
        Assert.InRange(disabled.fired, 7, 8);
        // Eight due times fall within the run; the range also accepts seven, because the last one
        // lies close to the end.
        Assert.InRange(inactive.fired, 7, 8);
        Assert.Equal(0, destroyed.fired);
        Assert.False(destroyed.IsInvoking());
    }

    [Fact]
    public void CancelInvoke_by_name_leaves_the_other_calls()
    {
        var p = AddProbe(_rt, "P", _journal);
        var other = p.gameObject.AddComponent<Counter>();
        p.Invoke(nameof(Probe.Fire), 0.02f);
        p.Invoke(nameof(Probe.Fire), 0.04f);
        other.Invoke(nameof(Counter.Tick), 0.02f);
        // One cancel has to remove both pending Fire calls, while the Tick call on another
        // component of the same object stays queued.
        p.CancelInvoke(nameof(Probe.Fire));
        Frames(_rt, 5);
        Assert.Equal(0, p.fired);
        Assert.Equal(1, other.ticks);
    }

    [Fact]
    public void An_unknown_method_name_is_an_error_naming_the_type_and_the_method()
    {
        var p = AddProbe(_rt, "P", _journal);
        using var capture = CaptureErrors();
        p.Invoke("NoSuchMethod", 0.1f);
        var error = Assert.Single(capture.Errors);
        Assert.Contains(nameof(Probe), error, StringComparison.Ordinal);
        Assert.Contains("NoSuchMethod", error, StringComparison.Ordinal);
        Assert.False(p.IsInvoking("NoSuchMethod"));
        // Runs past the 0.1 s delay to show that the rejected call left nothing behind that throws
        // later.
        Frames(_rt, 10);
    }

    [Fact]
    public void Deferred_calls_made_after_earlier_ones_ended_or_were_cancelled_call_the_component_they_were_made_on()
    {
        var a = new GameObject("A").AddComponent<Counter>();
        var b = new GameObject("B").AddComponent<Counter>();
        a.Invoke(nameof(Counter.Tick), 0.02f);
        b.Invoke(nameof(Counter.Tick), 0.5f);
        b.CancelInvoke(nameof(Counter.Tick));
        Frames(_rt, 3);
        Assert.Equal((1, 0), (a.ticks, b.ticks));

        // The next calls take the places the ended and the cancelled call left.
        b.Invoke(nameof(Counter.Tick), 0.02f);
        b.Invoke(nameof(Counter.Tick), 0.04f);
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<Counter>()!;
        // The clone copies the public field from a, which has already ticked once, so the count is
        // reset before the clone's own call is measured.
        copy.ticks = 0;
        copy.Invoke(nameof(Counter.Tick), 0.02f);
        Frames(_rt, 4);
        // A call that reached the wrong component would shift these counts: a stays at 1 although
        // its clone ticked, and b gets both of its calls.
        Assert.Equal((1, 2, 1), (a.ticks, b.ticks, copy.ticks));
        Assert.False(a.IsInvoking() || b.IsInvoking() || copy.IsInvoking());

        a.Invoke(nameof(Counter.Tick), 0.02f);
        Frames(_rt, 3);
        Assert.Equal((2, 2, 1), (a.ticks, b.ticks, copy.ticks));
    }

    private sealed class Counter : MonoBehaviour
    {
        public int ticks;

        public void Tick() => ticks++;
    }
}
