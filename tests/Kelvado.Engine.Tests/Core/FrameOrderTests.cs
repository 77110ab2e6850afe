/*
 * Checks how one frame divides into fixed steps, Update and LateUpdate, and how the clocks move
 * with it. Tests feed chosen frame lengths to the runtime and compare the hooks recorded in a
 * journal, or the delta times sampled inside the hooks, with the expected steps. Scaled time feeds
 * an accumulator that is spent in fixed steps of 0.02 s, and what is left carries over to the next
 * frame.
 */
using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class FrameOrderTests : IDisposable
{
    private readonly Runtime _rt = NewRuntime();
    private readonly List<string> _journal = new();

    public void Dispose() => _rt.Dispose();

    [Theory]
    // time scale, fixed steps expected over 10 frames of 0.02 s (fixed step 0.02 s)
    [InlineData(1f, 10)] // one step per frame
    [InlineData(0.5f, 5)] // a step every other frame
    [InlineData(0f, 0)] // frozen: no fixed step at all
    public void Fixed_steps_follow_scaled_time_while_Update_and_LateUpdate_run_every_frame(float timeScale, int fixedSteps)
    {
        // At scale 0.5 each frame adds 0.01 s, so ten frames pay for five steps. Update,
        // LateUpdate, the frame count and unscaled time must not depend on the scale.
        AddProbe(_rt, "P", _journal);
        Time.timeScale = timeScale;
        Frames(_rt, 10);

        Assert.Equal(fixedSteps, _journal.Count(e => e == "P.FixedUpdate"));
        Assert.Equal(10, _journal.Count(e => e == "P.Update"));
        Assert.Equal(10, _journal.Count(e => e == "P.LateUpdate"));
        Assert.Equal(10, Time.frameCount);
        Assert.Equal(0.2f * timeScale, Time.time, 4);
        Assert.Equal(0.2f, Time.unscaledTime, 4);
    }

    [Fact]
    public void Within_a_frame_fixed_steps_come_before_Update_which_comes_before_LateUpdate()
    {
        AddProbe(_rt, "A", _journal);
        AddProbe(_rt, "B", _journal);
        // 0.05 s: two fixed steps this frame, with 0.01 s left in the accumulator.
        _rt.RunFrame(0.05f);
        // The steps interleave: both probes take the first step before either takes the second.
        // The alpha checked below is the remainder over the step, 0.01 / 0.02 = 0.5.
        Assert.Equal(
            ["A.Awake(0)", "A.OnEnable", "B.Awake(0)", "B.OnEnable",
             "A.Start", "B.Start",
             "A.FixedUpdate", "B.FixedUpdate", "A.FixedUpdate", "B.FixedUpdate",
             "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"],
            _journal);
        Assert.Equal(0.5f, _rt.FixedStepAlpha, 3);
    }

    [Fact]
    public void A_long_frame_is_capped_so_the_fixed_steps_do_not_spiral()
    {
        AddProbe(_rt, "P", _journal);
        _rt.RunFrame(5f);
        // deltaTime is capped at 1/3 s: 16 steps of 0.02 s, not 250.
        Assert.InRange(_journal.Count(e => e == "P.FixedUpdate"), 16, 18);
        // The cap applies to scaled delta time; the unscaled one still reports the full 5 s.
        Assert.Equal(1f / 3f, Time.deltaTime, 4);
        Assert.Equal(5f, Time.unscaledDeltaTime, 4);
    }

    [Fact]
    public void Inside_a_fixed_step_deltaTime_is_the_fixed_step()
    {
        var seen = new List<float>();
        var go = new GameObject("Clock");
        go.AddComponent<DeltaSampler>().samples = seen;
        // 0.035 s pays for one fixed step and leaves 0.015 s, so the list gets one sample from
        // FixedUpdate, then one from Update.
        _rt.RunFrame(0.035f);
        Assert.Equal([0.02f, 0.035f], seen);
    }

    /// <summary>
    /// Records the delta time each hook sees. The list must be assigned before the first frame,
    /// since both hooks use it without a null check.
    /// </summary>
    private sealed class DeltaSampler : MonoBehaviour
    {
        public List<float>? samples;

        protected internal override void FixedUpdate() => samples!.Add(Time.deltaTime);

        protected internal override void Update() => samples!.Add(Time.deltaTime);
    }
}
