using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kelvado.Engine;

/// <summary>
/// Puts its object (and the colliders below it) under the physics simulation. The simulation is planar: the body
/// moves in x–y and turns about z; out-of-plane parts of forces, torques and velocities are dropped, and the
/// object's z and its out-of-plane rotation are kept as they were. After every fixed step the transform is set from
/// the body; setting the transform (or <see cref="position"/>) from code teleports the body. Units: metres,
/// seconds, kilograms, radians.
/// </summary>
public sealed partial class Rigidbody : Component, ISlotted
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private float _maxAngularVelocity = 7f;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private bool _hasInertia;
    [SerializeField] private Vector3 _inertiaTensor = Vector3.One;
    [SerializeField] private bool _hasCenterOfMass;
    [SerializeField] private Vector3 _centerOfMass;

    /// <summary>Mass in kilograms (above zero). Setting it keeps the inertia's spread from the colliders unless <see cref="inertia"/> was set.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{name}': mass {value} is not a positive number; keeping {_mass}");
                return;
            }
            if (_mass == value)
                return;
            _mass = value;
            MarkMassDirty();
        }
    }

    /// <summary>Linear drag c in 1/s: each fixed step the velocity is multiplied by max(0, 1 − dt·c).</summary>
    public float drag
    {
        get => _drag;
        set => _drag = float.IsFinite(value) ? MathF.Max(0f, value) : _drag;
    }

    /// <summary>Angular drag c in 1/s: each fixed step the angular velocity is multiplied by max(0, 1 − dt·c).</summary>
    public float angularDrag
    {
        get => _angularDrag;
        set => _angularDrag = float.IsFinite(value) ? MathF.Max(0f, value) : _angularDrag;
    }

    /// <summary>Whether <see cref="Physics.gravity"/> acts on the body.</summary>
    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null)
            {
                _body.IgnoreGravity = !value;
                _body.Awake = true;
            }
        }
    }

    /// <summary>
    /// A kinematic body is moved only by code (<see cref="MovePosition"/>, its transform, an animator), pushes dynamic
    /// bodies with the velocity of that move and ignores forces. Switching either way stops the body.
    /// </summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
                return;
            _isKinematic = value;
            ApplyBodyType();
        }
    }

    /// <summary>Cap on |angular velocity| in rad/s (7 by default), applied before and after each sub-step.</summary>
    public float maxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = float.IsNaN(value) ? _maxAngularVelocity : MathF.Max(0f, value);
    }

    /// <summary>Frozen axes (see <see cref="RigidbodyConstraints"/>); switchable at any time.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
                return;
            _constraints = value;
            ApplyConstraints();
        }
    }

    /// <summary>True when all three rotation axes are frozen.</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Velocity of the centre of mass in m/s (z is always 0). Setting it is ignored on a kinematic body.</summary>
    public Vector3 velocity
    {
        get
        {
            if (_body is null)
                return new Vector3(_startVelocity, 0f);
            var v = _body.LinearVelocity;
            return new Vector3(v.X, v.Y, 0f);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Rigidbody on '{name}': velocity {value} is not finite; ignored");
                return;
            }
            if (_isKinematic)
                return;
            var v = FilterFrozen(new Vector2(value.X, value.Y));
            if (_body is null)
                _startVelocity = v;
            else
                _body.LinearVelocity = new AVec2(v.X, v.Y);
        }
    }

    /// <summary>Angular velocity in rad/s; only z (positive turns +x toward +y) is simulated. Setting it is ignored on a kinematic body.</summary>
    public Vector3 angularVelocity
    {
        get => new(0f, 0f, _body?.AngularVelocity ?? _startAngularVelocity);
        set
        {
            if (!float.IsFinite(value.Z))
            {
                Log.Error($"Rigidbody on '{name}': angular velocity {value} is not finite; ignored");
                return;
            }
            if (_isKinematic)
                return;
            var w = RotationFrozen ? 0f : value.Z;
            if (_body is null)
                _startAngularVelocity = w;
            else
                _body.AngularVelocity = w;
        }
    }

    /// <summary>
    /// Moment of inertia about the centre of mass and the z axis, in kg·m². Derived from the solid colliders at
    /// <see cref="mass"/> unless set; <see cref="ResetInertiaTensor"/> returns to the derived value.
    /// </summary>
    public float inertia
    {
        get
        {
            _world?.Flush();
            return _body is null ? (_hasInertia ? _inertiaTensor.Z : 0f) : _inertiaAboutCenter;
        }
        set => inertiaTensor = new Vector3(value, value, value);
    }

    /// <summary>Principal moments of inertia in kg·m²; only z is simulated (x and y are kept as set).</summary>
    public Vector3 inertiaTensor
    {
        get => new(_inertiaTensor.X, _inertiaTensor.Y, inertia);
        set
        {
            if (!(value.Z > 0f) || !float.IsFinite(value.Z))
            {
                Log.Error($"Rigidbody on '{name}': inertia {value.Z} is not a positive number; ignored");
                return;
            }
            _inertiaTensor = value;
            _hasInertia = true;
            MarkMassDirty();
        }
    }

    public void ResetInertiaTensor()
    {
        _hasInertia = false;
        MarkMassDirty();
    }

    /// <summary>Centre of mass in the object's local space; derived from the solid colliders unless set.</summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (_hasCenterOfMass)
                return _centerOfMass;
            return transform.InverseTransformPoint(worldCenterOfMass);
        }
        set
        {
            _centerOfMass = value;
            _hasCenterOfMass = true;
            MarkMassDirty();
        }
    }

    public void ResetCenterOfMass()
    {
        _hasCenterOfMass = false;
        MarkMassDirty();
    }

    /// <summary>Centre of mass in world space (z of the object).</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            _world?.Flush();
            if (_body is null)
                return transform.position;
            var c = _body.WorldCenter;
            return new Vector3(c.X, c.Y, _z);
        }
    }

    /// <summary>The body's position (its object's origin) in world space. Setting it teleports the body at once.</summary>
    public Vector3 position
    {
        get
        {
            if (_body is null)
                return transform.position;
            var p = _body.Position;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            if (!IsFinite(value))
            {
                Log.Error($"Rigidbody on '{name}': position {value} is not finite; ignored");
                return;
            }
            if (_body is null)
            {
                transform.position = value;
                return;
            }
            _z = value.Z;
            Teleport(new Vector2(value.X, value.Y), _body.Rotation, writeTransform: true);
        }
    }

    /// <summary>The body's rotation in world space. Setting it teleports the body at once.</summary>
    public Quaternion rotation
    {
        get => _body is null ? transform.rotation : PlaneFrame.RotZ(_body.Rotation) * _rest;
        set
        {
            if (_body is null)
            {
                transform.rotation = value;
                return;
            }
            var q = Quaternion.Normalize(value);
            var angle = PlaneFrame.TwistZ(q);
            SetRest(Quaternion.Normalize(PlaneFrame.RotZ(-angle) * q));
            var p = _body.Position;
            Teleport(new Vector2(p.X, p.Y), _body.Rotation + PlaneFrame.DeltaAngle(_body.Rotation, angle), writeTransform: true);
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> during the next fixed step: a kinematic body travels there with
    /// the velocity of the move (pushing what it meets); a dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target))
        {
            Log.Error($"Rigidbody on '{name}': MovePosition {target} is not finite; ignored");
            return;
        }
        _movePosition = new Vector2(target.X, target.Y);
        _moveZ = target.Z;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="target"/> during the next fixed step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target)
    {
        var q = Quaternion.Normalize(target);
        _moveAngle = PlaneFrame.TwistZ(q);
        _hasMoveRotation = true;
    }

    /// <summary>Adds a force (by <paramref name="mode"/>) at the centre of mass; z is dropped. Ignored on a kinematic body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Check(force))
            return;
        AccumulateForce(new Vector2(force.X, force.Y), mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque about world z (by <paramref name="mode"/>); x and y are dropped.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Check(torque))
            return;
        AccumulateTorque(torque.Z, mode);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>Adds a torque given in the body's local axes (its world z part acts).</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    /// <summary>
    /// Adds a force at a world point: the force acts at the centre of mass, plus the torque (p − centre) × F.
    /// The centre is taken when the call is made.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !Check(force) || !Check(position))
            return;
        var c = worldCenterOfMass;
        var f = new Vector2(force.X, force.Y);
        AccumulateForce(f, mode);
        AccumulateTorque((position.X - c.X) * f.Y - (position.Y - c.Y) * f.X, mode);
    }

    /// <summary>Velocity in m/s of the body's material point at <paramref name="worldPoint"/>.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_body is null)
            return new Vector3(_startVelocity, 0f);
        var v = _body.GetLinearVelocityFromWorldPoint(new AVec2(worldPoint.X, worldPoint.Y));
        return new Vector3(v.X, v.Y, 0f);
    }

    public bool IsSleeping() => _body is not null && !_body.Awake;

    public void WakeUp()
    {
        if (_body is not null)
            _body.Awake = true;
    }

    /// <summary>Puts the body to sleep until something touches or moves it.</summary>
    public void Sleep()
    {
        if (_body is not null)
            _body.Awake = false;
    }

    /// <summary>
    /// The pose for drawing: between the last two fixed steps by <paramref name="alpha"/> (0 = previous step,
    /// 1 = latest; usually <see cref="Runtime.FixedStepAlpha"/>). A kinematic body moved through its transform is
    /// drawn where the transform is. Game logic reads the transform, never this.
    /// </summary>
    public void GetInterpolatedPose(float alpha, out Vector3 interpolatedPosition, out Quaternion interpolatedRotation)
    {
        if (_body is null || _transformDriven)
        {
            interpolatedPosition = transform.position;
            interpolatedRotation = transform.rotation;
            return;
        }
        var a = Math.Clamp(alpha, 0f, 1f);
        var p = _prevPosition + (_currPosition - _prevPosition) * a;
        interpolatedPosition = new Vector3(p, _z);
        interpolatedRotation = PlaneFrame.RotZ(_prevAngle + (_currAngle - _prevAngle) * a) * _rest;
    }

    protected internal override void OnEnable() => Runtime.Require().GetSystem<PhysicsWorld>().AddRigidbody(this);

    protected internal override void OnDisable() => _world?.RemoveRigidbody(this);

    private void AccumulateForce(Vector2 f, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += f; break;
            case ForceMode.Acceleration: _acceleration += f; break;
            case ForceMode.Impulse: _impulse += f; break;
            case ForceMode.VelocityChange: _velocityChange += f; break;
        }
        _hasForces = true;
    }

    private void AccumulateTorque(float t, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += t; break;
            case ForceMode.Acceleration: _angularAcceleration += t; break;
            case ForceMode.Impulse: _angularImpulse += t; break;
            case ForceMode.VelocityChange: _angularVelocityChange += t; break;
        }
        _hasForces = true;
    }

    private bool Check(Vector3 v)
    {
        if (IsFinite(v))
            return true;
        Log.Error($"Rigidbody on '{name}': force or position {v} is not finite; ignored");
        return false;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
