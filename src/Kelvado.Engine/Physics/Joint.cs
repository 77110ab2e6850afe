using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Engine;

/// <summary>
/// Base of the joints. A joint sits on an object with a <see cref="Rigidbody"/> and ties it to
/// <see cref="connectedBody"/> (or to the world when that is null), in the placement both have when the joint is
/// built (when it is enabled, before the next step). Destroying or disabling the joint releases both bodies; a
/// change of its bodies or anchors builds it again where the bodies are then.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private Vector3 _anchor;
    [SerializeField] private Vector3 _connectedAnchor;
    [SerializeField] private bool _autoConfigureConnectedAnchor = true;
    [SerializeField] private float _breakForce = float.PositiveInfinity;
    [SerializeField] private float _breakTorque = float.PositiveInfinity;
    [SerializeField] private bool _enableCollision;

    internal PhysicsWorld? _world;
    internal bool _registered;
    internal bool _pending;
    private bool _broken;
    private bool _warnedNoBody;

    /// <summary>The other body; null ties the joint to the world.</summary>
    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 anchor
    {
        get => _anchor;
        set { _anchor = value; Rebuild(); }
    }

    /// <summary>The joint point in the connected body's local space (world space without one); used when not auto-configured.</summary>
    public Vector3 connectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; Rebuild(); }
    }

    /// <summary>True (default): the connected side's point is wherever <see cref="anchor"/> is when the joint is built.</summary>
    public bool autoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set { _autoConfigureConnectedAnchor = value; Rebuild(); }
    }

    /// <summary>Reaction force in newtons above which the joint breaks (it is destroyed); infinite by default.</summary>
    public float breakForce
    {
        get => _breakForce;
        set => _breakForce = float.IsNaN(value) ? _breakForce : value;
    }

    /// <summary>Reaction torque in N·m above which the joint breaks; infinite by default.</summary>
    public float breakTorque
    {
        get => _breakTorque;
        set => _breakTorque = float.IsNaN(value) ? _breakTorque : value;
    }

    /// <summary>Whether the two joined bodies still collide with each other (false by default).</summary>
    public bool enableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; Rebuild(); }
    }

    /// <summary>The reaction force of the last sub-step on this body, in newtons.</summary>
    public Vector3 currentForce
    {
        get
        {
            var j = MainJoint;
            if (j is null || j.World is null)
                return Vector3.Zero;
            var f = j.GetReactionForce(1f / (Time.fixedDeltaTime / PhysicsWorld.SubStepCount));
            return new Vector3(f.X, f.Y, 0f);
        }
    }

    /// <summary>The reaction torque of the last sub-step, in N·m (about z).</summary>
    public Vector3 currentTorque
    {
        get
        {
            var j = MainJoint;
            if (j is null || j.World is null)
                return Vector3.Zero;
            return new Vector3(0f, 0f, j.GetReactionTorque(1f / (Time.fixedDeltaTime / PhysicsWorld.SubStepCount)));
        }
    }

    /// <summary>The solver joint that carries the reaction (null while not built).</summary>
    internal abstract AJoint? MainJoint { get; }

    /// <summary>Builds the solver joint(s) between <paramref name="connected"/> (the world's anchor when free) and <paramref name="own"/>.</summary>
    internal abstract void CreateSolverJoints(PhysicsWorld world, Body connected, Body own, Rigidbody ownRigidbody);

    /// <summary>Removes the solver joints that are still in the world and forgets them.</summary>
    internal abstract void DestroySolverJoints(World solver);

    /// <summary>The solver already removed the joints with a body; forget them (and remove any left over).</summary>
    internal void ForgetSolverJoints(World solver) => DestroySolverJoints(solver);

    /// <summary>Springs and other per-sub-step work.</summary>
    internal virtual void BeforeSubStep(float h)
    {
    }

    internal bool Involves(Rigidbody rb) => GetComponent<Rigidbody>() == rb || _connectedBody == rb;

    internal bool UsesBody(Body b)
    {
        var j = MainJoint;
        return j is not null && (j.BodyA == b || j.BodyB == b);
    }

    internal bool TryCreate(PhysicsWorld world)
    {
        if (_broken)
            return true;
        var own = GetComponent<Rigidbody>();
        if (own is null || own._body is null)
        {
            if (own is null && !_warnedNoBody)
            {
                _warnedNoBody = true;
                Log.Error($"{GetType().Name} on '{name}' needs a Rigidbody on the same object");
            }
            return false;
        }
        Body connected;
        if (EngineObject.Exists(_connectedBody))
        {
            if (_connectedBody!._body is null)
                return false;
            connected = _connectedBody._body;
        }
        else
        {
            connected = world.AnchorBody;
        }
        CreateSolverJoints(world, connected, own._body, own);
        return true;
    }

    /// <summary>Brings both bodies to where code last put their transforms, before the joint is built between them.</summary>
    internal void CatchUpBodies()
    {
        if (!IsAlive || !_registered)
            return;
        GetComponent<Rigidbody>()?.CatchUpWithTransform();
        if (EngineObject.Exists(_connectedBody))
            _connectedBody!.CatchUpWithTransform();
    }

    internal void CheckBreak(float invH, World solver)
    {
        var j = MainJoint;
        if (j is null || j.World is null || (float.IsPositiveInfinity(_breakForce) && float.IsPositiveInfinity(_breakTorque)))
            return;
        var force = j.GetReactionForce(invH);
        var torque = MathF.Abs(j.GetReactionTorque(invH));
        if (MathF.Sqrt(force.X * force.X + force.Y * force.Y) <= _breakForce && torque <= _breakTorque)
            return;
        _broken = true;
        DestroySolverJoints(solver);
        Destroy(this);
    }

    /// <summary>The joint point in world space (this object's <see cref="anchor"/>).</summary>
    internal AVec2 WorldAnchor()
    {
        var p = transform.TransformPoint(_anchor);
        return new AVec2(p.X, p.Y);
    }

    /// <summary>The connected side's point in world space: the own anchor when auto-configured.</summary>
    internal AVec2 ConnectedWorldAnchor()
    {
        if (_autoConfigureConnectedAnchor)
            return WorldAnchor();
        if (EngineObject.Exists(_connectedBody))
        {
            var p = _connectedBody!.transform.TransformPoint(_connectedAnchor);
            return new AVec2(p.X, p.Y);
        }
        return new AVec2(_connectedAnchor.X, _connectedAnchor.Y);
    }

    internal static void RemoveIfAdded(World solver, AJoint? j)
    {
        if (j is not null && j.World is not null)
            solver.Remove(j);
    }

    /// <summary>Settings changed that need the joint built again.</summary>
    protected void Rebuild() => _world?.QueueJoint(this);

    protected internal override void OnEnable() => Runtime.Require().GetSystem<PhysicsWorld>().AddJoint(this);

    protected internal override void OnDisable() => _world?.RemoveJoint(this);
}
