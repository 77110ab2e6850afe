using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Engine;

/// <summary>
/// A wheel on a suspension: sits on the chassis (this body) with the wheel as <see cref="Joint.connectedBody"/>.
/// The wheel turns freely about its axle (the wheel's origin plus <see cref="Joint.connectedAnchor"/>) and slides
/// along <see cref="axis"/> (this body's local axes) on a spring of <see cref="frequency"/> and
/// <see cref="dampingRatio"/>, within <see cref="limits"/> when <see cref="useLimits"/>. The motor turns the wheel
/// relative to the chassis.
/// </summary>
public sealed class WheelJoint : Joint
{
    [SerializeField] private Vector3 _axis = Vector3.UnitY;
    [SerializeField] private float _frequency = 8f;
    [SerializeField] private float _dampingRatio = 0.7f;
    [SerializeField] private bool _useMotor;
    [SerializeField] private JointMotor _motor;
    [SerializeField] private bool _useLimits;
    [SerializeField] private JointTranslationLimits _limits = new(-0.15f, 0.15f);

    private nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint? _joint;
    private RopeJoint? _lowerStop;
    private RopeJoint? _upperStop;

    /// <summary>Direction of travel of the suspension in this body's local axes.</summary>
    public Vector3 axis
    {
        get => _axis;
        set { _axis = value; Rebuild(); }
    }

    /// <summary>Spring frequency in Hz (above 0; the spring acts on the reduced mass of chassis and wheel).</summary>
    public float frequency
    {
        get => _frequency;
        set { _frequency = MathF.Max(0.01f, value); Apply(); }
    }

    /// <summary>Damping ratio of the spring (0 = none, 1 = critical).</summary>
    public float dampingRatio
    {
        get => _dampingRatio;
        set { _dampingRatio = MathF.Max(0f, value); Apply(); }
    }

    public bool useMotor
    {
        get => _useMotor;
        set { _useMotor = value; Apply(); }
    }

    /// <summary>Target wheel speed relative to the chassis in deg/s (negative rolls toward +x) and the most torque in N·m.</summary>
    public JointMotor motor
    {
        get => _motor;
        set { _motor = value; Apply(); }
    }

    public bool useLimits
    {
        get => _useLimits;
        set { _useLimits = value; Rebuild(); }
    }

    /// <summary>Travel along <see cref="axis"/> in metres from where the wheel was when the joint was built.</summary>
    public JointTranslationLimits limits
    {
        get => _limits;
        set { _limits = value; Rebuild(); }
    }

    /// <summary>Current travel along the axis in metres.</summary>
    public float jointTranslation => _joint is null || _joint.World is null ? 0f : _joint.JointTranslation;

    /// <summary>Current wheel speed relative to the chassis in degrees per second.</summary>
    public float jointSpeed => _joint is null || _joint.World is null ? 0f : _joint.JointSpeed * MathUtil.Rad2Deg;

    internal override AJoint? MainJoint => _joint;

    internal override void CreateSolverJoints(PhysicsWorld world, Body connected, Body own, Rigidbody ownRigidbody)
    {
        if (connected == world.AnchorBody)
        {
            Log.Error($"WheelJoint on '{name}' needs a connected body (the wheel)");
            return;
        }
        var wheel = connectedBody!;
        var axle3 = wheel.transform.TransformPoint(connectedAnchor);
        var axle = new AVec2(axle3.X, axle3.Y);
        var dir3 = transform.TransformDirection(_axis);
        var dir = new System.Numerics.Vector2(dir3.X, dir3.Y);
        dir = dir.LengthSquared() > 1e-12f ? System.Numerics.Vector2.Normalize(dir) : System.Numerics.Vector2.UnitY;
        var axis = new AVec2(dir.X, dir.Y);
        var j = new nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint(own, connected, axle, axis, true) { CollideConnected = enableCollision };
        world.Solver.Add(j);
        _joint = j;
        if (_useLimits)
        {
            // Two stops on the axis line, one each side of the axle: while the wheel stays on the line its distance
            // to the stop above is L − t and to the stop below L + t, so two ropes bound t to [min, max].
            var lo = MathF.Min(_limits.min, _limits.max);
            var hi = MathF.Max(_limits.min, _limits.max);
            var length = 1f + MathF.Abs(lo) + MathF.Abs(hi);
            var above = new AVec2(axle.X + axis.X * length, axle.Y + axis.Y * length);
            var below = new AVec2(axle.X - axis.X * length, axle.Y - axis.Y * length);
            _upperStop = new RopeJoint(own, connected, own.GetLocalPoint(above), connected.GetLocalPoint(axle), false) { MaxLength = length - lo };
            _lowerStop = new RopeJoint(own, connected, own.GetLocalPoint(below), connected.GetLocalPoint(axle), false) { MaxLength = length + hi };
            world.Solver.Add(_upperStop);
            world.Solver.Add(_lowerStop);
        }
        Apply();
    }

    internal override void DestroySolverJoints(World solver)
    {
        RemoveIfAdded(solver, _joint);
        RemoveIfAdded(solver, _upperStop);
        RemoveIfAdded(solver, _lowerStop);
        _joint = null;
        _upperStop = null;
        _lowerStop = null;
    }

    private void Apply()
    {
        var j = _joint;
        if (j is null)
            return;
        j.Frequency = _frequency;
        j.DampingRatio = _dampingRatio;
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motor.targetVelocity * MathUtil.Deg2Rad;
        j.MaxMotorTorque = MathF.Max(0f, _motor.force);
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }
}
