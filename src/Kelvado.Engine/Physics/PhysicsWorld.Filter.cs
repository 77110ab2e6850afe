using nkast.Aether.Physics2D.Dynamics;

namespace Kelvado.Engine;

// Which colliders may touch: the layer collision matrix and ignored collider pairs. The solver asks only when a
// pair of fixtures first meets, so every change here makes the fixtures concerned ask again at once.
public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerCollides = new uint[LayerMask.LayerCount];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly List<long> _keyScratch = new();

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between layers <paramref name="layer1"/> and <paramref name="layer2"/>.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 >= LayerMask.LayerCount || (uint)layer2 >= LayerMask.LayerCount)
        {
            Log.Error($"Physics.IgnoreLayerCollision: layers must be 0 to 31 (got {layer1} and {layer2})");
            return;
        }
        if (GetIgnoreLayerCollision(layer1, layer2) == ignore)
            return;
        if (ignore)
        {
            _layerCollides[layer1] &= ~(1u << layer2);
            _layerCollides[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollides[layer1] |= 1u << layer2;
            _layerCollides[layer2] |= 1u << layer1;
        }
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._layer == layer1 || c._layer == layer2)
                Refilter(c);
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 >= LayerMask.LayerCount || (uint)layer2 >= LayerMask.LayerCount)
            return false;
        return (_layerCollides[layer1] & (1u << layer2)) == 0;
    }

    /// <summary>Stops (or restores) contacts between two colliders, whatever their layers. Kept until one is destroyed.</summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        if (!EngineObject.Exists(collider1) || !EngineObject.Exists(collider2))
        {
            Log.Error("Physics.IgnoreCollision: both colliders must exist");
            return;
        }
        if (collider1 == collider2)
            return;
        if (collider1._id == 0)
            collider1._id = ++_nextColliderId;
        if (collider2._id == 0)
            collider2._id = ++_nextColliderId;
        var key = PairKey(collider1, collider2);
        var changed = ignore ? _ignoredPairs.Add(key) : _ignoredPairs.Remove(key);
        if (!changed)
            return;
        Refilter(collider1);
        Refilter(collider2);
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2)
    {
        if (collider1 is null || collider2 is null || collider1._id == 0 || collider2._id == 0)
            return false;
        return _ignoredPairs.Contains(PairKey(collider1, collider2));
    }

    /// <summary>The solver's pair filter: false keeps two fixtures from ever touching.</summary>
    internal bool ContactFilter(Fixture fa, Fixture fb)
    {
        if (fa.Tag is not Collider a || fb.Tag is not Collider b)
            return true;
        if ((_layerCollides[a._layer] & (1u << b._layer)) == 0)
            return false;
        return _ignoredPairs.Count == 0 || !_ignoredPairs.Contains(PairKey(a, b));
    }

    /// <summary>
    /// Makes the solver filter the collider's fixtures again: changing a filter property flags their contacts for
    /// filtering and touches their proxies, so ignored pairs end and restored pairs form in the next step.
    /// </summary>
    private static void Refilter(Collider c)
    {
        var fixtures = c._fixtures;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.Body is null)
                continue;
            var group = f.CollisionGroup;
            f.CollisionGroup = (short)(group ^ 1);
            f.CollisionGroup = group;
        }
    }

    private void ForgetIgnoredPairs(Collider c)
    {
        if (c._id == 0 || _ignoredPairs.Count == 0)
            return;
        _keyScratch.Clear();
        foreach (var key in _ignoredPairs)
        {
            if ((int)(key >> 32) == c._id || (int)(uint)key == c._id)
                _keyScratch.Add(key);
        }
        for (var i = 0; i < _keyScratch.Count; i++)
            _ignoredPairs.Remove(_keyScratch[i]);
        _keyScratch.Clear();
    }

    internal static void ColliderMaterialChanged(Collider c)
    {
        var mat = c.EffectiveMaterial;
        for (var i = 0; i < c._fixtures.Count; i++)
        {
            c._fixtures[i].Friction = mat.Friction;
            c._fixtures[i].Restitution = mat.bounciness;
        }
        var body = c._body;
        if (body is null)
            return;
        // Contacts already touching keep the values they were created with; update them.
        for (var ce = body.ContactList; ce is not null; ce = ce.Next)
        {
            var contact = ce.Contact;
            if (contact.FixtureA.Tag is Collider ca && contact.FixtureB.Tag is Collider cb && (ca == c || cb == c))
            {
                var ma = ca.EffectiveMaterial;
                var mb = cb.EffectiveMaterial;
                contact.Friction = PhysicMaterial.Combine(ma.Friction, ma.frictionCombine, mb.Friction, mb.frictionCombine);
                contact.Restitution = PhysicMaterial.Combine(ma.bounciness, ma.bounceCombine, mb.bounciness, mb.bounceCombine);
            }
        }
    }
}
