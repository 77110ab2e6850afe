using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;

namespace Kelvado.Engine.Tests.Physics;

/// <summary>A jointed rig moved by its root right after it is built must arrive whole.</summary>
[Collection("Engine")]
public sealed class RigMoveTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    /// <summary>A template: a chassis box, an arm on a hinge at the chassis' right end, and a wheel on a suspension below the chassis.</summary>
    private static GameObject RigTemplate()
    {
        var root = GameObject.CreateTemplate("Rig");
        var chassis = Child(root, "chassis", new Vector3(0f, 1f, 0f), 2f);
        chassis.gameObject.AddComponent<BoxCollider>().size = new Vector3(1.2f, 0.3f, 0.4f);
        var arm = Child(root, "arm", new Vector3(1f, 1f, 0f), 0.5f);
        arm.gameObject.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.1f, 0.1f);
        var hinge = arm.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = chassis;
        hinge.anchor = new Vector3(-0.4f, 0f, 0f);
        var wheel = Child(root, "wheel", new Vector3(0f, 0.4f, 0f), 1f);
        wheel.gameObject.AddComponent<SphereCollider>().radius = 0.3f;
        var suspension = chassis.gameObject.AddComponent<WheelJoint>();
        suspension.connectedBody = wheel;
        suspension.useLimits = true;
        suspension.limits = new JointTranslationLimits(-0.1f, 0.05f);
        return root;
    }

    private static Rigidbody Child(GameObject root, string name, Vector3 local, float mass)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    private static Rigidbody Part(GameObject rig, string name) => rig.transform.Find(name)!.gameObject.GetComponent<Rigidbody>()!;

    [Theory]
    // Moved before the first step, with nothing asked of the physics in between.
    [InlineData(0, false)]
    // Moved before the first step, then a query (here the centre of mass) builds the pending joints before any step.
    [InlineData(0, true)]
    // Moved once the rig has stood where it was built for a while.
    [InlineData(30, true)]
    public void A_rig_moved_by_its_root_keeps_its_joints(int framesBeforeMove, bool queryAfterMove)
    {
        Floor(0f, width: 200f);
        var template = RigTemplate();
        var a = new Vector3(-20f, 0f, 0f);
        var b = new Vector3(40f, 0f, 0f);
        var rig = EngineObject.Instantiate(template, a, Quaternion.Identity);
        var chassis = Part(rig, "chassis");
        var arm = Part(rig, "arm");
        var wheel = Part(rig, "wheel");
        Run(_rt, framesBeforeMove);
        rig.transform.position = b;
        if (queryAfterMove)
            Assert.True(float.IsFinite(chassis.worldCenterOfMass.X));
        Run(_rt, 100);
        foreach (var rb in new[] { chassis, arm, wheel })
        {
            var p = rb.position;
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{rb.name} at {p}");
            Assert.True(MathF.Abs(p.X - b.X) < 2f, $"{rb.name} at {p}, moved to x {b.X}");
        }
        // The hinge pin: the arm's anchor and the chassis' right end stay together.
        var pin = arm.transform.TransformPoint(new Vector3(-0.4f, 0f, 0f));
        var end = chassis.transform.TransformPoint(new Vector3(0.6f, 0f, 0f));
        Assert.True(Vector3.Distance(pin, end) < 0.03f, $"hinge pin {pin} apart from {end}");
        // The wheel stays on its travel below the chassis and rolls on the floor, neither sunk nor thrown.
        var axle = chassis.transform.InverseTransformPoint(wheel.position);
        Assert.True(MathF.Abs(axle.X) < 0.03f && axle.Y > -0.75f && axle.Y < -0.5f, $"axle at {axle} in the chassis' frame");
        Assert.Equal(0.3f, wheel.position.Y, 0.05f);
    }
}
