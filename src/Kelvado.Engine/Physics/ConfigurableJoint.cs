using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Engine;

/// <summary>
/// Drives this body toward a pose relative to the connected body (or the world): its origin is pulled toward
/// where it was when the joint was built plus <see cref="targetPosition"/>, in the connected body's local axes,
/// with a force of at most the drives' maximum (by default eight times this body's weight, which holds a seated body
/// firmly yet lets it sway). With <see cref="angularZMotion"/> locked it also keeps the relative angle.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    /// <summary>The drive force, in multiples of this body's weight, when the drives set no finite maximum.</summary>
    public const float DefaultForceInWeights = 8f;

    [SerializeField] private Vector3 _targetPosition;
    [SerializeField] private JointDrive _xDrive = new(1f, 0f, float.PositiveInfinity);
    [SerializeField] private JointDrive _yDrive = new(1f, 0f, float.PositiveInfinity);
    [SerializeField] private JointDrive _angularZDrive = new(1f, 0f, float.PositiveInfinity);
    [SerializeField] private ConfigurableJointMotion _xMotion = ConfigurableJointMotion.Free;
    [SerializeField] private ConfigurableJointMotion _yMotion = ConfigurableJointMotion.Free;
    [SerializeField] private ConfigurableJointMotion _angularZMotion = ConfigurableJointMotion.Free;

    private MotorJoint? _joint;
    private AVec2 _restOffset;
    private Rigidbody? _own;

    /// <summary>Offset in metres from the rest position, in the connected body's local x–y axes; changes act at once.</summary>
    public Vector3 targetPosition
    {
        get => _targetPosition;
        set
        {
            _targetPosition = value;
            if (_joint is not null)
            {
                _joint.LinearOffset = new AVec2(_restOffset.X + value.X, _restOffset.Y + value.Y);
                _joint.BodyA.Awake = true;
                _joint.BodyB.Awake = true;
            }
        }
    }

    public JointDrive xDrive
    {
        get => _xDrive;
        set { _xDrive = value; Apply(); }
    }

    public JointDrive yDrive
    {
        get => _yDrive;
        set { _yDrive = value; Apply(); }
    }

    /// <summary>Used while <see cref="angularZMotion"/> is locked: its maximum force caps the torque, in N·m.</summary>
    public JointDrive angularZDrive
    {
        get => _angularZDrive;
        set { _angularZDrive = value; Apply(); }
    }

    /// <summary>Locked on both x and y: the offset is held as firmly as the solver can. Otherwise the drives act.</summary>
    public ConfigurableJointMotion xMotion
    {
        get => _xMotion;
        set { _xMotion = value; Apply(); }
    }

    public ConfigurableJointMotion yMotion
    {
        get => _yMotion;
        set { _yMotion = value; Apply(); }
    }

    /// <summary>Locked (or limited): the relative angle is held; free (the default): this body turns freely.</summary>
    public ConfigurableJointMotion angularZMotion
    {
        get => _angularZMotion;
        set { _angularZMotion = value; Apply(); }
    }

    internal override AJoint? MainJoint => _joint;

    internal override void CreateSolverJoints(PhysicsWorld world, Body connected, Body own, Rigidbody ownRigidbody)
    {
        var j = new MotorJoint(connected, own, true) { CollideConnected = enableCollision };
        _restOffset = j.LinearOffset;
        j.LinearOffset = new AVec2(_restOffset.X + _targetPosition.X, _restOffset.Y + _targetPosition.Y);
        world.Solver.Add(j);
        _joint = j;
        _own = ownRigidbody;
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
        var weight = (_own?.mass ?? 1f) * MathF.Max(Physics.gravity.Length(), 1f);
        var defaultForce = DefaultForceInWeights * weight;
        float force;
        if (_xMotion == ConfigurableJointMotion.Locked && _yMotion == ConfigurableJointMotion.Locked)
            force = 1000f * weight;
        else
        {
            var spring = MathF.Max(_xDrive.positionSpring, _yDrive.positionSpring);
            var max = MathF.Max(_xDrive.maximumForce, _yDrive.maximumForce);
            force = spring <= 0f ? 0f : (float.IsFinite(max) && max < 1e30f ? MathF.Max(0f, max) : defaultForce);
        }
        float torque;
        if (_angularZMotion == ConfigurableJointMotion.Free)
            torque = 0f;
        else
        {
            var max = _angularZDrive.maximumForce;
            torque = float.IsFinite(max) && max < 1e30f ? MathF.Max(0f, max) : defaultForce;
        }
        j.MaxForce = force;
        j.MaxTorque = torque;
        j.BodyA.Awake = true;
        j.BodyB.Awake = true;
    }
}
