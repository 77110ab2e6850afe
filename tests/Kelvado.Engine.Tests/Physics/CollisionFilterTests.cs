/*
 * Checks that collisions can be switched off and on by layer pair or by collider pair, also while
 * the objects already touch, and that layer names map to indices and masks. The physics tests let
 * a box rest on a floor or fly at another one, change the filter, and read the effect from
 * positions and from ContactLog counts. The PhysicsApi alias is needed because plain Physics means
 * this namespace.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;
using PhysicsApi = Kelvado.Engine.Physics;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class CollisionFilterTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    [Theory]
    // true: ignore the two layers; false: ignore the two colliders
    [InlineData(true)]
    [InlineData(false)]
    public void Ignoring_stops_contacts_at_once_and_restoring_brings_them_back(bool byLayer)
    {
        var floor = Floor(0f);
        floor.gameObject.layer = 10;
        var box = Box(new Vector3(0f, 0.5f, 0f));
        box.gameObject.layer = 8;
        var boxCollider = box.GetComponent<BoxCollider>()!;
        var log = box.gameObject.AddComponent<ContactLog>();
        Run(_rt, 10);
        // The box must really be resting first, or the later fall would prove nothing about the
        // filter.
        Assert.Equal(0.5f, box.position.Y, 0.01f);

        // The pair already touches and rests: the change must still take effect in the next step.
        if (byLayer)
            PhysicsApi.IgnoreLayerCollision(8, 10);
        else
            PhysicsApi.IgnoreCollision(boxCollider, floor);
        // Read back with the two sides swapped, because ignoring a pair has no direction.
        Assert.True(byLayer ? PhysicsApi.GetIgnoreLayerCollision(10, 8) : PhysicsApi.GetIgnoreCollision(floor, boxCollider));
        Run(_rt, 30);
        Assert.Equal(1, log.collisionExit);
        // 30 steps of 0.02 s are 0.6 s of free fall, about 1.8 m, which takes the box from 0.5 to
        // roughly -1.3.
        Assert.True(box.position.Y < -1f, $"y {box.position.Y}: the box falls through");

        // Lifted clear and stopped before the filter is restored, so the box lands on the floor
        // anew rather than starting below it.
        box.transform.position = new Vector3(0f, 2f, 0f);
        box.velocity = Vector3.Zero;
        if (byLayer)
            PhysicsApi.IgnoreLayerCollision(8, 10, false);
        else
            PhysicsApi.IgnoreCollision(boxCollider, floor, false);
        Run(_rt, 60);
        // One enter from the first rest and one from this landing.
        Assert.Equal(2, log.collisionEnter);
        Assert.Equal(0.5f, box.position.Y, 0.01f);
    }

    [Fact]
    public void Layer_ignoring_follows_an_object_moved_to_another_layer()
    {
        // Set before either object exists; the box rests at first because its starting layer is
        // not part of the pair.
        PhysicsApi.IgnoreLayerCollision(9, 10);
        var floor = Floor(0f);
        floor.gameObject.layer = 10;
        var box = Box(new Vector3(0f, 0.5f, 0f));
        Run(_rt, 10);
        Assert.Equal(0.5f, box.position.Y, 0.01f);
        box.gameObject.layer = 9;
        Run(_rt, 30);
        Assert.True(box.position.Y < -1f);
    }

    [Fact]
    public void Ignoring_between_two_bodies_lets_them_pass_through_each_other()
    {
        var a = Box(new Vector3(-2f, 0f, 0f));
        var b = Box(new Vector3(2f, 0f, 0f));
        // There is no floor, so gravity would pull both out of line.
        a.useGravity = b.useGravity = false;
        PhysicsApi.IgnoreCollision(a.GetComponent<Collider>()!, b.GetComponent<Collider>()!);
        a.velocity = new Vector3(4f, 0f, 0f);
        b.velocity = new Vector3(-4f, 0f, 0f);
        Run(_rt, 50);
        // 4 m/s over 50 steps of 0.02 s is 4 m, so the boxes swap places exactly; any contact
        // would have slowed them.
        Assert.Equal(2f, a.position.X, 2);
        Assert.Equal(-2f, b.position.X, 2);
    }

    [Fact]
    public void Layer_names_and_masks()
    {
        // Layers 29 and 30 are left to tests: the engine names only its built-in layers.
        LayerMask.SetLayerName(29, "kelvado-test-a");
        LayerMask.SetLayerName(30, "kelvado-test-b");
        // The names are set on the LayerMask type, not on this test's Runtime, so they are cleared
        // even when an assertion fails.
        try
        {
            Assert.Equal(29, LayerMask.NameToLayer("kelvado-test-a"));
            Assert.Equal("kelvado-test-b", LayerMask.LayerToName(30));
            Assert.Equal((1 << 29) | (1 << 30), LayerMask.GetMask("kelvado-test-a", "kelvado-test-b"));
        }
        finally
        {
            LayerMask.SetLayerName(29, "");
            LayerMask.SetLayerName(30, "");
        }
        Assert.Equal(-1, LayerMask.NameToLayer("kelvado-test-a"));
        Assert.Equal("Ignore Raycast", LayerMask.LayerToName(2));
        Assert.Equal("", LayerMask.LayerToName(31));
        // Index 32 lies past the last layer, 31: reading it gives an empty name, while naming it
        // below throws.
        Assert.Equal("", LayerMask.LayerToName(32));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.SetLayerName(32, "x"));
        // An int converts to a mask implicitly, bits unchanged: 1 << 12 is 4096.
        LayerMask m = 1 << 12;
        Assert.Equal(4096, m.value);
    }
}
