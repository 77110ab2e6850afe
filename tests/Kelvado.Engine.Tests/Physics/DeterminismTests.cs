/*
 * Runs the same scripted rig twice, each time in a fresh Runtime, and requires both runs to end in
 * exactly the same floating-point state. RunRig builds the scene, drives it step by step and
 * returns the raw bits; the test compares the two lists.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.TestSupport;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class DeterminismTests
{
    /// <summary>Runs the bike-like rig with scripted input and returns the bits of every body's final state.</summary>
    private static List<int> RunRig(int steps, out float distance)
    {
        // Disposed when the method returns, so the second run starts without the first one's
        // world.
        using var rt = new Runtime(new HeadlessBackend());
        PhysicsSampleScenes.BikeRig rig;
        using (rt.BeginConstruction())
        {
            PhysicsSampleScenes.Ground(2000);
            rig = PhysicsSampleScenes.Bike(new Vector3(0f, 0.05f, 0f));
        }
        PhysicsSampleScenes.IgnoreRigSelfCollision(rt.GetSystem<PhysicsWorld>());
        for (var i = 0; i < steps; i++)
        {
            // The input depends on the step index and comes before the frame, so both runs get the
            // same sequence.
            rig.Drive(i);
            rt.RunFrame(0.02f);
        }
        var bits = new List<int>();
        foreach (var rb in rig.Bodies)
        {
            var p = rb.position;
            var q = rb.rotation;
            var v = rb.velocity;
            // Compared as bits, so there is no tolerance and even 0 and -0 differ.
            foreach (var f in new[] { p.X, p.Y, q.Z, q.W, v.X, v.Y, rb.angularVelocity.Z })
                bits.Add(BitConverter.SingleToInt32Bits(f));
        }
        distance = rig.Frame.position.X;
        return bits;
    }

    [Fact]
    public void Two_runs_of_a_bike_rig_end_bit_identical()
    {
        var first = RunRig(2000, out var distance);
        var second = RunRig(2000, out _);
        // Guards against a rig that stands still, whose runs would match trivially.
        Assert.True(distance > 500f, $"the rig rode {distance} m");
        Assert.Equal(first, second);
    }
}
