/*
 * Checks PhysicsApi.Raycast against floors and a wheel: reach, trigger handling, layer masks, a
 * start inside a collider and degenerate rays. The tests place colliders and cast at once with no
 * frame run in between, so nothing has fallen and the query must already see new colliders.
 * Floor(-gap) puts a surface gap below a ray that starts at y = 0, which makes gap the expected
 * distance.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;
using PhysicsApi = Kelvado.Engine.Physics;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    [Theory]
    // gap from the origin down to the floor's top, ray length, floor is a trigger, query setting, expect a hit
    [InlineData(0.6f, 0.5f, false, QueryTriggerInteraction.UseGlobal, false)] // the rear ray falls short
    [InlineData(0.4f, 0.5f, false, QueryTriggerInteraction.UseGlobal, true)]  // within reach
    [InlineData(1.2f, 1.5f, false, QueryTriggerInteraction.UseGlobal, true)]  // the front ray is longer
    [InlineData(0.4f, 0.5f, true, QueryTriggerInteraction.Ignore, false)]     // triggers skipped
    [InlineData(0.4f, 0.5f, true, QueryTriggerInteraction.Collide, true)]     // triggers counted
    [InlineData(0.4f, 0.5f, true, QueryTriggerInteraction.UseGlobal, true)]   // the default counts triggers
    public void A_ray_hits_a_floor_within_its_length(float gap, float length, bool trigger, QueryTriggerInteraction query, bool expectHit)
    {
        var floor = Floor(-gap);
        floor.isTrigger = trigger;
        // Starting at x = 1 instead of 0 lets the last check show that the hit point keeps the
        // ray's x.
        var origin = new Vector3(1f, 0f, 0f);
        var hit = PhysicsApi.Raycast(origin, new Vector3(0f, -1f, 0f), out var info, length, PhysicsApi.DefaultRaycastLayers, query);
        Assert.Equal(expectHit, hit);
        Assert.Equal(expectHit, PhysicsApi.Raycast(origin, -Vector3.UnitY, length, PhysicsApi.DefaultRaycastLayers, query));
        if (!expectHit)
            return;
        Assert.Same(floor, info.collider);
        // Floor adds no Rigidbody, so the hit reports none and gives the collider's own transform.
        Assert.Null(info.rigidbody);
        Assert.Same(floor.transform, info.transform);
        Assert.Equal(gap, info.distance, 0.02f);
        Assert.Equal(new Vector3(0f, 1f, 0f), info.normal);
        Assert.Equal(-gap, info.point.Y, 0.02f);
        Assert.Equal(1f, info.point.X, 4);
    }

    [Fact]
    public void The_global_trigger_setting_decides_for_rays_that_do_not_say()
    {
        Floor(-0.4f).isTrigger = true;
        PhysicsApi.queriesHitTriggers = false;
        // With no query argument the global setting applies and the trigger is missed; naming
        // Collide overrides it.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, 0.5f));
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, 0.5f, PhysicsApi.DefaultRaycastLayers, QueryTriggerInteraction.Collide));
    }

    [Theory]
    // layer of the floor, mask of the ray, expect a hit
    [InlineData(10, PhysicsApi.DefaultRaycastLayers, true)]
    [InlineData(2, PhysicsApi.DefaultRaycastLayers, false)]   // "Ignore Raycast" is not in the default mask
    [InlineData(2, PhysicsApi.AllLayers, true)]
    [InlineData(10, 1 << 10, true)]
    [InlineData(10, 1 << 11, false)]
    public void The_layer_mask_filters_hits(int layer, int mask, bool expectHit)
    {
        Floor(-0.4f).gameObject.layer = layer;
        // Bit n of the mask admits layer n: 1 << 10 lets layer 10 through, 1 << 11 does not.
        Assert.Equal(expectHit, PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, 1f, mask));
    }

    [Fact]
    public void A_ray_from_inside_a_wheel_ignores_the_wheel_and_finds_the_nearest_surface_below()
    {
        Floor(-1f, name: "Far");
        var near = Floor(-0.6f, width: 2f, name: "Near");
        var wheel = new GameObject("Wheel");
        wheel.AddComponent<SphereCollider>().radius = 0.4f;
        var rb = wheel.AddComponent<Rigidbody>();
        // The ray starts at the wheel's centre and is long enough for both tops, at 0.6 and 1.0
        // below; the nearer must win although the far floor was made first.
        Assert.True(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, out var info, 1.5f));
        Assert.Same(near, info.collider);
        // A ray that starts outside the wheel does hit it, and reports its body.
        Assert.True(PhysicsApi.Raycast(new Vector3(-2f, 0f, 0f), Vector3.UnitX, out info, 5f));
        Assert.Same(rb, info.rigidbody);
        Assert.Same(wheel.transform, info.transform);
        // 2 m to the wheel's centre less its radius of 0.4 gives 1.6.
        Assert.Equal(1.6f, info.distance, 0.02f);
    }

    [Fact]
    public void A_ray_along_z_or_of_no_length_hits_nothing()
    {
        Floor(-0.4f);
        // This line passes through the floor's box, which spans y from -1.4 to -0.4, yet no hit is
        // expected: the query works in the xy plane, where a direction along z has no length.
        Assert.False(PhysicsApi.Raycast(new Vector3(0f, -1f, -5f), Vector3.UnitZ, 100f));
        // A zero direction and a zero length must both give a plain false, not an exception.
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, Vector3.Zero, 100f));
        Assert.False(PhysicsApi.Raycast(Vector3.Zero, -Vector3.UnitY, 0f));
    }
}
