using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kelvado.Engine;

// The side of Rigidbody that the physics world drives: the solver body, mass data, constraints, accumulated
// forces, transform synchronisation and the poses kept for drawing.
public sealed partial class Rigidbody
{
    /// <summary>A kinematic move longer than this in one step is a teleport rather than a sweep (two sub-steps of 2 m).</summary>
    private const float MaxKinematicMove = 4f;

    private const float MaxKinematicTurn = MathF.PI / 2f;

    private Vector2 _startVelocity;
    private float _startAngularVelocity;

    internal PhysicsWorld? _world;
    internal Body? _body;
    internal int _index = -1;

    int ISlotted.SlotIndex
    {
        get => _index;
        set => _index = value;
    }
    internal int _depth;
    internal bool _inDirtyList;
    internal bool _massDirty;

    /// <summary>Colliders whose fixtures live on this body.</summary>
    internal readonly List<Collider> _colliders = new();

    internal Quaternion _rest = Quaternion.Identity;
    internal float _z;

    // The transform as the world last wrote or read it; a different value means code moved the object.
    internal int _syncedVersion;
    internal Vector3 _syncedPosition;
    internal Quaternion _syncedRotation;
    private Vector2 _writtenPosition;
    private float _writtenAngle;

    // Poses of the last two fixed steps, for drawing.
    private Vector2 _prevPosition;
    private Vector2 _currPosition;
    private float _prevAngle;
    private float _currAngle;
    private bool _transformDriven;

    private float _invMass = 1f;
    private float _invInertia;
    private float _inertiaAboutCenter;

    // Accumulated since the last step, in world axes.
    private Vector2 _force;
    private Vector2 _acceleration;
    private Vector2 _impulse;
    private Vector2 _velocityChange;
    private float _torque;
    private float _angularAcceleration;
    private float _angularImpulse;
    private float _angularVelocityChange;
    private bool _hasForces;

    private AJoint? _holdJoint;
    private Vector2 _heldCenter;

    private Vector2 _movePosition;
    private float _moveZ;
    private bool _hasMovePosition;
    private float _moveAngle;
    private bool _hasMoveRotation;

    // A kinematic sweep of the current step and where it ends.
    internal bool _moving;
    private bool _moveWritesTransform;
    private Vector2 _moveTarget;
    private float _moveTargetAngle;

    private float _appliedDrag = -1f;
    private float _appliedAngularDrag = -1f;
    private float _appliedDt;

    internal bool RotationFrozen => (_constraints & RigidbodyConstraints.FreezeRotationZ) != 0;

    private bool FreezeX => (_constraints & RigidbodyConstraints.FreezePositionX) != 0;

    private bool FreezeY => (_constraints & RigidbodyConstraints.FreezePositionY) != 0;

    internal bool IsDynamic => _body is not null && !_isKinematic;

    private Vector2 FilterFrozen(Vector2 v)
    {
        if (FreezeX)
            v.X = 0f;
        if (FreezeY)
            v.Y = 0f;
        return v;
    }

    private void MarkMassDirty() => _world?.MarkMassDirty(this);

    /// <summary>Takes over a new out-of-plane rotation; the colliders' footprints change with it.</summary>
    internal void SetRest(Quaternion rest)
    {
        if (PlaneFrame.SameRest(rest, _rest))
            return;
        _rest = rest;
        if (_world is null)
            return;
        for (var i = 0; i < _colliders.Count; i++)
            _world.QueueAttach(_colliders[i]);
    }

    internal void CreateBody(PhysicsWorld world, World solver)
    {
        _world = world;
        var f = PlaneFrame.Of(transform);
        _rest = f.Rest;
        _z = f.Z;
        var body = solver.CreateBody(new AVec2(f.Position.X, f.Position.Y), f.Angle, _isKinematic ? BodyType.Kinematic : BodyType.Dynamic);
        body.Tag = this;
        // Sleeping pairs stop reporting and filtering; keep every body awake so callbacks stay exact.
        body.SleepingAllowed = false;
        body.IgnoreGravity = !_useGravity;
        body.FixedRotation = RotationFrozen;
        if (!_isKinematic)
        {
            var v = FilterFrozen(_startVelocity);
            body.LinearVelocity = new AVec2(v.X, v.Y);
            body.AngularVelocity = RotationFrozen ? 0f : _startAngularVelocity;
        }
        _body = body;
        _appliedDrag = _appliedAngularDrag = -1f;
        _prevPosition = _currPosition = _writtenPosition = f.Position;
        _prevAngle = _currAngle = _writtenAngle = f.Angle;
        _transformDriven = _isKinematic;
        RecordTransform();
    }

    /// <summary>Removes the solver body (with its fixtures and joints); the next body starts at rest.</summary>
    internal void DestroyBody(World solver)
    {
        if (_body is not null)
        {
            PhysicsWorld.Untag(_body);
            solver.Remove(_body);
        }
        _body = null;
        _holdJoint = null;
        _startVelocity = Vector2.Zero;
        _startAngularVelocity = 0f;
        _moving = false;
        _hasMovePosition = _hasMoveRotation = false;
        ClearForces();
    }

    /// <summary>
    /// Mass, centre and inertia onto the body. The solver resets them whenever a fixture, the body type or fixed
    /// rotation changes, so this runs after each of those. The derived inertia is the colliders' inertia at unit
    /// density, scaled to <see cref="mass"/>.
    /// </summary>
    internal void ApplyMass()
    {
        _massDirty = false;
        var b = _body;
        if (b is null)
            return;
        if (b.BodyType != BodyType.Dynamic)
        {
            _invMass = 0f;
            _invInertia = 0f;
            _inertiaAboutCenter = 0f;
            return;
        }
        float shapeMass = 0f, shapeInertia = 0f;
        var weighted = Vector2.Zero;
        foreach (var f in b.FixtureList)
        {
            if (f.IsSensor || f.Shape.Density <= 0f)
                continue;
            var md = f.Shape.MassData;
            shapeMass += md.Mass;
            weighted += new Vector2(md.Centroid.X, md.Centroid.Y) * md.Mass;
            shapeInertia += md.Inertia;
        }
        var m = _mass;
        var center = shapeMass > 0f ? weighted / shapeMass : Vector2.Zero;
        if (_hasCenterOfMass)
        {
            var w = transform.TransformPoint(_centerOfMass);
            var frame = PlaneFrame.Of(transform);
            var d = new Vector2(w.X, w.Y) - frame.Position;
            var c = MathF.Cos(frame.Angle);
            var s = MathF.Sin(frame.Angle);
            center = new Vector2(d.X * c + d.Y * s, -d.X * s + d.Y * c);
        }
        float inertiaAboutCenter;
        if (_hasInertia)
            inertiaAboutCenter = _inertiaTensor.Z;
        else if (shapeMass > 0f)
            inertiaAboutCenter = shapeInertia * (m / shapeMass) - m * center.LengthSquared();
        else
            inertiaAboutCenter = m / 6f; // no solid collider: a unit square of that mass
        inertiaAboutCenter = MathF.Max(inertiaAboutCenter, 1e-6f);

        b.Mass = m;
        b.LocalCenter = new AVec2(center.X, center.Y);
        if (!b.FixedRotation)
            b.Inertia = inertiaAboutCenter + m * center.LengthSquared();
        _invMass = 1f / m;
        _inertiaAboutCenter = inertiaAboutCenter;
        _invInertia = b.FixedRotation ? 0f : 1f / inertiaAboutCenter;
    }

    private void ApplyBodyType()
    {
        var b = _body;
        if (b is null)
            return;
        b.BodyType = _isKinematic ? BodyType.Kinematic : BodyType.Dynamic;
        b.LinearVelocity = AVec2.Zero;
        b.AngularVelocity = 0f;
        b.IgnoreGravity = !_useGravity;
        b.Awake = true;
        _moving = false;
        _transformDriven = _isKinematic;
        ClearForces();
        ApplyMass();
        ApplyConstraints();
    }

    /// <summary>Fixed rotation for rotation z; a joint to the world for position x and/or y.</summary>
    internal void ApplyConstraints()
    {
        var b = _body;
        if (b is null || _world is null)
            return;
        var fixedRotation = RotationFrozen;
        if (b.FixedRotation != fixedRotation)
        {
            b.FixedRotation = fixedRotation;
            if (fixedRotation)
                b.AngularVelocity = 0f;
            ApplyMass();
        }
        if (_holdJoint is not null)
        {
            if (_holdJoint.World is not null)
                _world.Solver.Remove(_holdJoint);
            _holdJoint = null;
        }
        if (_isKinematic || (!FreezeX && !FreezeY))
            return;
        var c = b.WorldCenter;
        _heldCenter = new Vector2(c.X, c.Y);
        AJoint j = FreezeX && FreezeY
            ? new RevoluteJoint(_world.AnchorBody, b, c, true)
            // Free along the axis that is not held: a wheel joint without a spring only keeps the line.
            : new nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint(_world.AnchorBody, b, c, FreezeX ? new AVec2(0f, 1f) : new AVec2(1f, 0f), true) { Frequency = 0f };
        _world.Solver.Add(j);
        _holdJoint = j;
        var v = FilterFrozen(new Vector2(b.LinearVelocity.X, b.LinearVelocity.Y));
        b.LinearVelocity = new AVec2(v.X, v.Y);
    }

    /// <summary>Moves the body at once, keeping its velocity; optionally writes the transform too.</summary>
    internal void Teleport(Vector2 position, float angle, bool writeTransform)
    {
        var b = _body;
        if (b is null)
            return;
        b.SetTransform(new AVec2(position.X, position.Y), angle);
        b.Awake = true;
        _prevPosition = _currPosition = _writtenPosition = position;
        _prevAngle = _currAngle = _writtenAngle = angle;
        if (_holdJoint is not null)
            ApplyConstraints();
        if (writeTransform)
        {
            transform.SetPositionAndRotation(new Vector3(position, _z), PlaneFrame.RotZ(angle) * _rest);
            RecordTransform();
        }
    }

    internal void RecordTransform()
    {
        var t = transform;
        _syncedVersion = t.Version;
        _syncedPosition = t.position;
        _syncedRotation = t.rotation;
    }

    /// <summary>
    /// Before a step: follows a transform that code moved (a teleport, or a sweep for a kinematic body) and
    /// pending <see cref="MovePosition"/>/<see cref="MoveRotation"/> calls. Returns true when the body sweeps.
    /// </summary>
    internal bool SyncFromTransform(float dt)
    {
        var b = _body!;
        FollowMovedTransform(dt);
        if (_hasMovePosition || _hasMoveRotation)
        {
            var p = b.Position;
            var target = _hasMovePosition ? _movePosition : new Vector2(p.X, p.Y);
            var angle = _hasMoveRotation ? b.Rotation + PlaneFrame.DeltaAngle(b.Rotation, _moveAngle) : b.Rotation;
            if (_hasMovePosition)
                _z = _moveZ;
            _hasMovePosition = _hasMoveRotation = false;
            if (_isKinematic)
            {
                _transformDriven = false;
                BeginSweep(target, angle, dt, writeTransform: true);
            }
            else
            {
                Teleport(target, angle, writeTransform: true);
            }
        }
        return _moving;
    }

    /// <summary>
    /// Outside a step (a query or a joint about to be built): puts the body where code moved its transform at once,
    /// so that what is built next sees the body and the transform in the same place. A kinematic body teleports
    /// rather than sweeps, as there is no step to sweep in.
    /// </summary>
    internal void CatchUpWithTransform()
    {
        if (_body is not null)
            FollowMovedTransform(0f);
    }

    /// <summary>Follows a transform that code moved since the world last read or wrote it; a kinematic body sweeps when <paramref name="dt"/> is above 0.</summary>
    private void FollowMovedTransform(float dt)
    {
        var b = _body!;
        var t = transform;
        if (t.Version == _syncedVersion)
            return;
        _syncedVersion = t.Version;
        var pos = t.position;
        var rot = t.rotation;
        if (pos == _syncedPosition && rot == _syncedRotation)
            return;
        _syncedPosition = pos;
        _syncedRotation = rot;
        var f = PlaneFrame.Of(t);
        _z = f.Z;
        SetRest(f.Rest);
        var angle = b.Rotation + PlaneFrame.DeltaAngle(b.Rotation, f.Angle);
        if (_isKinematic)
        {
            _transformDriven = true;
            if (dt > 0f)
            {
                BeginSweep(f.Position, angle, dt, writeTransform: false);
                return;
            }
            b.LinearVelocity = AVec2.Zero;
            b.AngularVelocity = 0f;
            _moving = false;
        }
        Teleport(f.Position, angle, writeTransform: false);
    }

    private void BeginSweep(Vector2 target, float angle, float dt, bool writeTransform)
    {
        var b = _body!;
        var p = b.Position;
        var delta = target - new Vector2(p.X, p.Y);
        var turn = angle - b.Rotation;
        if (delta.Length() > MaxKinematicMove || MathF.Abs(turn) > MaxKinematicTurn)
        {
            b.LinearVelocity = AVec2.Zero;
            b.AngularVelocity = 0f;
            Teleport(target, angle, writeTransform);
            _moving = false;
            return;
        }
        b.LinearVelocity = new AVec2(delta.X / dt, delta.Y / dt);
        b.AngularVelocity = turn / dt;
        _moving = true;
        _moveWritesTransform = writeTransform || _moveWritesTransform;
        _moveTarget = target;
        _moveTargetAngle = angle;
    }

    /// <summary>After a step: a kinematic sweep ends exactly at its target and stops.</summary>
    internal void EndSweep()
    {
        if (!_moving || _body is null)
            return;
        _moving = false;
        _body.SetTransform(new AVec2(_moveTarget.X, _moveTarget.Y), _moveTargetAngle);
        _body.LinearVelocity = AVec2.Zero;
        _body.AngularVelocity = 0f;
    }

    /// <summary>
    /// Drag as the solver's per-sub-step damping so that one fixed step of two sub-steps multiplies the velocity
    /// by max(0, 1 − dt·c): each sub-step by k = √max(0, 1 − dt·c), which the solver's v·(1 − h·d) gives for d = (1 − k)/h.
    /// </summary>
    internal void ApplyDamping(float dt, float h)
    {
        if (_appliedDrag == _drag && _appliedAngularDrag == _angularDrag && _appliedDt == dt)
            return;
        _appliedDrag = _drag;
        _appliedAngularDrag = _angularDrag;
        _appliedDt = dt;
        _body!.LinearDamping = (1f - MathF.Sqrt(MathF.Max(0f, 1f - dt * _drag))) / h;
        _body.AngularDamping = (1f - MathF.Sqrt(MathF.Max(0f, 1f - dt * _angularDrag))) / h;
    }

    /// <summary>
    /// The velocity change of one sub-step of length h from what was added since the last step:
    /// Δv = (F/m + a)·h and Δω = (τ/I + α)·h in every sub-step, plus J/m + Δv and L/I + Δω once, in the first.
    /// </summary>
    internal void ApplySubstepForces(float h, bool first)
    {
        if (!_hasForces || _isKinematic)
            return;
        var b = _body!;
        var dv = (_force * _invMass + _acceleration) * h;
        var dw = _invInertia > 0f ? (_torque * _invInertia + _angularAcceleration) * h : 0f;
        if (first)
        {
            dv += _impulse * _invMass + _velocityChange;
            if (_invInertia > 0f)
                dw += _angularImpulse * _invInertia + _angularVelocityChange;
        }
        dv = FilterFrozen(dv);
        if (dv != Vector2.Zero)
        {
            var v = b.LinearVelocity;
            b.LinearVelocity = new AVec2(v.X + dv.X, v.Y + dv.Y);
        }
        if (dw != 0f)
            b.AngularVelocity += dw;
    }

    internal void ClampAngularVelocity()
    {
        var b = _body!;
        var w = b.AngularVelocity;
        if (w > _maxAngularVelocity)
            b.AngularVelocity = _maxAngularVelocity;
        else if (w < -_maxAngularVelocity)
            b.AngularVelocity = -_maxAngularVelocity;
    }

    /// <summary>Puts a held coordinate back exactly where it is held (the joint alone lets it drift a little).</summary>
    internal void SnapToConstraints()
    {
        if (_holdJoint is null)
            return;
        var b = _body!;
        var c = b.WorldCenter;
        var dx = FreezeX ? _heldCenter.X - c.X : 0f;
        var dy = FreezeY ? _heldCenter.Y - c.Y : 0f;
        if (dx != 0f || dy != 0f)
        {
            var p = b.Position;
            b.SetTransform(new AVec2(p.X + dx, p.Y + dy), b.Rotation);
        }
        var v = b.LinearVelocity;
        var fv = FilterFrozen(new Vector2(v.X, v.Y));
        if (fv.X != v.X || fv.Y != v.Y)
            b.LinearVelocity = new AVec2(fv.X, fv.Y);
    }

    internal void ClearForces()
    {
        _force = _acceleration = _impulse = _velocityChange = Vector2.Zero;
        _torque = _angularAcceleration = _angularImpulse = _angularVelocityChange = 0f;
        _hasForces = false;
    }

    /// <summary>After a step: the transform follows the body, and the pose history moves on by one step.</summary>
    internal void WriteBack()
    {
        var b = _body!;
        var p = b.Position;
        var pos = new Vector2(p.X, p.Y);
        var angle = b.Rotation;
        _prevPosition = _currPosition;
        _prevAngle = _currAngle;
        _currPosition = pos;
        _currAngle = angle;
        var write = _isKinematic ? _moveWritesTransform : true;
        _moveWritesTransform = false;
        // Unmoved and untouched since the last write (a parent body's write moves this transform too).
        if (!write || (pos == _writtenPosition && angle == _writtenAngle && transform.Version == _syncedVersion))
            return;
        _writtenPosition = pos;
        _writtenAngle = angle;
        transform.SetPositionAndRotation(new Vector3(pos, _z), PlaneFrame.RotZ(angle) * _rest);
    }
}
