/*
 * Covers replacing one scene with another: at once, at the end of a frame, or over several frames.
 * The constructor registers two scenes, at build indexes 0 and 1, each of which creates a single
 * probe when loaded. Tests load the first, request the second, then check which objects lived,
 * died or kept their state through the journal, object lookups and the active scene's name.
 */
using System.Collections;
using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class SceneTests : IDisposable
{
    private readonly Runtime _rt = NewRuntime();
    private readonly List<string> _journal = new();

    public SceneTests()
    {
        _rt.BuildList.Add(new SceneEntry("First", _ => AddProbe(_rt, "FirstThing", _journal)));
        _rt.BuildList.Add(new SceneEntry("Second", _ => AddProbe(_rt, "SecondThing", _journal)));
    }

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame()
    {
        _rt.LoadSceneNow(0);
        var first = GameObject.Find("FirstThing")!;
        var loader = first.AddComponent<LoadOnUpdate>();
        // Set after AddComponent has already woken the component, which is fine because the target
        // is not read until Update in the next frame.
        loader.target = 1;
        _journal.Clear();
        _rt.RunFrame(0.02f);

        // The old scene finished its frame (LateUpdate ran) before it was replaced.
        Assert.Contains("FirstThing.LateUpdate", _journal);
        Assert.True(_journal.IndexOf("FirstThing.LateUpdate") < _journal.IndexOf("FirstThing.OnDestroy"));
        // The old scene is torn down before the new one wakes, so objects of the two never run
        // side by side.
        Assert.True(_journal.IndexOf("FirstThing.OnDestroy") < _journal.IndexOf("SecondThing.Awake(0)"));
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        Assert.False(first.IsAlive);
        Assert.Null(GameObject.Find("FirstThing"));
        Assert.NotNull(GameObject.Find("SecondThing"));
    }

    [Fact]
    public void Objects_marked_to_survive_keep_their_state_and_do_not_start_again()
    {
        _rt.LoadSceneNow(0);
        var keeper = AddProbe(_rt, "Keeper", _journal);
        keeper.value = 42;
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        keeper.StartCoroutine(keeper.Counter());
        _rt.RunFrame(0.02f);

        SceneManager.LoadScene("Second");
        // Removes the Start entry of the first frame, so a Start found later would mean that the
        // load had started the keeper again.
        _journal.Clear();
        Frames(_rt, 3);

        Assert.True(keeper.IsAlive);
        Assert.Equal(42, keeper.value);
        // A surviving object leaves its scene for one outside the build list, which reports index
        // -1.
        Assert.Equal(-1, keeper.gameObject.scene!.buildIndex);
        Assert.DoesNotContain("Keeper.Start", _journal);
        Assert.DoesNotContain("Keeper.OnDestroy", _journal);
        Assert.Equal(3, _journal.Count(e => e == "Keeper.Update"));
        // One step at the start, one in the first frame and three more across the load: the
        // routine goes on without a restart.
        Assert.Equal(5, keeper.routineSteps);
        Assert.Same(keeper.gameObject, GameObject.Find("Keeper"));
    }

    [Fact]
    public void An_asynchronous_load_completes_over_the_following_frames()
    {
        _rt.LoadSceneNow(0);
        var op = SceneManager.LoadSceneAsync(1);
        var waiter = new GameObject("Waiter");
        // The waiter has to outlive the first scene; otherwise the load would destroy it and end
        // the routine that awaits the load.
        EngineObject.DontDestroyOnLoad(waiter);
        var w = waiter.AddComponent<AwaitLoad>();
        w.StartCoroutine(w.Wait(op));

        _rt.RunFrame(0.02f);
        Assert.False(op.isDone);
        Assert.Equal("First", SceneManager.GetActiveScene().name);
        // After one frame the load is under way but not done, and the first scene is still active.
        Assert.InRange(op.progress, 0.5f, 0.99f);

        _rt.RunFrame(0.02f);
        Assert.True(op.isDone);
        Assert.Equal("Second", SceneManager.GetActiveScene().name);
        // The second frame swaps the scenes, but the waiting routine resumes a frame later, so it
        // has recorded nothing yet.
        Assert.Null(w.sceneSeen);

        _rt.RunFrame(0.02f);
        Assert.Equal("Second", w.sceneSeen);
    }

    [Fact]
    public void A_reference_to_an_object_of_an_unloaded_scene_stays_valid_and_inert()
    {
        _rt.LoadSceneNow(0);
        var old = GameObject.Find("FirstThing")!;
        var probe = old.GetComponent<Probe>()!;
        // Swaps without running a frame, so the old object is dead as soon as the call returns.
        _rt.LoadSceneNow(1);
        Assert.False(old.IsAlive);
        Assert.Equal("FirstThing", old.name);
        // The dead object still gives its name, but looking up a component yields null instead of
        // the dead probe.
        Assert.Null(old.GetComponent<Probe>());
        _journal.Clear();
        Frames(_rt, 2);
        Assert.DoesNotContain(_journal, e => e.StartsWith("FirstThing.", StringComparison.Ordinal));
        Assert.False(probe.isActiveAndEnabled);
    }

    /// <summary>
    /// Requests the load from inside a running frame, to show that the rest of that frame still
    /// completes in the old scene.
    /// </summary>
    private sealed class LoadOnUpdate : MonoBehaviour
    {
        public int target;

        protected internal override void Update() => SceneManager.LoadScene(target);
    }

    private sealed class AwaitLoad : MonoBehaviour
    {
        public string? sceneSeen;

        public IEnumerator Wait(AsyncOperation op)
        {
            yield return op;
            // Reads the active scene on resuming, which shows that the swap was finished before
            // the waiter continued.
            sceneSeen = SceneManager.GetActiveScene().name;
        }
    }
}
