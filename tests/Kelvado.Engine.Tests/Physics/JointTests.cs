/*
 * Checks the engine's joints by building small scenes, stepping them a set number of frames and
 * comparing poses with values worked out by hand. Hinge tests start from Pendulum, which hangs a
 * dynamic box on a kinematic hook; the wheel, configurable and fixed joint tests wire up their own
 * bodies. The builders take no runtime, so _rt has to exist before a test creates objects, which
 * its field initializer ensures. With the kit's 0.02 s frame, 50 frames are one second.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using static Kelvado.Engine.Tests.Physics.PhysicsTestKit;

namespace Kelvado.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class JointTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());

    public void Dispose() => _rt.Dispose();

    /// <summary>A kinematic hook at the origin and a box hanging 1 m to its right on a hinge at the hook.</summary>
    private static (Rigidbody hook, Rigidbody box, HingeJoint hinge) Pendulum()
    {
        var hook = Box(Vector3.Zero, size: 0.2f);
        hook.isKinematic = true;
        var box = Box(new Vector3(1f, 0f, 0f), size: 0.2f);
        var hinge = box.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = hook;
        // The anchor is in the box's own axes: (1, 0) + (-1, 0) puts the pin on the hook's centre
        // and gives an arm of 1 m.
        hinge.anchor = new Vector3(-1f, 0f, 0f);
        return (hook, box, hinge);
    }

    [Fact]
    public void A_hinge_holds_its_body_and_destroying_it_lets_the_body_fall_away()
    {
        var (_, box, hinge) = Pendulum();
        Run(_rt, 100);
        Assert.Equal(1f, box.position.Length(), 0.02f);
        Assert.True(box.position.Y < -0.5f, "it swings down on the hinge");
        EngineObject.Destroy(hinge);
        // 60 frames are 1.2 s, in which free fall alone covers about 7 m; a box still held on its
        // 1 m arm could not get past 3 m.
        Run(_rt, 60);
        Assert.False(hinge.IsAlive);
        Assert.True(box.position.Length() > 3f, $"distance {box.position.Length()}: it falls free");
    }

    [Fact]
    public void Hinge_limits_stop_the_swing_and_report_the_angle()
    {
        var (_, box, hinge) = Pendulum();
        hinge.useLimits = true;
        hinge.limits = new JointLimits(-30f, 30f);
        Run(_rt, 100);
        // Gravity pulls it down (negative about z); the lower limit holds it at −30°.
        Assert.Equal(-30f, hinge.angle, 1f);
        // With a 1 m arm the height is the sine of the angle: sin(-30°) = -0.5.
        Assert.Equal(MathF.Sin(-30f * MathUtil.Deg2Rad), box.position.Y, 0.03f);
    }

    [Fact]
    public void A_hinge_motor_turns_at_its_target_speed()
    {
        var (_, box, hinge) = Pendulum();
        box.useGravity = false;
        hinge.useMotor = true;
        hinge.motor = new JointMotor(90f, 1000f);
        Run(_rt, 50);
        // The sequential solver gets within a few per cent of the target while the pin holds a long arm.
        Assert.Equal(90f, hinge.velocity, 2f);
        // One second at 90°/s brings the box from (1, 0) to about (0, 1).
        Assert.Equal(1f, box.position.Y, 0.05f);
    }

    [Fact]
    public void A_hinge_spring_pulls_toward_its_target()
    {
        var (_, box, hinge) = Pendulum();
        // Gravity would add a torque of its own and settle the box below 45°, so it is off here.
        box.useGravity = false;
        box.angularDrag = 0f;
        hinge.useSpring = true;
        hinge.spring = new JointSpring(5f, 1f, 45f);
        Run(_rt, 400);
        Assert.Equal(45f, hinge.angle, 2f);
    }

    [Fact]
    public void A_wheel_joint_springs_and_stops_at_its_travel_limits()
    {
        Floor(0f);
        var chassis = Box(new Vector3(0f, 1f, 0f), size: 0.4f, mass: 2f);
        chassis.constraints = RigidbodyConstraints.FreezeRotationZ | RigidbodyConstraints.FreezePositionX;
        var wheelGo = new GameObject("Wheel");
        wheelGo.transform.position = new Vector3(0f, 0.5f, 0f);
        wheelGo.AddComponent<SphereCollider>().radius = 0.3f;
        var wheel = wheelGo.AddComponent<Rigidbody>();
        wheel.mass = 1f;
        var joint = chassis.gameObject.AddComponent<WheelJoint>();
        joint.connectedBody = wheel;
        joint.frequency = 4f;
        joint.useLimits = true;
        joint.limits = new JointTranslationLimits(-0.1f, 0.05f);
        Run(_rt, 5);
        // Lift the chassis hard: the wheel hangs no further than 0.1 m below its rest place.
        for (var i = 0; i < 30; i++)
        {
            // The push is added anew before each frame because a force lasts for one step. 400 N
            // far exceeds the roughly 29 N weight of the 3 kg pair, so the suspension is drawn out
            // to its lower limit.
            chassis.AddForce(new Vector3(0f, 400f, 0f));
            _rt.RunFrame(Dt);
        }
        Assert.InRange(joint.jointTranslation, -0.101f, -0.09f);
        Assert.True(chassis.position.Y > 1.5f, "the chassis rose and took the wheel along");
        // Drop it: on landing the suspension compresses no further than 0.05 m.
        var maxCompression = float.MinValue;
        for (var i = 0; i < 100; i++)
        {
            _rt.RunFrame(Dt);
            maxCompression = MathF.Max(maxCompression, joint.jointTranslation);
        }
        // The maximum starts at float.MinValue, so the lower bound of 0 also fails a joint whose
        // translation stayed negative throughout.
        Assert.InRange(maxCompression, 0f, 0.055f);
    }

    [Fact]
    public void A_configurable_joint_drives_its_body_to_the_target_position()
    {
        var frame = Box(new Vector3(0f, 0f, 0f), size: 0.5f, mass: 2f);
        frame.isKinematic = true;
        var rider = Box(new Vector3(0f, 1f, 0f), size: 0.3f, mass: 1f);
        var hips = rider.gameObject.AddComponent<ConfigurableJoint>();
        hips.connectedBody = frame;
        hips.angularZMotion = ConfigurableJointMotion.Locked;
        Run(_rt, 20);
        Assert.Equal(new Vector2(0f, 1f), new Vector2(rider.position.X, rider.position.Y), new Vector2Comparer(0.02f));
        hips.targetPosition = new Vector3(-0.3f, -0.1f, 0f);
        Run(_rt, 50);
        // The target is an offset from the starting pose: (0, 1) + (-0.3, -0.1) = (-0.3, 0.9).
        Assert.Equal(new Vector2(-0.3f, 0.9f), new Vector2(rider.position.X, rider.position.Y), new Vector2Comparer(0.02f));
        // The frame turns and the rider goes with it: the offset is in the frame's axes.
        frame.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        Run(_rt, 60);
        // A quarter turn maps (x, y) to (-y, x), so (-0.3, 0.9) becomes (-0.9, -0.3).
        Assert.Equal(new Vector2(-0.9f, -0.3f), new Vector2(rider.position.X, rider.position.Y), new Vector2Comparer(0.03f));
    }

    [Fact]
    public void A_fixed_joint_carries_its_body_rigidly()
    {
        var a = Box(new Vector3(0f, 5f, 0f), size: 0.5f);
        var b = Box(new Vector3(1f, 5f, 0f), size: 0.5f);
        b.gameObject.AddComponent<FixedJoint>().connectedBody = a;
        // Only a is spun, at 2 rad/s, so b can match its angle solely through the joint. Both fall
        // meanwhile, which leaves their distance unchanged.
        a.AddTorque(0f, 0f, 2f, ForceMode.VelocityChange);
        Run(_rt, 30);
        Assert.Equal(1f, Vector3.Distance(a.position, b.position), 0.01f);
        Assert.Equal(AngleZ(a.rotation), AngleZ(b.rotation), 2);
    }

    [Fact]
    public void A_joint_breaks_above_its_break_force()
    {
        var (_, box, hinge) = Pendulum();
        hinge.breakForce = 50f;
        Run(_rt, 5);
        // Even at the bottom of a full swing the 1 kg box would load the pin with only about 29 N,
        // three times its weight, so the 50 N limit must survive until the hard push below.
        Assert.True(hinge.IsAlive);
        box.AddForce(new Vector3(0f, -5000f, 0f));
        Run(_rt, 3);
        Assert.False(hinge.IsAlive);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal though their components differ, so only a
        /// constant keeps equal values on equal hash codes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
