using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;

namespace Kelvado.Engine;

/// <summary>
/// Base of the collision shapes. A collider belongs to the body of the nearest <see cref="Rigidbody"/> on its object or
/// an ancestor; without one it is static (and moves as a kinematic body when code or an animator moves it). Its
/// shape is built when it is enabled, in the plane x–y of its transform, and rebuilt when a setting changes.
/// </summary>
public abstract class Collider : Component, ISlotted
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private PhysicMaterial? _material;

    internal PhysicsWorld? _world;
    internal int _id;
    internal int _index = -1;

    int ISlotted.SlotIndex
    {
        get => _index;
        set => _index = value;
    }
    internal bool _registered;
    internal bool _pendingAttach;
    internal int _layer;
    internal int _syncedVersion;
    internal Vector3 _builtScale = Vector3.One;

    /// <summary>The rigidbody whose body carries the fixtures; null while static or not built.</summary>
    internal Rigidbody? _attached;

    /// <summary>The body the fixtures live on (the rigidbody's, or <see cref="_staticBody"/>).</summary>
    internal Body? _body;

    internal Body? _staticBody;
    internal Quaternion _staticRest = Quaternion.Identity;
    internal readonly List<Fixture> _fixtures = new(1);

    // Placement relative to the rigidbody's transform when the collider sits on another object of its hierarchy.
    internal Vector3 _relativePosition;
    internal Quaternion _relativeRotation = Quaternion.Identity;

    // A static collider moved by code: where the kinematic move of this step ends.
    internal bool _moving;
    internal System.Numerics.Vector2 _moveTarget;
    internal float _moveTargetAngle;

    /// <summary>A trigger reports overlaps (OnTrigger…) and does not push; switchable at any time.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            _world?.ColliderTriggerChanged(this);
        }
    }

    /// <summary>Friction and bounciness; null means the default material (friction 0.6, no bounce).</summary>
    public PhysicMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            if (_world is not null)
                PhysicsWorld.ColliderMaterialChanged(this);
        }
    }

    /// <summary>The same as <see cref="material"/> (materials are always shared).</summary>
    public PhysicMaterial? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>The rigidbody this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (_registered && _body is not null)
                return _attached;
            return IsAlive && _gameObject is not null ? PhysicsWorld.FindNearestRigidbody(this, requireBody: false) : null;
        }
    }

    internal PhysicMaterial EffectiveMaterial => _material ?? PhysicMaterial.Default;

    /// <summary>Solid colliders weigh (density 1, so the rigidbody's inertia follows their spread); triggers do not.</summary>
    internal float Density => _isTrigger ? 0f : 1f;

    /// <summary>Adds this collider's shapes, in the builder's body frame.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>A setting that changes the shape was set: rebuild it before the next step.</summary>
    protected void ShapeChanged() => _world?.QueueAttach(this);

    protected internal override void OnEnable() => Runtime.Require().GetSystem<PhysicsWorld>().AddCollider(this);

    protected internal override void OnDisable() => _world?.RemoveCollider(this);

    protected internal override void OnDestroy() => _world?.ColliderDestroyed(this);
}
