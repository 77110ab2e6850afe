using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Engine;

/// <summary>
/// The physics simulation of a runtime (obtain it with <c>runtime.GetSystem&lt;PhysicsWorld&gt;()</c>; the static
/// <see cref="Physics"/> facade uses the current runtime's). It runs one step per fixed step of the frame, as
/// <see cref="SubStepCount"/> solver sub-steps, then writes the bodies' poses to their transforms and delivers the
/// contact and trigger callbacks. Bodies, fixtures and joints follow their components: created when those are
/// enabled (built lazily, before the next step or query) and removed when they are disabled or destroyed.
/// Everything runs on the main thread; with the same input, runs are bit-identical.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Solver sub-steps per fixed step: at 0.02 s each sub-step is 0.01 s, so the solver's per-step caps
    /// (2 m, π/2 rad) allow 200 m/s and 157 rad/s.</summary>
    public const int SubStepCount = 2;

    private readonly World _solver;
    private SolverIterations _iterations;
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Rigidbody> _writeOrder = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _pendingAttach = new();
    private readonly List<Collider> _staticMovers = new();
    private readonly List<Rigidbody> _massDirty = new();
    private readonly List<Rigidbody> _newBodies = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _pendingJoints = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly ShapeBuilder _builder = new();
    private int _nextColliderId;
    private bool _flushing;
    private Scene? _unloadingScene;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    public PhysicsWorld()
    {
        _solver = new World(new AVec2(_gravity.X, _gravity.Y));
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            // Forces are cleared by hand after each sub-step.
            AutoClearForces = false,
        };
        _solver.ContactManager.ContactFilter = ContactFilter;
        _solver.ContactManager.BeginContact = BeginContact;
        AnchorBody = _solver.CreateBody(AVec2.Zero, 0f, BodyType.Static);
        for (var i = 0; i < _layerCollides.Length; i++)
            _layerCollides[i] = uint.MaxValue;
        _rayCallback = RayCallback;
        // A body rolling along a chain meets new ground and triggers all the time; a stocked pool keeps those pairs from allocating.
        for (var i = 0; i < PairReserve; i++)
            _pairPool.Push(new ContactPair());
    }

    public override int Order => 0;

    /// <summary>Gravity in m/s² (default (0, −9.81, 0)); settable at any time, z is dropped.</summary>
    public Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                Log.Error($"Physics.gravity {value} is not finite; ignored");
                return;
            }
            _gravity = new Vector3(value.X, value.Y, 0f);
            _solver.Gravity = new AVec2(value.X, value.Y);
        }
    }

    /// <summary>
    /// Continuous collision against static and kinematic bodies (on by default): keeps fast or thin bodies from
    /// passing through the ground within a sub-step. The solver allocates a little garbage for it each step.
    /// </summary>
    public bool continuousCollision { get; set; } = true;

    /// <summary>Whether ray casts report triggers when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>); true by default.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>Fixed steps run so far.</summary>
    public int stepCount => _stepStamp;

    public int rigidbodyCount => _rigidbodies.Count;

    public int colliderCount => _colliders.Count;

    /// <summary>Touching contact pairs at the end of the last step.</summary>
    public int contactCount => _pairList.Count;

    internal World Solver => _solver;

    internal SolverIterations Iterations => _iterations;

    /// <summary>A static body without fixtures: the world side of joints and of frozen axes.</summary>
    internal Body AnchorBody { get; }

    public override void FixedStep(float dt) => Step(dt);

    public override void SceneUnloading(Scene scene) => _unloadingScene = scene;

    public override void Dispose()
    {
        _solver.Clear();
        _rigidbodies.Clear();
        _colliders.Clear();
        _pendingAttach.Clear();
        _joints.Clear();
        _pendingJoints.Clear();
        _pairs.Clear();
        _pairList.Clear();
        _events.Clear();
        base.Dispose();
    }

    /// <summary>
    /// Builds what is pending: collider fixtures, mass data, frozen axes and joints. Runs before each step and
    /// each query; game code never needs to call it.
    /// </summary>
    internal void Flush()
    {
        if (_flushing)
            return;
        _flushing = true;
        try
        {
            for (var i = 0; i < _pendingAttach.Count; i++)
            {
                var c = _pendingAttach[i];
                c._pendingAttach = false;
                if (c._registered && c.IsAlive)
                    Attach(c);
            }
            _pendingAttach.Clear();
            for (var i = 0; i < _massDirty.Count; i++)
            {
                var rb = _massDirty[i];
                rb._inDirtyList = false;
                if (rb._massDirty)
                    rb.ApplyMass();
            }
            _massDirty.Clear();
            // Frozen axes and joints are built from where the bodies are, and joint anchors from where the
            // transforms are. Code may have moved a transform since its body was made (a rig moved by its root
            // right after Instantiate); outside a step nothing has carried that over yet, so do it first, or the
            // joints are built between bodies still at the old place and anchors already at the new one.
            for (var i = 0; i < _newBodies.Count; i++)
                _newBodies[i].CatchUpWithTransform();
            for (var i = 0; i < _pendingJoints.Count; i++)
                _pendingJoints[i].CatchUpBodies();
            for (var i = 0; i < _newBodies.Count; i++)
            {
                if (_newBodies[i]._body is not null)
                    _newBodies[i].ApplyConstraints();
            }
            _newBodies.Clear();
            for (var i = _pendingJoints.Count - 1; i >= 0; i--)
            {
                var j = _pendingJoints[i];
                if (!j.IsAlive || !j._registered || j.TryCreate(this))
                {
                    j._pending = false;
                    _pendingJoints.RemoveAt(i);
                }
            }
        }
        finally
        {
            _flushing = false;
        }
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb._body is not null)
            return;
        rb.CreateBody(this, _solver);
        SlotList.Add(_rigidbodies, rb);
        MarkMassDirty(rb);
        _newBodies.Add(rb);
        // Colliders below now move with this body (a body added at run time makes them fall).
        _colliderScratch.Clear();
        rb.gameObject.GetComponentsInChildren(false, _colliderScratch);
        for (var i = 0; i < _colliderScratch.Count; i++)
            QueueAttach(_colliderScratch[i]);
        _colliderScratch.Clear();
        for (var i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Involves(rb))
                QueueJoint(_joints[i]);
        }
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb._body;
        if (body is null)
            return;
        var unloading = _unloadingScene is not null && rb.gameObject.scene == _unloadingScene;
        // The solver drops the body's joints with it.
        for (var i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.UsesBody(body))
            {
                j.ForgetSolverJoints(_solver);
                if (!unloading)
                    QueueJoint(j);
            }
        }
        for (var i = 0; i < rb._colliders.Count; i++)
        {
            var c = rb._colliders[i];
            c._fixtures.Clear();
            c._body = null;
            c._attached = null;
            if (!unloading)
                QueueAttach(c);
        }
        rb._colliders.Clear();
        rb.DestroyBody(_solver);
        SlotList.Remove(_rigidbodies, rb);
        rb._index = -1;
        _newBodies.Remove(rb);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        rb._massDirty = true;
        if (rb._inDirtyList || rb._body is null)
            return;
        rb._inDirtyList = true;
        _massDirty.Add(rb);
    }

    internal void AddCollider(Collider c)
    {
        if (c._registered)
            return;
        c._world = this;
        c._registered = true;
        if (c._id == 0)
            c._id = ++_nextColliderId;
        SlotList.Add(_colliders, c);
        c._layer = c.gameObject.layer & 31;
        QueueAttach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c._registered)
            return;
        c._registered = false;
        if (c._pendingAttach)
        {
            c._pendingAttach = false;
            _pendingAttach.Remove(c);
        }
        // A whole scene going away would make this quadratic; its pairs end at the next step instead, when they
        // are found untouched, and the survivors on the other side still get their exit then.
        var unloading = _unloadingScene is not null && c.gameObject.scene == _unloadingScene;
        if (!unloading)
            EndPairsOf(c, queueExit: true);
        DetachFixtures(c);
        SlotList.Remove(_colliders, c);
        c._index = -1;
    }

    internal void ColliderDestroyed(Collider c) => ForgetIgnoredPairs(c);

    /// <summary>Rebuilds the collider's fixtures before the next step or query.</summary>
    internal void QueueAttach(Collider c)
    {
        if (!c._registered || c._pendingAttach)
            return;
        c._pendingAttach = true;
        _pendingAttach.Add(c);
    }

    internal void ColliderTriggerChanged(Collider c) => QueueAttach(c);

    internal void AddJoint(Joint j)
    {
        if (j._registered)
            return;
        j._world = this;
        j._registered = true;
        _joints.Add(j);
        QueueJoint(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (!j._registered)
            return;
        j._registered = false;
        j.DestroySolverJoints(_solver);
        _joints.Remove(j);
        if (j._pending)
        {
            j._pending = false;
            _pendingJoints.Remove(j);
        }
    }

    /// <summary>Builds the joint again before the next step (its bodies or settings changed).</summary>
    internal void QueueJoint(Joint j)
    {
        if (!j._registered || j._pending)
            return;
        j.DestroySolverJoints(_solver);
        j._pending = true;
        _pendingJoints.Add(j);
    }

    /// <summary>The nearest rigidbody on the collider's object or an ancestor (with a solver body when asked).</summary>
    internal static Rigidbody? FindNearestRigidbody(Collider c, bool requireBody)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.IsAlive && (!requireBody || rb._body is not null))
                    return rb;
            }
        }
        return null;
    }

    private void Attach(Collider c)
    {
        DetachFixtures(c);
        var rb = FindNearestRigidbody(c, requireBody: true);
        PlaneFrame frame;
        Body body;
        if (rb is not null)
        {
            body = rb._body!;
            frame = PlaneFrame.Of(rb.transform);
            c._attached = rb;
            rb._colliders.Add(c);
            MarkMassDirty(rb);
            if (rb.gameObject != c.gameObject)
                RecordRelative(c, rb);
        }
        else
        {
            frame = PlaneFrame.Of(c.transform);
            body = _solver.CreateBody(new AVec2(frame.Position.X, frame.Position.Y), frame.Angle, BodyType.Static);
            body.Tag = c;
            c._staticBody = body;
            c._staticRest = frame.Rest;
        }
        c._body = body;
        c._syncedVersion = c.transform.Version;
        c._builtScale = c.transform.lossyScale;
        _builder.Begin(c, frame, rb is not null);
        try
        {
            c.BuildShapes(_builder);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"building the shape of {c.GetType().Name} on '{c.name}'");
        }
        var mat = c.EffectiveMaterial;
        var shapes = _builder.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            var f = body.CreateFixture(shapes[i]);
            f.Tag = c;
            f.IsSensor = c.isTrigger;
            f.Friction = mat.Friction;
            f.Restitution = mat.bounciness;
            c._fixtures.Add(f);
            WarmDistanceProxies(f.Shape);
        }
        shapes.Clear();
        body.Awake = true;
        // The callback masks are found by reflection; finding them now keeps that out of the first contact.
        _hooks.Learn(c.gameObject);
        if (rb is not null && rb.gameObject != c.gameObject)
            _hooks.Learn(rb.gameObject);
    }

    /// <summary>
    /// The kept copy of Aether (third_party/Aether.Physics2D/PATCH.md) gives each shape, and each child of a chain,
    /// the vertex buffer that its distance proxies reuse, the first time a proxy of it is made. Making one per
    /// child here, as the fixture is built, moves those allocations out of the step that first sweeps the shape
    /// or overlap-tests it.
    /// </summary>
    private static void WarmDistanceProxies(Shape shape)
    {
        var children = shape.ChildCount;
        for (var i = 0; i < children; i++)
            _ = new DistanceProxy(shape, i);
    }

    private void DetachFixtures(Collider c)
    {
        var body = c._body;
        if (body is not null && c._staticBody is null)
        {
            for (var i = 0; i < c._fixtures.Count; i++)
            {
                if (c._fixtures[i].Body is not null)
                    body.Remove(c._fixtures[i]);
            }
            body.Awake = true;
        }
        for (var i = 0; i < c._fixtures.Count; i++)
            c._fixtures[i].Tag = null;
        c._fixtures.Clear();
        if (c._attached is not null)
        {
            c._attached._colliders.Remove(c);
            MarkMassDirty(c._attached);
        }
        if (c._staticBody is not null)
        {
            Untag(c._staticBody);
            _solver.Remove(c._staticBody);
            c._staticBody = null;
        }
        c._body = null;
        c._attached = null;
        c._moving = false;
    }

    /// <summary>
    /// Takes the engine's objects off a body that leaves the solver, and off its fixtures. The solver's broad phase
    /// keeps the last fixture of each freed slot, and its contact pool the last fixtures of each contact, until the
    /// slot is used again: through a tag they would keep the colliders, and so an unloaded scene, reachable.
    /// </summary>
    internal static void Untag(Body body)
    {
        body.Tag = null;
        foreach (var f in body.FixtureList)
            f.Tag = null;
    }

    private static void RecordRelative(Collider c, Rigidbody rb)
    {
        var rt = rb.transform;
        var ct = c.transform;
        c._relativePosition = rt.InverseTransformPoint(ct.position);
        c._relativeRotation = Quaternion.Inverse(rt.rotation) * ct.rotation;
    }

    private static bool RelativeChanged(Collider c, Rigidbody rb)
    {
        var rt = rb.transform;
        var ct = c.transform;
        var p = rt.InverseTransformPoint(ct.position);
        var q = Quaternion.Inverse(rt.rotation) * ct.rotation;
        // Tolerances well above float noise far from the origin: a millimetre and about a tenth of a degree.
        return Vector3.DistanceSquared(p, c._relativePosition) > 1e-6f || MathF.Abs(Quaternion.Dot(q, c._relativeRotation)) < 1f - 1e-6f;
    }
}
