using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Kelvado.Engine;

/// <summary>
/// A pin between this body and the connected one (or the world) at <see cref="Joint.anchor"/>, turning about the
/// plane's normal. <see cref="angle"/> is this body's turn relative to the connected one since the joint was built,
/// positive about +z (or about −z when <see cref="axis"/> points that way). Limits, a spring and a motor are optional.
/// </summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] private Vector3 _axis = Vector3.UnitZ;
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointLimits _limits;
    [SerializeField] private bool _useSpring;
    [SerializeField] private JointSpring _spring;
    [SerializeField] private bool _useMotor;
    [SerializeField] private JointMotor _motor;

    private RevoluteJoint? _joint;

    /// <summary>The hinge axis; only the sign of its z part counts (the hinge always turns in the plane).</summary>
    public Vector3 axis
    {
        get => _axis;
        set { _axis = value; Apply(); }
    }

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; Apply(); }
    }

    /// <summary>Angle limits in degrees.</summary>
    public JointLimits limits
    {
        get => _limits;
        set { _limits = value; Apply(); }
    }

    public bool useSpring
    {
        get => _useSpring;
        set => _useSpring = value;
    }

    public JointSpring spring
    {
        get => _spring;
        set => _spring = value;
    }

    public bool useMotor
    {
        get => _useMotor;
        set { _useMotor = value; Apply(); }
    }

    public JointMotor motor
    {
        get => _motor;
        set { _motor = value; Apply(); }
    }

    /// <summary>The current angle in degrees.</summary>
    public float angle => _joint is null || _joint.World is null ? 0f : Sign * _joint.JointAngle * MathUtil.Rad2Deg;

    /// <summary>The current angular speed in degrees per second.</summary>
    public float velocity => _joint is null || _joint.World is null ? 0f : Sign * _joint.JointSpeed * MathUtil.Rad2Deg;

    internal override AJoint? MainJoint => _joint;

    private float Sign => _axis.Z < 0f ? -1f : 1f;

    internal override void CreateSolverJoints(PhysicsWorld world, Body connected, Body own, Rigidbody ownRigidbody)
    {
        var j = autoConfigureConnectedAnchor
            ? new RevoluteJoint(connected, own, WorldAnchor(), true)
            : new RevoluteJoint(connected, own, connected.GetLocalPoint(ConnectedWorldAnchor()), own.GetLocalPoint(WorldAnchor()), false);
        j.CollideConnected = enableCollision;
        world.Solver.Add(j);
        _joint = j;
        Apply();
    }

    internal override void DestroySolverJoints(World solver)
    {
        RemoveIfAdded(solver, _joint);
        _joint = null;
    }

    private void Apply()
    {
        var j = _joint;
        if (j is null)
            return;
        var s = Sign;
        j.LimitEnabled = _useLimits;
        if (_useLimits)
        {
            var lo = MathF.Min(_limits.min, _limits.max) * MathUtil.Deg2Rad;
            var hi = MathF.Max(_limits.min, _limits.max) * MathUtil.Deg2Rad;
            if (s < 0f)
                (lo, hi) = (-hi, -lo);
            j.SetLimits(lo, hi);
        }
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = s * _motor.targetVelocity * MathUtil.Deg2Rad;
        j.MaxMotorTorque = MathF.Max(0f, _motor.force);
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }

    /// <summary>The spring's torque, τ = k·(target − angle) − c·speed, on this body and back on the connected one.</summary>
    internal override void BeforeSubStep(float h)
    {
        var j = _joint;
        if (!_useSpring || j is null || j.World is null)
            return;
        var s = Sign;
        var torque = _spring.spring * (_spring.targetPosition * MathUtil.Deg2Rad - s * j.JointAngle) - _spring.damper * s * j.JointSpeed;
        if (torque == 0f || !float.IsFinite(torque))
            return;
        j.BodyB.ApplyTorque(s * torque);
        j.BodyA.ApplyTorque(-s * torque);
    }
}
