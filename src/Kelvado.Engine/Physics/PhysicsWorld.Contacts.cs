/*
 * Turns the solver's contacts between fixtures into one enter, stay or exit event per pair of
 * colliders, however many fixtures they have. BeginContact and ScanContacts find or create the
 * pair through GetPair and mark it with step and sub-step stamps. BuildEvents compares those
 * stamps with the current step and queues events, which DeliverEvents hands through Deliver and
 * DeliverSide to Send. Scanning must come after each solved sub-step and building after the last
 * one, because impulses add up over the step. Pairs are pooled, and their life is governed by
 * Dead, InList and QueuedEvents together.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Kelvado.Engine;

// Contact tracking and callbacks. After each sub-step the solver's touching contacts are folded into collider
// pairs; after the step each pair yields enter, stay or exit, and the callbacks go out once the world is quiet.
// Callbacks may destroy, disable or re-parent anything: changes they make are applied before the next step.
public sealed partial class PhysicsWorld
{
    private const int PairReserve = 64;

    /// <summary>
    /// Live pairs by PairKey. A pair leaves this map as soon as it ends, so a new touch of the same
    /// colliders starts a fresh pair.
    /// </summary>
    private readonly Dictionary<long, ContactPair> _pairs = new(PairReserve);
    /// <summary>
    /// The pairs BuildEvents walks. It may still hold dead pairs, which stay until the next
    /// BuildEvents drops them.
    /// </summary>
    private List<ContactPair> _pairList = new(PairReserve);
    private List<ContactPair> _pairListNext = new(PairReserve);
    private readonly Stack<ContactPair> _pairPool = new(PairReserve);
    private readonly List<PendingEvent> _events = new(2 * PairReserve);
    private readonly List<Component> _sendScratch = new();
    private readonly PhysicsHooks _hooks = new();
    /// <summary>
    /// Advances with each ScanContacts. Comparing a pair's stamps with it shows whether its data is
    /// from this sub-step, so nothing has to be reset on pairs that are not touched.
    /// </summary>
    private int _subStepStamp;
    private bool _delivering;

    /// <summary>
    /// An event waiting for delivery. The rigidbodies are taken when it is queued, since a
    /// collider's attachment may have changed by the time the callbacks run.
    /// </summary>
    private readonly struct PendingEvent
    {
        public readonly ContactEvent Kind;
        public readonly ContactPair Pair;
        public readonly Rigidbody? RigidbodyA;
        public readonly Rigidbody? RigidbodyB;

        public PendingEvent(ContactEvent kind, ContactPair pair)
        {
            Kind = kind;
            Pair = pair;
            RigidbodyA = pair.A._attached;
            RigidbodyB = pair.B._attached;
        }
    }

    /// <summary>
    /// Returns the live pair of two colliders or starts one from the pool. A is the collider with
    /// the lower id, whichever order the solver reports, so callers must flip directed values when
    /// their first collider is not A.
    /// </summary>
    private ContactPair GetPair(Collider x, Collider y)
    {
        var (a, b) = x._id < y._id ? (x, y) : (y, x);
        var key = PairKey(a, b);
        if (_pairs.TryGetValue(key, out var pair))
            return pair;
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.Key = key;
        pair.InList = true;
        _pairs[key] = pair;
        _pairList.Add(pair);
        return pair;
    }

    private static long PairKey(Collider a, Collider b)
    {
        // The lower id fills the high 32 bits, which makes the key the same for both orders: ids 7
        // and 3 give 0x0000000300000007. ForgetIgnoredPairs takes keys apart by this layout, so
        // change both together.
        var (lo, hi) = a._id < b._id ? (a._id, b._id) : (b._id, a._id);
        return ((long)lo << 32) | (uint)hi;
    }

    /// <summary>
    /// Called by the solver when two fixtures start touching, before it solves the sub-step: sets the contact's
    /// friction and restitution from the materials' combine rules and keeps the velocity of the impact.
    /// </summary>
    private bool BeginContact(Contact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        // Fixtures that carry no collider keep the solver's own values and get no pair.
        if (fa.Tag is not Collider ca || fb.Tag is not Collider cb)
            return true;
        var ma = ca.EffectiveMaterial;
        var mb = cb.EffectiveMaterial;
        contact.Friction = PhysicMaterial.Combine(ma.Friction, ma.frictionCombine, mb.Friction, mb.frictionCombine);
        contact.Restitution = PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine);
        var pair = GetPair(ca, cb);
        // Records the impact once per step and leaves a pair that has already entered alone, so
        // another fixture of the same collider starting to touch does not count as a new impact.
        if (!pair.Entered && pair.BeginStep != _stepStamp)
        {
            pair.BeginStep = _stepStamp;
            var rel = RelativeVelocityAt(contact, fa.Body, fb.Body);
            // Stored as the velocity of B relative to A. If A falls at (0, -5) onto a resting B,
            // the value is (0, 5).
            pair.RelativeVelocity = pair.A == ca ? rel : -rel;
        }
        return true;
    }

    private static Vector2 RelativeVelocityAt(Contact contact, Body a, Body b)
    {
        AVec2 va, vb;
        // With a manifold point the velocities include the bodies' spin at that point; without
        // one, as with sensors, the bodies' linear velocities have to do.
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out _, out var points);
            var p = points[0];
            va = a.GetLinearVelocityFromWorldPoint(p);
            vb = b.GetLinearVelocityFromWorldPoint(p);
        }
        else
        {
            va = a.LinearVelocity;
            vb = b.LinearVelocity;
        }
        return new Vector2(vb.X - va.X, vb.Y - va.Y);
    }

    /// <summary>Folds the touching contacts of the sub-step just solved into their collider pairs.</summary>
    private void ScanContacts()
    {
        _subStepStamp++;
        var head = _solver.ContactList;
        // The list is a ring whose head is not a contact itself, so the walk starts after the head
        // and ends on reaching it again.
        for (var c = head.Next; c != head && c is not null; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled)
                continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider ca || fb.Tag is not Collider cb)
                continue;
            var pair = GetPair(ca, cb);
            // First touch in this step: the impulse restarts at zero and then adds up over the
            // remaining sub-steps. The stamp stays for the whole step, so touching in a single
            // sub-step is enough for an enter or stay.
            if (pair.TouchStep != _stepStamp)
            {
                pair.TouchStep = _stepStamp;
                pair.NormalImpulse = 0f;
            }
            // Points are replaced in each sub-step rather than added up, so callbacks see those of
            // the last sub-step in which the pair touched.
            if (pair.PointSubStep != _subStepStamp)
            {
                pair.PointSubStep = _subStepStamp;
                pair.PointCount = 0;
                pair.TriggerNow = fa.IsSensor || fb.IsSensor;
            }
            if (!pair.TriggerNow)
                AddManifold(pair, c, flip: pair.A != ca);
        }
    }

    /// <summary>World points, separations and the normal of one contact (the solver's own manifold geometry).</summary>
    private void AddManifold(ContactPair pair, Contact contact, bool flip)
    {
        var m = contact.Manifold;
        var n = m.PointCount;
        if (n == 0)
            return;
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        var ba = fa.Body;
        var bb = fb.Body;
        var ra = fa.Shape.Radius;
        var rb = fb.Shape.Radius;
        Vector2 normal;
        var impulse = 0f;
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pA = V(ba.GetWorldPoint(m.LocalPoint));
                var pB = V(bb.GetWorldPoint(m.Points[0].LocalPoint));
                var d = pB - pA;
                // Centres less than a millionth of a metre apart give no usable direction, and
                // normalizing a zero vector would yield NaN, so the x axis stands in.
                normal = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitX;
                var cA = pA + ra * normal;
                var cB = pB - rb * normal;
                // The point lies midway between the two surfaces, and a negative separation means
                // overlap. Two circles of radius 0.5 with centres at x = 0 and x = 0.9 have
                // surfaces at 0.5 and 0.4, which gives the point 0.45 and separation -0.1.
                pair.AddPoint((cA + cB) * 0.5f, Vector2.Dot(cB - cA, normal));
                impulse += m.Points[0].NormalImpulse;
                break;
            }
            case ManifoldType.FaceA:
            {
                normal = V(ba.GetWorldVector(m.LocalNormal));
                var plane = V(ba.GetWorldPoint(m.LocalPoint));
                for (var i = 0; i < n; i++)
                {
                    var clip = V(bb.GetWorldPoint(m.Points[i].LocalPoint));
                    // Projects B's point onto A's face, moved outward by A's radius. With both
                    // radii 0.01 and the point 0.03 above the face, cA is at 0.01 and cB at 0.02,
                    // so the separation is 0.01.
                    var cA = clip + (ra - Vector2.Dot(clip - plane, normal)) * normal;
                    var cB = clip - rb * normal;
                    pair.AddPoint((cA + cB) * 0.5f, Vector2.Dot(cB - cA, normal));
                    impulse += m.Points[i].NormalImpulse;
                }
                break;
            }
            default:
            {
                // Here the face belongs to B and the points to A, so the roles swap and this
                // normal points from B to A. It is negated after the loop to match the other
                // cases.
                var faceNormal = V(bb.GetWorldVector(m.LocalNormal));
                var plane = V(bb.GetWorldPoint(m.LocalPoint));
                for (var i = 0; i < n; i++)
                {
                    var clip = V(ba.GetWorldPoint(m.Points[i].LocalPoint));
                    var cB = clip + (rb - Vector2.Dot(clip - plane, faceNormal)) * faceNormal;
                    var cA = clip - ra * faceNormal;
                    pair.AddPoint((cA + cB) * 0.5f, Vector2.Dot(cA - cB, faceNormal));
                    impulse += m.Points[i].NormalImpulse;
                }
                normal = -faceNormal;
                break;
            }
        }
        // Up to here the normal points from the contact's fixture A to its fixture B; the pair
        // needs it from pair.A to pair.B.
        if (flip)
            normal = -normal;
        pair.Normal = normal;
        // Sums over the pair's contacts and over the sub-steps of this step, while the normal is
        // that of the contact folded in last.
        pair.NormalImpulse += impulse;
        // In the step of the impact the velocity kept by BeginContact must survive, because the
        // solver has already changed the bodies' velocities by now. In other steps the first
        // contact with points in each sub-step refreshes it.
        if (pair.BeginStep != _stepStamp && pair.VelocitySubStep != _subStepStamp)
        {
            pair.VelocitySubStep = _subStepStamp;
            var p = pair.Points[pair.PointCount - 1];
            var ap = new AVec2(p.X, p.Y);
            var va = ba.GetLinearVelocityFromWorldPoint(ap);
            var vb = bb.GetLinearVelocityFromWorldPoint(ap);
            var rel = new Vector2(vb.X - va.X, vb.Y - va.Y);
            pair.RelativeVelocity = flip ? -rel : rel;
        }
    }

    /// <summary>Turns the pairs' state into enter, stay and exit events; pairs that no longer touch end.</summary>
    private void BuildEvents()
    {
        _pairListNext.Clear();
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            // Ended by EndPairsOf, which has already queued any exit and removed the key; what
            // remains is to leave the list.
            if (p.Dead)
            {
                p.InList = false;
                TryRecycle(p);
                continue;
            }
            if (p.TouchStep == _stepStamp)
            {
                if (p.Entered && p.IsTrigger != p.TriggerNow)
                {
                    // A collider switched between trigger and solid while touching: the old kind ends.
                    Queue(p, p.IsTrigger ? ContactEvent.TriggerExit : ContactEvent.CollisionExit);
                    // Makes the code below queue an enter of the new kind, so a solid turned
                    // trigger gets CollisionExit and then TriggerEnter in the same step.
                    p.Entered = false;
                }
                p.IsTrigger = p.TriggerNow;
                // Trigger callbacks need a rigidbody on at least one side.
                if (!p.IsTrigger || p.A._attached is not null || p.B._attached is not null)
                {
                    if (p.Entered)
                        Queue(p, p.IsTrigger ? ContactEvent.TriggerStay : ContactEvent.CollisionStay);
                    else
                        Queue(p, p.IsTrigger ? ContactEvent.TriggerEnter : ContactEvent.CollisionEnter);
                    p.Entered = true;
                }
                _pairListNext.Add(p);
            }
            else
            {
                // Not touched in any sub-step of this step. A pair that never entered, such as a
                // trigger pair without a rigidbody, ends silently.
                if (p.Entered)
                    Queue(p, p.IsTrigger ? ContactEvent.TriggerExit : ContactEvent.CollisionExit);
                _pairs.Remove(p.Key);
                p.Dead = true;
                p.InList = false;
                TryRecycle(p);
            }
        }
        (_pairList, _pairListNext) = (_pairListNext, _pairList);
        _pairListNext.Clear();
    }

    /// <summary>Ends every pair of a collider that is disabled or destroyed; those that had entered get their exit.</summary>
    private void EndPairsOf(Collider c, bool queueExit)
    {
        for (var i = 0; i < _pairList.Count; i++)
        {
            var p = _pairList[i];
            if (p.Dead || (p.A != c && p.B != c))
                continue;
            if (p.Entered && queueExit)
                Queue(p, p.IsTrigger ? ContactEvent.TriggerExit : ContactEvent.CollisionExit);
            // The pair stays in the list with InList set, which keeps it out of the pool until
            // BuildEvents has passed it.
            p.Dead = true;
            _pairs.Remove(p.Key);
        }
    }

    private void Queue(ContactPair p, ContactEvent kind)
    {
        _events.Add(new PendingEvent(kind, p));
        // Keeps the pair out of the pool until DeliverEvents has counted this event down again.
        p.QueuedEvents++;
    }

    private void TryRecycle(ContactPair p)
    {
        // Called wherever one of these holds is released, and the last release recycles the pair.
        // A pair that ends with an exit queued, for example, is freed after that exit is
        // delivered.
        if (!p.Dead || p.InList || p.QueuedEvents > 0)
            return;
        p.Reset();
        _pairPool.Push(p);
    }

    private void DeliverEvents()
    {
        // A call from inside a callback returns at once; the outer loop reads the count anew on
        // each turn and reaches the added events itself.
        if (_delivering)
            return;
        _delivering = true;
        try
        {
            // Callbacks may queue more events (a collider disabled in a callback); they go out in this pass.
            for (var i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Deliver(e);
                e.Pair.QueuedEvents--;
                TryRecycle(e.Pair);
            }
            _events.Clear();
        }
        finally
        {
            _delivering = false;
        }
    }

    /// <summary>
    /// Side A gets its callbacks before side B's view is filled. ForA and ForB belong to the pair
    /// and are refilled for later events, so a callback should copy what it wants to keep. Trigger
    /// events pass just the other collider.
    /// </summary>
    private void Deliver(in PendingEvent e)
    {
        var p = e.Pair;
        var isCollision = (e.Kind & (ContactEvent.CollisionEnter | ContactEvent.CollisionStay | ContactEvent.CollisionExit)) != 0;
        if (isCollision)
            Fill(p.ForA, p, sideA: true, exit: e.Kind == ContactEvent.CollisionExit);
        DeliverSide(p.A, e.RigidbodyA, e.Kind, p.B, p.ForA);
        if (isCollision)
            Fill(p.ForB, p, sideA: false, exit: e.Kind == ContactEvent.CollisionExit);
        DeliverSide(p.B, e.RigidbodyB, e.Kind, p.A, p.ForB);
    }

    /// <summary>One side's view of the pair: the other collider, normals pointing toward this side, its impulse.</summary>
    private static void Fill(Collision col, ContactPair p, bool sideA, bool exit)
    {
        var self = sideA ? p.A : p.B;
        var other = sideA ? p.B : p.A;
        col.collider = other;
        // The other collider's velocity relative to this side, hence the sign change for B.
        col.relativeVelocity = new Vector3(sideA ? p.RelativeVelocity : -p.RelativeVelocity, 0f);
        if (exit)
        {
            col.PrepareContacts(0);
            col.impulse = Vector3.Zero;
            return;
        }
        // The stored normal points from A to B. For ground A under box B it is (0, 1), so the
        // ground sees (0, -1) and the box (0, 1); an impulse of 2 reaches the box as (0, 2, 0).
        var toSelf = sideA ? -p.Normal : p.Normal;
        col.impulse = new Vector3(toSelf * p.NormalImpulse, 0f);
        var arr = col.PrepareContacts(p.PointCount);
        // The simulation is planar, so the depth comes from this side's transform, or is 0 when an
        // earlier callback has destroyed it.
        var z = self.IsAlive && self._gameObject is not null ? self.transform.position.Z : 0f;
        var normal = new Vector3(toSelf, 0f);
        for (var i = 0; i < arr.Length; i++)
            arr[i] = new ContactPoint(new Vector3(p.Points[i], z), normal, p.Separations[i], self, other);
    }

    private void DeliverSide(Collider self, Rigidbody? rb, ContactEvent kind, Collider other, Collision col)
    {
        if (!self.IsAlive || self._gameObject is null)
            return;
        var go = self._gameObject;
        Send(go, kind, other, col);
        // A collider on a child of the rigidbody's object notifies both objects; when they are the
        // same object it is notified once.
        if (rb is not null && rb.IsAlive && rb._gameObject is not null && rb._gameObject != go)
            Send(rb._gameObject, kind, other, col);
    }

    /// <summary>
    /// Calls the hook on every component of an active object that overrides it, disabled behaviours included (so a
    /// callback can switch one on). An exception is logged and the other components still get the call.
    /// </summary>
    private void Send(GameObject go, ContactEvent kind, Collider other, Collision col)
    {
        if (!go.IsAlive || !go.activeInHierarchy)
            return;
        // The receivers are copied first, because a callback may add or remove components while
        // the loop runs. Starting at the current end lets a nested call use its own range of the
        // shared list.
        var start = _sendScratch.Count;
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsAlive && (_hooks.For(c.GetType()) & kind) != 0)
                _sendScratch.Add(c);
        }
        for (var i = start; i < _sendScratch.Count; i++)
        {
            var c = _sendScratch[i];
            // Checked again because a callback earlier in this loop may have destroyed the
            // component.
            if (!c.IsAlive)
                continue;
            try
            {
                switch (kind)
                {
                    case ContactEvent.CollisionEnter: c.OnCollisionEnter(col); break;
                    case ContactEvent.CollisionStay: c.OnCollisionStay(col); break;
                    case ContactEvent.CollisionExit: c.OnCollisionExit(col); break;
                    case ContactEvent.TriggerEnter: c.OnTriggerEnter(other); break;
                    case ContactEvent.TriggerStay: c.OnTriggerStay(other); break;
                    case ContactEvent.TriggerExit: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{c.GetType().Name}.On{kind} on '{c.name}'");
            }
        }
        _sendScratch.RemoveRange(start, _sendScratch.Count - start);
    }

    private static Vector2 V(AVec2 v) => new(v.X, v.Y);
}
