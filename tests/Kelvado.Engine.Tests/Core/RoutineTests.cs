/*
 * Covers how coroutines start, advance, wait and stop. A routine runs to its first yield inside
 * StartCoroutine and then moves on as frames are run, so expected counts are one more than the
 * number of frames. Probe.Counter supplies an endless routine for the stopping rules, and Nesting
 * logs the order for routines that wait for another routine or for the end of a frame.
 */
using System.Collections;
using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly Runtime _rt = NewRuntime();
    private readonly List<string> _journal = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_once_per_frame()
    {
        var p = AddProbe(_rt, "P", _journal);
        p.StartCoroutine(p.Counter());
        Assert.Equal(1, p.routineSteps);
        Frames(_rt, 5);
        // One step at the start plus one for each of the five frames.
        Assert.Equal(6, p.routineSteps);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_and_do_not_resume()
    {
        var p = AddProbe(_rt, "P", _journal);
        p.StartCoroutine(p.Counter());
        Frames(_rt, 3);
        p.gameObject.SetActive(false);
        var steps = p.routineSteps;
        Frames(_rt, 3);
        // Reactivation must not revive the routine: the count stays where it was when the object
        // went inactive.
        p.gameObject.SetActive(true);
        Frames(_rt, 3);
        Assert.Equal(steps, p.routineSteps);
    }

    [Fact]
    public void Routines_keep_running_while_the_component_is_disabled()
    {
        var p = AddProbe(_rt, "P", _journal);
        p.StartCoroutine(p.Counter());
        p.enabled = false;
        Frames(_rt, 3);
        // Unlike deactivating the object, disabling the component stops nothing: one step at the
        // start plus three frames.
        Assert.Equal(4, p.routineSteps);
    }

    [Theory]
    // how the routine was started
    [InlineData(true)] // by method name
    [InlineData(false)] // by the iterator
    public void StopCoroutine_by_name_stops_the_routine_however_it_was_started(bool byName)
    {
        var p = AddProbe(_rt, "P", _journal);
        if (byName)
            p.StartCoroutine(nameof(Probe.Counter));
        else
            p.StartCoroutine(p.Counter());
        // A second routine on the same component shows that stopping by name is selective. Five
        // frames are 0.1 s, so its 0.5 s wait must still be open at the end.
        var other = p.StartCoroutine(p.WaitScaled(0.5f));
        Frames(_rt, 2);
        p.StopCoroutine(nameof(Probe.Counter));
        var steps = p.routineSteps;
        Frames(_rt, 3);
        Assert.Equal(steps, p.routineSteps);
        Assert.False(other!.IsFinished);
    }

    [Fact]
    public void A_routine_yielding_another_resumes_after_it_ends()
    {
        var host = new GameObject("Host").AddComponent<Nesting>();
        host.StartCoroutine(host.Outer());
        // "inner 0" is logged during the start and the next two frames log the others. Inner then
        // needs one more advance to end before Outer can resume, and five frames leave room for
        // that.
        Frames(_rt, 5);
        Assert.Equal(["outer begins", "inner 0", "inner 1", "inner 2", "outer ends"], host.log);
    }

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_LateUpdate()
    {
        var host = new GameObject("Host").AddComponent<Nesting>();
        host.StartCoroutine(host.EndOfFrame());
        _rt.RunFrame(0.02f);
        // "late" must come first: the wait that began before the frame ends in that same frame,
        // but after LateUpdate.
        Assert.Equal(["late", "end of frame"], host.log);
    }

    private sealed class Nesting : MonoBehaviour
    {
        public readonly List<string> log = new();
        private bool _watchLate;

        public IEnumerator Outer()
        {
            log.Add("outer begins");
            // Yields the handle of the inner routine, which has already run to its first yield by
            // then.
            yield return StartCoroutine(Inner());
            log.Add("outer ends");
        }

        private IEnumerator Inner()
        {
            for (var i = 0; i < 3; i++)
            {
                log.Add($"inner {i}");
                yield return null;
            }
        }

        public IEnumerator EndOfFrame()
        {
            // Set only while the wait is open, so LateUpdate stays silent in the other tests and
            // after the routine has resumed.
            _watchLate = true;
            yield return new WaitForEndOfFrame();
            log.Add("end of frame");
            _watchLate = false;
        }

        protected internal override void LateUpdate()
        {
            if (_watchLate)
                log.Add("late");
        }
    }
}
