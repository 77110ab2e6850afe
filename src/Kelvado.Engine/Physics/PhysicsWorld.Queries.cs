using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Engine;

// Ray casts and the poses the renderer draws.
public sealed partial class PhysicsWorld
{
    /// <summary>Longest ray the world casts, in metres (an infinite ray is cut to this).</summary>
    public const float MaxRayDistance = 100000f;

    private readonly RayCastReportFixtureDelegate _rayCallback;
    private int _rayMask;
    private bool _rayTriggers;
    private Fixture? _rayFixture;
    private AVec2 _rayNormal;
    private float _rayFraction;

    /// <summary>
    /// Casts a ray of at most <paramref name="maxDistance"/> metres and reports the closest collider on a layer of
    /// <paramref name="layerMask"/>. A collider that contains the origin is not hit. The ray runs in the x–y plane
    /// (its z part only lengthens it); a ray along z hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var len = direction.Length();
        if (!(len > 1e-9f) || !(maxDistance > 0f) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(len))
            return false;
        var dir = direction / len;
        if (dir.X * dir.X + dir.Y * dir.Y < 1e-12f)
            return false;
        Flush();
        var dist = MathF.Min(maxDistance, MaxRayDistance);
        var p1 = new AVec2(origin.X, origin.Y);
        var p2 = new AVec2(origin.X + dir.X * dist, origin.Y + dir.Y * dist);
        _rayMask = layerMask;
        _rayTriggers = queryTriggerInteraction == QueryTriggerInteraction.Collide
            || (queryTriggerInteraction == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _rayFixture = null;
        _solver.RayCast(_rayCallback, p1, p2);
        if (_rayFixture?.Tag is not Collider hit)
            return false;
        var d = _rayFraction * dist;
        hitInfo = new RaycastHit
        {
            point = origin + dir * d,
            normal = new Vector3(_rayNormal.X, _rayNormal.Y, 0f),
            distance = d,
            collider = hit,
        };
        _rayFixture = null;
        return true;
    }

    /// <summary>The closest-hit pattern: clip the ray at each accepted hit, so the last one reported is the nearest.</summary>
    private float RayCallback(Fixture fixture, AVec2 point, AVec2 normal, float fraction)
    {
        if (fixture.Tag is not Collider c || !c._registered)
            return -1f;
        if ((_rayMask & (1 << (c.gameObject.layer & 31))) == 0)
            return -1f;
        if (fixture.IsSensor && !_rayTriggers)
            return -1f;
        _rayFixture = fixture;
        _rayNormal = normal;
        _rayFraction = fraction;
        return fraction;
    }

    /// <summary>
    /// Where to draw <paramref name="target"/> between the last two fixed steps (<paramref name="alpha"/> as in
    /// <see cref="Rigidbody.GetInterpolatedPose"/>): a transform under a rigidbody moves with that body's
    /// interpolated pose; any other transform is drawn where it is.
    /// </summary>
    public static void GetInterpolatedPose(Transform target, float alpha, out Vector3 position, out Quaternion rotation)
    {
        Rigidbody? rb = null;
        for (var t = target; t is not null && rb is null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody r && r.IsAlive && r._body is not null)
                {
                    rb = r;
                    break;
                }
            }
        }
        if (rb is null)
        {
            position = target.position;
            rotation = target.rotation;
            return;
        }
        rb.GetInterpolatedPose(alpha, out var bodyPos, out var bodyRot);
        if (rb.transform == target)
        {
            position = bodyPos;
            rotation = bodyRot;
            return;
        }
        var rt = rb.transform;
        var shift = bodyRot * Quaternion.Inverse(rt.rotation);
        position = bodyPos + Vector3.Transform(target.position - rt.position, shift);
        rotation = Quaternion.Normalize(shift * target.rotation);
    }
}
