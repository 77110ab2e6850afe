/*
 * Checks the transform hierarchy and the rotation maths against hand-computed values and round
 * trips: world and local placement, Euler order, look-at, and child order. The tests build
 * GameObjects without passing a runtime, while the class holds a live Runtime for the length of a
 * test. xUnit makes a new instance per test case, so the Runtime is created before the test body
 * and disposed after it. Vector results go through AssertNear, and rotations are compared by the
 * angle between them.
 */
using System.Numerics;
using static Kelvado.Engine.Tests.Core.CoreTestKit;

namespace Kelvado.Engine.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these tests do not
/// overlap with others in "Engine".
/// </summary>
[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    private const float Eps = 1e-4f;
    private readonly Runtime _rt = NewRuntime();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void A_child_of_a_rotated_scaled_parent_is_placed_in_the_parents_frame()
    {
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(1f, 2f, 3f);
        parent.eulerAngles = new Vector3(0f, 0f, 90f);
        parent.localScale = new Vector3(2f, 2f, 2f);
        var child = new GameObject("Child").transform;
        child.SetParent(parent, false);
        // Scale, then turn, then shift: (1, 0, 0) doubles to (2, 0, 0), turns to (0, 2, 0), and
        // lands at (1, 4, 3).
        child.localPosition = new Vector3(1f, 0f, 0f);

        // A positive turn about z takes +x to +y.
        AssertNear(new Vector3(1f, 4f, 3f), child.position);
        // The axis has length 1 despite the parent's scale of 2; the scale shows up in lossyScale.
        AssertNear(new Vector3(0f, 1f, 0f), child.right);
        AssertNear(new Vector3(2f, 2f, 2f), child.lossyScale);

        // The inverse path: the offset from the parent is (-2, 0, 0), turned back by 90 degrees it
        // is (0, 2, 0), and halved it is (0, 1, 0).
        child.position = new Vector3(-1f, 2f, 3f);
        AssertNear(new Vector3(0f, 1f, 0f), child.localPosition);
    }

    [Theory]
    // parent scale; non-uniform scales must still round-trip
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(0.5f, 3f, 1.5f)]
    public void World_and_local_round_trip_under_a_rotated_scaled_parent(float sx, float sy, float sz)
    {
        var parent = new GameObject("Parent").transform;
        parent.position = new Vector3(-3f, 1f, 2f);
        parent.rotation = MathUtil.Euler(10f, 35f, -20f);
        parent.localScale = new Vector3(sx, sy, sz);
        var child = new GameObject("Child").transform;
        child.SetParent(parent, false);

        var world = new Vector3(4f, -2f, 7f);
        child.position = world;
        AssertNear(world, child.position);
        // The setter and the two point conversions must agree, so a mistake shared by the position
        // getter and setter still shows here.
        AssertNear(world, parent.TransformPoint(child.localPosition));
        AssertNear(child.localPosition, parent.InverseTransformPoint(world));

        var worldRotation = MathUtil.Euler(0f, 0f, 45f);
        child.rotation = worldRotation;
        Assert.True(MathUtil.Angle(worldRotation, child.rotation) < 0.01f);

        // Re-parenting with the world placement kept.
        child.SetParent(null, true);
        AssertNear(world, child.position);
        Assert.True(MathUtil.Angle(worldRotation, child.rotation) < 0.01f);
    }

    [Theory]
    // Euler angles in degrees, as a scene would give them
    [InlineData(0f, 0f, 30f)]
    [InlineData(0f, 0f, 200f)]
    [InlineData(20f, 0f, 0f)]
    [InlineData(0f, 300f, 0f)]
    [InlineData(15f, 40f, 75f)]
    [InlineData(350f, 10f, 180f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var t = new GameObject("T").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        var back = t.localEulerAngles;
        // Rotations are compared, not the numbers, because different Euler triples can describe
        // the same turn.
        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(back)) < 0.01f);
        Assert.InRange(back.X, 0f, 360f);
        Assert.InRange(back.Y, 0f, 360f);
        Assert.InRange(back.Z, 0f, 360f);
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        var q = MathUtil.Euler(90f, 90f, 0f);
        // x then y: +y goes to +z (x turn), then +z to +x (y turn).
        AssertNear(new Vector3(1f, 0f, 0f), Vector3.Transform(Vector3.UnitY, q));
        var zFirst = MathUtil.Euler(0f, 90f, 90f);
        // z then y: +x goes to +y (z turn), and y leaves +y alone.
        AssertNear(new Vector3(0f, 1f, 0f), Vector3.Transform(Vector3.UnitX, zFirst));
        // The third argument is an int, so it means decimal places, not a tolerance.
        Assert.Equal(30f, MathUtil.ToEuler(MathUtil.Euler(0f, 0f, 30f)).Z, 3);
    }

    [Theory]
    // target to look at from (0, 0, 0)
    [InlineData(0f, 0f, 5f)]
    [InlineData(5f, 0f, 0f)]
    [InlineData(-3f, 2f, -4f)]
    [InlineData(0f, 5f, 0.0001f)]
    public void LookAt_points_forward_at_the_target(float x, float y, float z)
    {
        var t = new GameObject("Eye").transform;
        var target = new Vector3(x, y, z);
        t.LookAt(target);
        // (0, 5, 0.0001) is almost straight up, so its normalised Y exceeds 0.99 and the level
        // check below is skipped for it.
        AssertNear(Vector3.Normalize(target), t.forward, 1e-3f);
        // The right axis stays level when the up hint is usable.
        if (MathF.Abs(Vector3.Normalize(target).Y) < 0.99f)
            Assert.True(MathF.Abs(t.right.Y) < 1e-3f);
    }

    [Fact]
    public void Child_order_is_kept_and_sibling_index_moves_a_child()
    {
        var parent = new GameObject("P").transform;
        var names = new[] { "a", "b", "c" };
        foreach (var n in names)
            new GameObject(n).transform.SetParent(parent, false);
        parent.GetChild(2).SetSiblingIndex(0);
        Assert.Equal(["c", "a", "b"], Enumerable.Range(0, 3).Select(i => parent.GetChild(i).name));
        // Index 3 is one past the last child; the message must name the parent.
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(3));
        Assert.Contains("'P'", ex.Message, StringComparison.Ordinal);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float eps = Eps)
    {
        // Measures the whole vector's distance, not each component; a NaN result fails, since it
        // compares as false.
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }
}
