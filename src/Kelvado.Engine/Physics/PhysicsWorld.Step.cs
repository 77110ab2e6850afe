using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Engine;

// One fixed step: follow what code moved, build what is pending, run the sub-steps, write the transforms back,
// then report contacts.
public sealed partial class PhysicsWorld
{
    private const float MaxStaticMove = 4f;
    private const float MaxStaticTurn = MathF.PI / 2f;

    private int _stepStamp;

    /// <summary>Stopwatch ticks the last <see cref="Step"/> took, callbacks included (read by the benchmarks).</summary>
    internal long LastStepTicks;

    /// <summary>
    /// Advances the simulation by <paramref name="dt"/> seconds (one fixed step) and delivers the callbacks. The
    /// runtime calls it from the fixed-step phase; tools and benchmarks may call it directly.
    /// </summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt))
            return;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _stepStamp++;
        _unloadingScene = null;
        var h = dt / SubStepCount;
        // The solver's switch is global to the process; every world sets its own before it steps.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = continuousCollision;

        SyncColliders(dt);
        SyncRigidbodies(dt, h);
        Flush();

        for (var s = 0; s < SubStepCount; s++)
        {
            for (var i = 0; i < _rigidbodies.Count; i++)
            {
                var rb = _rigidbodies[i];
                if (!rb.IsDynamic)
                    continue;
                rb.ApplySubstepForces(h, s == 0);
                rb.ClampAngularVelocity();
            }
            for (var i = 0; i < _joints.Count; i++)
                _joints[i].BeforeSubStep(h);
            _solver.Step(h, ref _iterations);
            _solver.ClearForces();
            for (var i = 0; i < _rigidbodies.Count; i++)
            {
                var rb = _rigidbodies[i];
                if (!rb.IsDynamic)
                    continue;
                rb.ClampAngularVelocity();
                rb.SnapToConstraints();
            }
            ScanContacts();
        }

        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            rb.ClearForces();
            rb.EndSweep();
        }
        EndStaticSweeps();
        CheckJointBreaks(1f / h);
        WriteBack();
        BuildEvents();
        DeliverEvents();
        LastStepTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    /// <summary>Layer changes, re-parenting, and static colliders or child colliders that code moved.</summary>
    private void SyncColliders(float dt)
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var layer = c.gameObject.layer & 31;
            if (layer != c._layer)
            {
                c._layer = layer;
                Refilter(c);
            }
            if (c._body is null || c._pendingAttach)
                continue;
            var t = c.transform;
            if (t.Version == c._syncedVersion)
                continue;
            c._syncedVersion = t.Version;
            var rb = FindNearestRigidbody(c, requireBody: true);
            if (rb != c._attached || t.lossyScale != c._builtScale)
                QueueAttach(c);
            else if (rb is null)
                MoveStatic(c, dt);
            else if (rb.gameObject != c.gameObject && RelativeChanged(c, rb))
                QueueAttach(c);
        }
    }

    /// <summary>A static collider that code or an animator moved sweeps there as a kinematic body.</summary>
    private void MoveStatic(Collider c, float dt)
    {
        var f = PlaneFrame.Of(c.transform);
        if (!PlaneFrame.SameRest(f.Rest, c._staticRest))
        {
            // Its out-of-plane rotation changed, and with it the footprint.
            QueueAttach(c);
            return;
        }
        var b = c._staticBody!;
        var p = b.Position;
        var delta = f.Position - new System.Numerics.Vector2(p.X, p.Y);
        var turn = PlaneFrame.DeltaAngle(b.Rotation, f.Angle);
        if (delta == System.Numerics.Vector2.Zero && turn == 0f)
            return;
        if (delta.Length() > MaxStaticMove || MathF.Abs(turn) > MaxStaticTurn)
        {
            b.SetTransform(new AVec2(f.Position.X, f.Position.Y), b.Rotation + turn);
            return;
        }
        if (b.BodyType == BodyType.Static)
        {
            b.BodyType = BodyType.Kinematic;
            b.SleepingAllowed = false;
        }
        b.LinearVelocity = new AVec2(delta.X / dt, delta.Y / dt);
        b.AngularVelocity = turn / dt;
        c._moving = true;
        c._moveTarget = f.Position;
        c._moveTargetAngle = b.Rotation + turn;
        _staticMovers.Add(c);
    }

    private void EndStaticSweeps()
    {
        for (var i = 0; i < _staticMovers.Count; i++)
        {
            var c = _staticMovers[i];
            var b = c._staticBody;
            if (!c._moving || b is null)
                continue;
            c._moving = false;
            b.SetTransform(new AVec2(c._moveTarget.X, c._moveTarget.Y), c._moveTargetAngle);
            b.LinearVelocity = AVec2.Zero;
            b.AngularVelocity = 0f;
        }
        _staticMovers.Clear();
    }

    private void SyncRigidbodies(float dt, float h)
    {
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            rb.ApplyDamping(dt, h);
            rb.SyncFromTransform(dt);
        }
    }

    /// <summary>Transforms follow the bodies, parents before children so a child body is not shifted by its parent's write.</summary>
    private void WriteBack()
    {
        _writeOrder.Clear();
        for (var i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var depth = 0;
            for (var t = rb.transform.parent; t is not null; t = t.parent)
                depth++;
            rb._depth = depth;
            // Insertion keeps the order stable and is linear when the depths are already sorted.
            var k = _writeOrder.Count;
            _writeOrder.Add(rb);
            while (k > 0 && _writeOrder[k - 1]._depth > depth)
            {
                _writeOrder[k] = _writeOrder[k - 1];
                k--;
            }
            _writeOrder[k] = rb;
        }
        for (var i = 0; i < _writeOrder.Count; i++)
            _writeOrder[i].WriteBack();
        for (var i = 0; i < _writeOrder.Count; i++)
        {
            var rb = _writeOrder[i];
            rb.RecordTransform();
            var cs = rb._colliders;
            for (var k = 0; k < cs.Count; k++)
                cs[k]._syncedVersion = cs[k].transform.Version;
        }
        _writeOrder.Clear();
    }

    private void CheckJointBreaks(float invH)
    {
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            if (i < _joints.Count)
                _joints[i].CheckBreak(invH, _solver);
        }
    }
}
