/*
 * Pins down when components wake, start, run and die. Probes write their hooks into a journal, and
 * the tests compare it with an exact order after closing a construction scope, running frames or
 * loading a scene. Inside a construction scope, or while a scene is being built, waking is held
 * back until the fields are set; outside, a component wakes during AddComponent. Destruction is
 * queued and carried out at the end of a frame.
 */
using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly Runtime _rt = NewRuntime();
    private readonly List<string> _journal = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Awake_runs_when_the_construction_scope_ends_after_fields_are_set()
    {
        Probe p;
        using (_rt.BeginConstruction())
        {
            var go = new GameObject("A");
            p = go.AddComponent<Probe>();
            p.journal = _journal;
            p.label = "A";
            // Set after AddComponent, yet the journal must show Awake(7), which is possible only
            // if waking waits for the scope to close.
            p.value = 7;
            Assert.Empty(_journal);
        }
        Assert.Equal(["A.Awake(7)", "A.OnEnable"], _journal);
    }

    [Fact]
    public void An_object_created_outside_construction_wakes_at_once()
    {
        var go = new GameObject("Live");
        var p = go.AddComponent<Probe>();
        // Awake ran inside AddComponent, before the journal could be set.
        Assert.Null(p.journal);
        Assert.True(p.isActiveAndEnabled);
        p.journal = _journal;
        p.label = "Live";
        // Awake and OnEnable were lost to the missing journal, so the entries begin with Start,
        // which waits for the first frame.
        _rt.RunFrame(0.02f);
        Assert.Equal(["Live.Start", "Live.FixedUpdate", "Live.Update", "Live.LateUpdate"], _journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_also_for_objects_created_mid_frame()
    {
        AddProbe(_rt, "A", _journal);
        _rt.RunFrame(0.02f);
        _rt.RunFrame(0.02f);
        // The count over two frames catches a repeated Start; the index check compares the first
        // occurrence of each entry.
        Assert.Equal(1, _journal.Count(e => e == "A.Start"));
        Assert.True(_journal.IndexOf("A.Start") < _journal.IndexOf("A.Update"));

        // A component created after the first frame starts in its own first frame, before its first Update.
        _journal.Clear();
        AddProbe(_rt, "B", _journal);
        _rt.RunFrame(0.02f);
        // A still runs and writes to the same journal, so the entries are filtered by B's prefix.
        Assert.Equal(["B.Awake(0)", "B.OnEnable", "B.Start", "B.FixedUpdate", "B.Update", "B.LateUpdate"],
            _journal.Where(e => e.StartsWith("B.", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_inactive_object_wakes_when_activated_and_a_disabled_component_gets_no_frame_hooks()
    {
        Probe p;
        using (_rt.BeginConstruction())
        {
            var go = new GameObject("Sleeper");
            // Deactivated before the component is added, so closing the scope does not wake it and
            // no hook runs until activation.
            go.SetActive(false);
            p = go.AddComponent<Probe>();
            p.journal = _journal;
            p.label = "S";
        }
        Frames(_rt, 2);
        Assert.Empty(_journal);

        // Activation wakes the component within the call itself; no frame is run before the check.
        p.gameObject.SetActive(true);
        Assert.Equal(["S.Awake(0)", "S.OnEnable"], _journal);

        p.enabled = false;
        // Cleared after disabling, so that entries written by the disabling itself do not count as
        // frame hooks.
        _journal.Clear();
        Frames(_rt, 2);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Instantiating_in_Awake_wakes_the_clone_inside_that_call_and_the_rest_of_the_scene_after_it()
    {
        var template = GameObject.CreateTemplate("Spawned");
        template.AddComponent<Marker>();
        // Clones copy list fields, so the clone reports through a static journal.
        Marker.sink = _journal;

        // The builder sets fields after AddComponent, so the load has to hold back waking until
        // the builder returns; otherwise Spawner.Awake would meet a null journal and template.
        _rt.BuildList.Add(new SceneEntry("S", _ =>
        {
            var spawner = new GameObject("Spawner").AddComponent<Spawner>();
            spawner.template = template;
            spawner.journal = _journal;
            var after = new GameObject("After").AddComponent<Probe>();
            after.label = "After";
            after.journal = _journal;
        }));
        _rt.LoadSceneNow(0);

        // The clone wakes completely between the two Spawner entries, so code after Instantiate
        // can rely on it, while After still waits for its turn in the scene.
        Assert.Equal(
            ["Spawner.Awake begins", "Marker.Awake", "Marker.OnEnable", "Spawner.Awake ends", "Spawner.OnEnable", "After.Awake(0)", "After.OnEnable"],
            _journal);
    }

    [Fact]
    public void Destroy_runs_OnDisable_then_OnDestroy_at_the_end_of_the_frame()
    {
        var p = AddProbe(_rt, "D", _journal);
        _rt.RunFrame(0.02f);
        _journal.Clear();
        EngineObject.Destroy(p.gameObject);
        // Destroy only queues the removal: the object is still alive here and goes through the
        // whole next frame before its last two hooks.
        Assert.True(p.IsAlive);
        _rt.RunFrame(0.02f);
        Assert.False(p.IsAlive);
        Assert.False(p.gameObject.IsAlive);
        Assert.Equal(["D.FixedUpdate", "D.Update", "D.LateUpdate", "D.OnDisable", "D.OnDestroy"], _journal);
    }

    [Fact]
    public void Destroy_with_a_delay_waits_that_much_scaled_time()
    {
        var go = new GameObject("Later");
        EngineObject.Destroy(go, 0.1f);
        // Four frames make 0.08 s, under the 0.1 s delay, and two more make 0.12 s.
        Frames(_rt, 4);
        Assert.True(go.IsAlive);
        Frames(_rt, 2);
        Assert.False(go.IsAlive);

        var frozen = new GameObject("Frozen");
        Time.timeScale = 0f;
        EngineObject.Destroy(frozen, 0.1f);
        // Twenty frames are 0.4 s of unscaled time but none of scaled time, so the delay never
        // runs down.
        Frames(_rt, 20);
        Assert.True(frozen.IsAlive);
    }

    private sealed class Marker : MonoBehaviour
    {
        public static List<string>? sink;

        protected internal override void Awake() => sink?.Add("Marker.Awake");

        protected internal override void OnEnable() => sink?.Add("Marker.OnEnable");
    }

    /// <summary>
    /// Instantiates from within its own Awake, writing an entry before and after the call so that
    /// the clone's hooks can be placed between them.
    /// </summary>
    private sealed class Spawner : MonoBehaviour
    {
        public GameObject? template;
        public List<string>? journal;

        protected internal override void Awake()
        {
            journal!.Add("Spawner.Awake begins");
            Instantiate(template!);
            journal.Add("Spawner.Awake ends");
        }

        protected internal override void OnEnable() => journal?.Add("Spawner.OnEnable");
    }
}
