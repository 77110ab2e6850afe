/*
 * Checks that physics state follows the life of its objects through scene loads, template cloning,
 * rescaling and deactivation. Tests build objects with the kit's Floor and Box, directly or inside
 * SceneEntry builders that LoadSceneNow picks by their index in BuildList. They then run frames
 * and compare PhysicsWorld counts, ContactLog counters and poses. The runtime in _rt must exist
 * before objects are made, and it is disposed after the test.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;

namespace Kelvado.Engine.Tests.Physics;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, which matters because objects reach
/// the runtime through shared state, not through a parameter.
/// </summary>
[Collection("Engine")]
public sealed class PhysicsLifecycleTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Unloading_a_scene_removes_its_bodies_and_tells_survivors_they_lost_contact()
    {
        // Set by the scene builder, so it stays null until LoadSceneNow(0) has run.
        Rigidbody? survivor = null;
        _rt.BuildList.Add(new SceneEntry("Level", _ =>
        {
            Floor(0f);
            for (var i = 0; i < 20; i++)
                Box(new Vector3(-8f + i * 0.8f, 0.5f, 0f), size: 0.5f);
            // At x = 9 it touches only the floor, which ends at x = 10; the last small box ends at
            // 7.45. Its single contact is thus the one that unloading has to end.
            survivor = Box(new Vector3(9f, 0.5f, 0f), name: "Survivor");
            survivor.gameObject.AddComponent<ContactLog>();
            EngineObject.DontDestroyOnLoad(survivor.gameObject);
        }));
        _rt.BuildList.Add(new SceneEntry("Empty", _ => Box(new Vector3(0f, 5f, 0f), name: "Newcomer")));
        _rt.LoadSceneNow(0);
        Run(_rt, 10);
        var world = _rt.GetSystem<PhysicsWorld>();
        Assert.Equal(22, world.colliderCount);
        var log = survivor!.GetComponent<ContactLog>()!;
        Assert.Equal(1, log.collisionEnter);

        _rt.LoadSceneNow(1);
        Run(_rt, 30);
        // Left are the survivor, which DontDestroyOnLoad kept, and the newcomer.
        Assert.Equal(2, world.rigidbodyCount);
        Assert.Equal(2, world.colliderCount);
        Assert.Equal(1, log.collisionExit);
        // 30 frames are 0.6 s, a fall of about 1.8 m from y = 0.5.
        Assert.True(survivor.position.Y < -1f, "the floor went with its scene");
        Assert.True(GameObject.Find("Newcomer")!.transform.position.Y < 5f, "the new scene's body falls");
    }

    [Fact]
    public void Objects_of_unloaded_scenes_that_touched_become_garbage_after_the_loads()
    {
        // Each level's boxes rest on its floor, so the world tracks contact pairs between them; pairs go back to a
        // pool when the level unloads, and nothing in a pooled pair may keep the old level reachable. Each level has
        // one box fewer than the one before, so pairs of every earlier level stay in the pool unused.
        var levels = new List<WeakReference>();
        _rt.BuildList.Add(new SceneEntry("Level", scene =>
        {
            Floor(0f);
            // The list grows only after this loop, so the first load makes 9 boxes and the eighth
            // makes 2.
            for (var i = 0; i < 9 - levels.Count; i++)
                Box(new Vector3(-8f + i * 1.5f, 0.5f, 0f), size: 0.5f).gameObject.AddComponent<ContactLog>();
            levels.Add(new WeakReference(scene));
        }));
        _rt.BuildList.Add(new SceneEntry("Empty", _ => Floor(-50f)));
        PlayAndLeaveLevels(8);

        // The second collection reclaims what the first had to leave reachable from objects
        // awaiting their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // TrueForAll passes on an empty list, so the count is checked first.
        Assert.Equal(8, levels.Count);
        Assert.True(levels.TrueForAll(w => !w.IsAlive), $"levels still reachable: {string.Join(", ", Enumerable.Range(1, 8).Where(i => levels[i - 1].IsAlive))}");
    }

    // Out of line, so that no stack slot of the caller still holds an object of the last level.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void PlayAndLeaveLevels(int count)
    {
        for (var load = 0; load < count; load++)
        {
            _rt.LoadSceneNow(0);
            Run(_rt, 30);
            Assert.True(GameObject.Find("Box")!.GetComponent<ContactLog>()!.collisionEnter >= 1, "the boxes touched their floor");
            _rt.LoadSceneNow(1);
            Run(_rt, 3);
        }
    }

    [Fact]
    public void A_cloned_template_gets_its_own_bodies_and_joint_with_the_same_settings()
    {
        Floor(0f);
        var template = GameObject.CreateTemplate("Lamp");
        var rb = template.AddComponent<Rigidbody>();
        rb.mass = 3f;
        rb.drag = 0.5f;
        template.AddComponent<SphereCollider>().radius = 0.25f;
        var shade = GameObject.CreateTemplate("Shade");
        shade.transform.SetParent(template.transform, false);
        shade.transform.localPosition = new Vector3(1f, 0f, 0f);
        shade.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var shadeBody = shade.AddComponent<Rigidbody>();
        var hinge = shade.AddComponent<HingeJoint>();
        hinge.connectedBody = rb;
        hinge.anchor = new Vector3(-1f, 0f, 0f);

        var a = EngineObject.Instantiate(template, new Vector3(-3f, 3f, 0f), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(3f, 3f, 0f), Quaternion.Identity);
        Run(_rt, 100);
        foreach (var clone in new[] { a, b })
        {
            var body = clone.GetComponent<Rigidbody>()!;
            var child = clone.transform.GetChild(0).GetComponent<Rigidbody>()!;
            Assert.Equal(3f, body.mass);
            Assert.Equal(0.5f, body.drag);
            // The template's hinge names the template's body; each clone's hinge must name that
            // clone's own body, or both lamps would be tied to the same one.
            Assert.Same(body, clone.transform.GetChild(0).GetComponent<HingeJoint>()!.connectedBody);
            // At rest the sphere's centre sits one radius, 0.25, above the floor's top at 0.
            Assert.Equal(0.25f, body.position.Y, 0.02f);
            Assert.Equal(1f, Vector3.Distance(body.position, child.position), 0.03f);
        }
        Assert.Equal(6f, Vector3.Distance(a.transform.position, b.transform.position), 0.1f);
        // The template itself never joined the simulation.
        Assert.Equal(4, _rt.GetSystem<PhysicsWorld>().rigidbodyCount);
    }

    [Fact]
    public void Scaling_an_object_rebuilds_its_collider()
    {
        Floor(0f);
        var box = Box(new Vector3(0f, 0.5f, 0f));
        Run(_rt, 20);
        box.transform.localScale = new Vector3(1f, 3f, 1f);
        Run(_rt, 60);
        // The centre rests at half the scaled height: 1 · 3 / 2 = 1.5. With the old collider the
        // box would still rest at 0.5.
        Assert.Equal(1.5f, box.position.Y, 0.02f);
    }

    [Fact]
    public void A_deactivated_body_leaves_the_simulation_and_comes_back_at_rest_where_its_object_is()
    {
        var rb = Box(new Vector3(0f, 5f, 0f));
        Run(_rt, 20);
        rb.gameObject.SetActive(false);
        Run(_rt, 20);
        Assert.Equal(0, _rt.GetSystem<PhysicsWorld>().rigidbodyCount);
        var y = rb.transform.position.Y;
        rb.transform.position = new Vector3(2f, y, 0f);
        rb.gameObject.SetActive(true);
        // No frame has run since the object was reactivated, so these checks see the body as it
        // re-enters: the roughly 3.9 m/s gained in the first 20 frames is gone.
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.Equal(new Vector3(2f, y, 0f), rb.position);
        _rt.RunFrame(Dt);
        // One step from rest gives -9.81 · 0.02 ≈ -0.196; had the old velocity survived, it would
        // be near -4.1.
        Assert.Equal(-9.81f * Dt, rb.velocity.Y, 3);
    }
}
