/*
 * Drops bodies with different collider shapes onto floors, chains and slopes, and checks where
 * they come to rest. A test builds its scene from the local helpers or the shared kit, runs enough
 * frames for things to settle, then compares a resting height or position with one worked out from
 * the geometry. Ray casts check that hollow parts of an outline stay empty. Other tests move
 * colliders while the simulation runs, or vary friction.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class ColliderShapeTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// A flat chain along y = 0 with inner joints at x = -5 and x = 5. It gets no Rigidbody, so it
    /// stays in place while bodies land on it.
    /// </summary>
    private static EdgeCollider ChainFloor()
    {
        var go = new GameObject("Ground");
        var edge = go.AddComponent<EdgeCollider>();
        edge.points = [new Vector2(-20f, 0f), new Vector2(-5f, 0f), new Vector2(5f, 0f), new Vector2(20f, 0f)];
        return edge;
    }

    /// <summary>
    /// Points run counter-clockwise from (r, 0). The last point does not repeat the first, so the
    /// caller gets n distinct corners.
    /// </summary>
    private static Vector3[] Circle(int n, float r)
    {
        var pts = new Vector3[n];
        for (var i = 0; i < n; i++)
            pts[i] = new Vector3(r * MathF.Cos(i * 2f * MathF.PI / n), r * MathF.Sin(i * 2f * MathF.PI / n), 0f);
        return pts;
    }

    [Theory]
    // points on the hull; more than eight must be split before they reach the solver
    [InlineData(6)]
    [InlineData(16)]
    [InlineData(48)]
    public void A_convex_mesh_of_many_points_rests_on_a_chain(int points)
    {
        ChainFloor();
        var go = new GameObject("Drum");
        go.transform.position = new Vector3(0f, 1f, 0f);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.points = Circle(points, 0.5f);
        mesh.convex = true;
        var rb = go.AddComponent<Rigidbody>();
        // With the turn frozen, the height depends on the given orientation alone and the drum
        // cannot roll away.
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        Run(_rt, 100);
        // The polygon's lowest point is at most 0.5 below its centre (less for a coarse one).
        Assert.InRange(rb.position.Y, 0.4f, 0.53f);
        Assert.Equal(0f, rb.velocity.Y, 0.05f);
    }

    [Fact]
    public void A_concave_outline_on_a_body_is_split_and_a_mesh_made_convex_later_still_works()
    {
        ChainFloor();
        // An L on its back: the centre of its notch is empty, so a pin standing there stays clear of it.
        var l = new GameObject("L");
        l.transform.position = new Vector3(0f, 2f, 0f);
        var poly = l.AddComponent<PolygonCollider>();
        // The long arm is 0.3 high up to x = 0.6, and the short arm stands 1 high from there to x
        // = 1. The origin lies on the underside, so the body rests at y = 0.
        poly.points = [new(-1f, 0f), new(1f, 0f), new(1f, 1f), new(0.6f, 1f), new(0.6f, 0.3f), new(-1f, 0.3f)];
        var rb = l.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        Run(_rt, 100);
        Assert.Equal(0f, rb.position.Y, 0.02f);
        // The ray runs from y = 0.8 to 0.4 and so ends above the long arm's top at 0.3. A filled
        // hull would be about 0.74 high at x = 0 and would be hit. The global:: prefix is needed
        // because plain Physics means this test namespace here.
        var blocked = global::Kelvado.Engine.Physics.Raycast(new Vector3(0f, 0.8f, 0f), -Vector3.UnitY, 0.4f);
        Assert.False(blocked, "the notch above the short arm is empty");

        var cup = new GameObject("Cup");
        cup.transform.position = new Vector3(6f, 3f, 0f);
        var mesh = cup.AddComponent<MeshCollider>();
        // A cup 2 wide and 1 high with walls and base 0.2 thick. Its underside is at local y = 0,
        // hence the expected resting height of 0.
        mesh.points = [new(-1f, 1f, 0f), new(-1f, 0f, 0f), new(1f, 0f, 0f), new(1f, 1f, 0f), new(0.8f, 1f, 0f), new(0.8f, 0.2f, 0f), new(-0.8f, 0.2f, 0f), new(-0.8f, 1f, 0f)];
        // Frames run before convex is set, so the change meets a collider already in use, and the
        // Rigidbody arrives after that.
        Run(_rt, 2);
        mesh.convex = true;
        var cupBody = cup.AddComponent<Rigidbody>();
        cupBody.constraints = RigidbodyConstraints.FreezeRotationZ;
        Run(_rt, 100);
        Assert.Equal(0f, cupBody.position.Y, 0.02f);
        Assert.True(global::Kelvado.Engine.Physics.Raycast(new Vector3(6f, 0.8f, 0f), -Vector3.UnitY, 0.4f) == false, "the ray starts inside the hull");
    }

    [Fact]
    public void A_static_outline_is_a_chain_that_holds_bodies_on_either_side()
    {
        var valley = new GameObject("Valley");
        var mesh = valley.AddComponent<MeshCollider>();
        // An open V with 45-degree sides. The ball starts at x = -2, where the surface is at y =
        // 2, and so falls onto the left side first.
        mesh.points = [new(-4f, 4f, 0f), new(0f, 0f, 0f), new(4f, 4f, 0f)];
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(-2f, 4f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.25f;
        var rb = ball.AddComponent<Rigidbody>();
        // Both drags take energy out of the rolling, so the ball comes to rest at the bottom
        // instead of swinging between the sides.
        rb.angularDrag = 1f;
        rb.drag = 0.5f;
        Run(_rt, 400);
        Assert.Equal(0f, rb.position.X, 0.05f);
        // Touching both 45-degree sides at distance 0.25 puts the centre 0.25 · √2, about 0.354,
        // above the corner.
        Assert.Equal(0.25f * MathF.Sqrt(2f), rb.position.Y, 0.05f);
    }

    [Theory]
    // Euler rotation of the box (degrees), resting height of its centre: the footprint follows the rotation
    [InlineData(0f, 0f, 0f, 1f)]     // size y = 2 stands up
    [InlineData(90f, 0f, 0f, 0.25f)] // tipped about x: z (0.5) is now the height
    [InlineData(0f, 90f, 0f, 1f)]    // turned about y: still 2 high
    public void A_box_footprint_follows_its_out_of_plane_rotation(float rx, float ry, float rz, float restHeight)
    {
        Floor(0f);
        var go = new GameObject("Block");
        go.transform.position = new Vector3(0f, 3f, 0f);
        // Set before the collider and body are added, so the shape has to be built from an object
        // that is already turned.
        go.transform.rotation = MathUtil.Euler(rx, ry, rz);
        go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 0.5f);
        var rb = go.AddComponent<Rigidbody>();
        Run(_rt, 150);
        Assert.Equal(restHeight, rb.position.Y, 0.02f);
        // The out-of-plane turn is kept as it was.
        Assert.True(MathUtil.Angle(MathUtil.Euler(rx, ry, rz), rb.transform.rotation) < 0.5f);
    }

    [Theory]
    // capsule axis, resting height of its centre
    [InlineData(1, 1f)]    // standing: half its height
    [InlineData(0, 0.5f)]  // lying along x: its radius
    [InlineData(2, 0.5f)]  // along z it is a circle in the plane
    public void A_capsule_rests_on_its_profile(int direction, float restHeight)
    {
        Floor(0f);
        var go = new GameObject("Capsule");
        go.transform.position = new Vector3(0f, 3f, 0f);
        var cap = go.AddComponent<CapsuleCollider>();
        cap.direction = direction;
        // The height counts from end to end, round caps included: standing, the centre rests at 2
        // / 2 = 1, not at 1 plus the radius.
        cap.height = 2f;
        cap.radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        // Without this a standing capsule could tip over and rest at its radius instead.
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        Run(_rt, 150);
        Assert.Equal(restHeight, rb.position.Y, 0.02f);
    }

    [Fact]
    public void Colliders_on_child_objects_shape_the_body_and_follow_when_moved()
    {
        Floor(0f);
        var go = new GameObject("Cart");
        go.transform.position = new Vector3(0f, 2f, 0f);
        // The body's own object has no collider; its shape and centre of mass come from the child
        // alone.
        var rb = go.AddComponent<Rigidbody>();
        rb.constraints = RigidbodyConstraints.FreezeRotationZ;
        var child = new GameObject("Base");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(0f, -1f, 0f);
        child.AddComponent<BoxCollider>().size = new Vector3(2f, 0.5f, 1f);
        Run(_rt, 100);
        // The child box (0.5 high, 1 m below the origin) rests on the floor.
        Assert.Equal(1.25f, rb.position.Y, 0.02f);
        Assert.Equal(-1f, rb.centerOfMass.Y, 0.01f);
        // Moved up under the body: the body settles lower by as much.
        child.transform.localPosition = new Vector3(0f, -0.5f, 0f);
        // The body is already at rest here, so the moved child must set it going again. The box's
        // underside is now 0.5 + 0.25 below the origin, which gives 0.75.
        Run(_rt, 100);
        Assert.Equal(0.75f, rb.position.Y, 0.02f);
    }

    [Fact]
    public void A_static_collider_moved_by_code_sweeps_bodies_along()
    {
        Floor(0f);
        var wall = new GameObject("Pusher");
        wall.transform.position = new Vector3(-2f, 1f, 0f);
        wall.AddComponent<BoxCollider>().size = new Vector3(0.5f, 2f, 1f);
        var crate = Box(new Vector3(0f, 0.5f, 0f));
        // No friction on the crate, so the floor hardly holds it back and the wall's push decides
        // where it goes.
        crate.GetComponent<BoxCollider>()!.material = new PhysicMaterial { dynamicFriction = 0f, staticFriction = 0f };
        Run(_rt, 10);
        // 100 moves of 0.04 carry the wall from x = -2 to x = 2. One frame runs per move, so the
        // wall advances in steps far smaller than the crate instead of jumping past it.
        for (var i = 0; i < 100; i++)
        {
            wall.transform.position += new Vector3(0.04f, 0f, 0f);
            _rt.RunFrame(Dt);
        }
        Assert.Equal(2f, wall.transform.position.X, 3);
        // The crate was pushed ahead of the wall, not passed through.
        Assert.True(crate.position.X > 2.7f, $"crate at {crate.position.X}");
    }

    [Fact]
    public void Material_friction_decides_whether_a_box_slides_down_a_slope()
    {
        var slope = new GameObject("Slope");
        // The slope rises towards +x, so sliding down means a falling x. A box holds when its
        // friction exceeds tan 20°, about 0.36; 1 is well above that and 0 below.
        slope.transform.rotation = MathUtil.Euler(0f, 0f, 20f);
        slope.AddComponent<BoxCollider>().size = new Vector3(30f, 1f, 1f);
        var sticky = Box(new Vector3(-3f, 3f, 0f));
        sticky.transform.rotation = MathUtil.Euler(0f, 0f, 20f);
        sticky.GetComponent<BoxCollider>()!.material = new PhysicMaterial { dynamicFriction = 1f, staticFriction = 1f };
        var icy = Box(new Vector3(3f, 4.5f, 0f));
        icy.transform.rotation = MathUtil.Euler(0f, 0f, 20f);
        // Minimum lets the 0 count for the pair, whatever friction the slope brings.
        icy.GetComponent<BoxCollider>()!.material = new PhysicMaterial { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        Run(_rt, 60);
        // Both boxes are dropped from above the slope, so positions are taken after the landing
        // and only later movement is judged.
        var stickyX = sticky.position.X;
        var icyX = icy.position.X;
        Run(_rt, 30);
        Assert.Equal(stickyX, sticky.position.X, 0.01f);
        Assert.True(icy.position.X < icyX - 0.5f, "the icy box slides down");
    }
}
