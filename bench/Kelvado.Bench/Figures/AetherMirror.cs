using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Kelvado.Bench.Figures;

/// <summary>
/// A bare Aether world with the same bodies, fixtures, joints and ground as an engine's solver world at one
/// moment: the baseline the physics figures compare the engine's step with. It is stepped the way the engine
/// steps (two sub-steps of half the fixed step, the same solver iterations), with no engine around it: no
/// transforms, no callbacks, no contact tracking. Which fixtures may touch is copied from the engine's filter
/// into the fixtures' own categories and an ignore set, so the same pairs collide.
/// </summary>
internal sealed class AetherMirror
{
    private readonly Dictionary<Body, Body> _bodies = new();
    private readonly bool[] _ignored;
    private readonly int _count;
    private SolverIterations _iterations;

    public World World { get; }

    public AetherMirror(World source, Func<Fixture, Fixture, bool> sourceFilter, SolverIterations iterations)
    {
        World = new World(source.Gravity);
        _iterations = iterations;
        // Pairs the engine's filter keeps apart (layers, ignored collider pairs): the same answer from a table,
        // without the engine's look-ups. A fixture's tag is its row. The filter is in place before the first
        // body, as creating a body already looks for new contacts.
        var sources = new List<Fixture>();
        foreach (var b in source.BodyList)
            sources.AddRange(b.FixtureList);
        var n = sources.Count;
        _count = n;
        _ignored = new bool[n * n];
        for (var i = 0; i < n; i++)
        {
            for (var k = 0; k < n; k++)
                _ignored[i * n + k] = k != i && !sourceFilter(sources[i], sources[k]);
        }
        World.ContactManager.ContactFilter = (a, b) => !_ignored[(int)a.Tag * _count + (int)b.Tag];
        var next = 0;
        foreach (var b in source.BodyList)
            _bodies[b] = CopyBody(b, ref next);
        foreach (var j in source.JointList)
        {
            var copy = CopyJoint(j);
            if (copy is null)
                continue;
            copy.CollideConnected = j.CollideConnected;
            copy.Enabled = j.Enabled;
            World.Add(copy);
        }
    }

    public int BodyCount => World.BodyList.Count;

    public SolverIterations Iterations => _iterations;

    public int JointCount => World.JointList.Count;

    /// <summary>The copy of a source body.</summary>
    public Body this[Body source] => _bodies[source];

    /// <summary>Contacts of <paramref name="world"/> whose fixtures touch (sensors included).</summary>
    public static int TouchingContacts(World world)
    {
        var n = 0;
        var head = world.ContactList;
        for (var c = head.Next; c != head && c is not null; c = c.Next)
        {
            if (c.IsTouching && c.Enabled)
                n++;
        }
        return n;
    }

    private Body CopyBody(Body b, ref int next)
    {
        var c = World.CreateBody(b.Position, b.Rotation, b.BodyType);
        foreach (var f in b.FixtureList)
        {
            var cf = c.CreateFixture(f.Shape);
            cf.Tag = next++;
            cf.IsSensor = f.IsSensor;
            cf.Friction = f.Friction;
            cf.Restitution = f.Restitution;
        }
        c.FixedRotation = b.FixedRotation;
        c.IgnoreGravity = b.IgnoreGravity;
        c.IsBullet = b.IsBullet;
        c.IgnoreCCD = b.IgnoreCCD;
        c.SleepingAllowed = b.SleepingAllowed;
        c.LinearDamping = b.LinearDamping;
        c.AngularDamping = b.AngularDamping;
        if (b.BodyType == BodyType.Dynamic)
        {
            c.Mass = b.Mass;
            c.LocalCenter = b.LocalCenter;
            if (!b.FixedRotation)
                c.Inertia = b.Inertia;
        }
        c.LinearVelocity = b.LinearVelocity;
        c.AngularVelocity = b.AngularVelocity;
        c.Enabled = b.Enabled;
        return c;
    }

    private Joint? CopyJoint(Joint j)
    {
        var a = _bodies[j.BodyA];
        var b = _bodies[j.BodyB];
        switch (j)
        {
            case RevoluteJoint r:
            {
                var c = new RevoluteJoint(a, b, r.LocalAnchorA, r.LocalAnchorB, false) { ReferenceAngle = r.ReferenceAngle };
                if (r.LimitEnabled)
                {
                    c.SetLimits(r.LowerLimit, r.UpperLimit);
                    c.LimitEnabled = true;
                }
                c.MotorSpeed = r.MotorSpeed;
                c.MaxMotorTorque = r.MaxMotorTorque;
                c.MotorEnabled = r.MotorEnabled;
                return c;
            }
            case WeldJoint w:
                return new WeldJoint(a, b, w.LocalAnchorA, w.LocalAnchorB, false)
                {
                    ReferenceAngle = w.ReferenceAngle,
                    FrequencyHz = w.FrequencyHz,
                    DampingRatio = w.DampingRatio,
                };
            case WheelJoint w:
            {
                var axis = j.BodyA.GetWorldVector(w.LocalXAxis);
                var c = new WheelJoint(a, b, w.WorldAnchorB, axis, true)
                {
                    LocalAnchorA = w.LocalAnchorA,
                    LocalAnchorB = w.LocalAnchorB,
                    Frequency = w.Frequency,
                    DampingRatio = w.DampingRatio,
                    MotorSpeed = w.MotorSpeed,
                    MaxMotorTorque = w.MaxMotorTorque,
                    MotorEnabled = w.MotorEnabled,
                };
                return c;
            }
            case RopeJoint r:
                return new RopeJoint(a, b, r.LocalAnchorA, r.LocalAnchorB, false) { MaxLength = r.MaxLength };
            case MotorJoint m:
                return new MotorJoint(a, b, true)
                {
                    LinearOffset = m.LinearOffset,
                    AngularOffset = m.AngularOffset,
                    MaxForce = m.MaxForce,
                    MaxTorque = m.MaxTorque,
                };
            default:
                Console.Error.WriteLine($"mirror: joint type {j.GetType().Name} is not copied");
                return null;
        }
    }
}
