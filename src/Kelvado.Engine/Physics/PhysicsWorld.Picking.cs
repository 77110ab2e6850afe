using System.Numerics;

namespace Kelvado.Engine;

// Picking: rays through the colliders' 3D volumes, for a camera ray through the pointer (the simulation itself
// is planar, so its ray casts cannot answer a ray along the view).
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Casts <paramref name="ray"/> through the 3D volumes of the enabled colliders of active objects on a layer of
    /// <paramref name="layerMask"/> and reports the nearest one within <paramref name="maxDistance"/> metres. Boxes
    /// and spheres are tested as the solids they describe (with their transforms' rotation and scale); other
    /// collider shapes are not picked. A volume that contains the origin is hit at distance 0.
    /// </summary>
    public bool PickRaycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        var dir = ray.direction;
        if (dir == Vector3.Zero || !(maxDistance > 0f))
            return false;
        Flush();
        var triggers = queryTriggerInteraction == QueryTriggerInteraction.Collide
            || (queryTriggerInteraction == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        var best = MathF.Min(maxDistance, MaxRayDistance);
        Collider? hit = null;
        var hitNormal = Vector3.Zero;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c._registered || !c.IsAlive || !c.enabled || !c.gameObject.activeInHierarchy)
                continue;
            if ((layerMask & (1 << (c.gameObject.layer & 31))) == 0 || (c.isTrigger && !triggers))
                continue;
            float distance;
            Vector3 normal;
            var found = c switch
            {
                BoxCollider box => PickBox(box, ray, out distance, out normal),
                SphereCollider sphere => PickSphere(sphere, ray, out distance, out normal),
                _ => NoPick(out distance, out normal),
            };
            if (found && distance <= best)
            {
                best = distance;
                hit = c;
                hitNormal = normal;
            }
        }
        if (hit is null)
            return false;
        hitInfo = new RaycastHit { point = ray.GetPoint(best), normal = hitNormal, distance = best, collider = hit };
        return true;
    }

    private static bool NoPick(out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        return false;
    }

    /// <summary>Slab test in the box's local space; the ray's parameter stays in world metres because the map is affine.</summary>
    private static bool PickBox(BoxCollider box, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var toWorld = box.transform.localToWorldMatrix;
        if (!Matrix4x4.Invert(toWorld, out var toLocal))
            return false;
        var o = Vector3.Transform(ray.origin, toLocal) - box.center;
        var d = Vector3.TransformNormal(ray.direction, toLocal);
        var half = box.size * 0.5f;
        float tMin = 0f, tMax = float.PositiveInfinity;
        var axis = -1;
        var sign = 0f;
        for (var a = 0; a < 3; a++)
        {
            var oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            var da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            var ha = MathF.Abs(a == 0 ? half.X : a == 1 ? half.Y : half.Z);
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < -ha || oa > ha)
                    return false;
                continue;
            }
            var t1 = (-ha - oa) / da;
            var t2 = (ha - oa) / da;
            var s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tMin)
            {
                tMin = t1;
                axis = a;
                sign = s;
            }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
                return false;
        }
        distance = tMin;
        if (axis >= 0)
        {
            var local = new Vector3(axis == 0 ? sign : 0f, axis == 1 ? sign : 0f, axis == 2 ? sign : 0f);
            // Normals go through the inverse transpose, so scaled boxes keep them perpendicular.
            var n = Vector3.TransformNormal(local, Matrix4x4.Transpose(toLocal));
            normal = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.Zero;
        }
        else
        {
            normal = -ray.direction;
        }
        return true;
    }

    private static bool PickSphere(SphereCollider sphere, Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var t = sphere.transform;
        var centre = t.TransformPoint(sphere.center);
        var s = t.lossyScale;
        var r = sphere.radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        var m = ray.origin - centre;
        var b = Vector3.Dot(m, ray.direction);
        var c = m.LengthSquared() - r * r;
        if (c > 0f && b > 0f)
            return false;
        var disc = b * b - c;
        if (disc < 0f)
            return false;
        distance = MathF.Max(0f, -b - MathF.Sqrt(disc));
        var p = ray.GetPoint(distance) - centre;
        normal = p.LengthSquared() > 0f ? Vector3.Normalize(p) : -ray.direction;
        return true;
    }
}
