using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Where objects are drawn when some of them are interpolated (<see cref="IInterpolatedPose"/>). Cameras that
/// follow an interpolated object can use <see cref="TryGetRenderPose"/> or <see cref="Camera.interpolationTarget"/>
/// so the followed object does not judder against them.
/// </summary>
public static class RenderPose
{
    /// <summary>Switches interpolation off everywhere (objects are drawn at their transforms). On by default.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>
    /// The world position and rotation <paramref name="transform"/> is drawn at this frame: its transform's pose,
    /// moved with the nearest interpolated ancestor (or itself). False, with the transform's pose, when nothing
    /// above it is interpolated.
    /// </summary>
    public static bool TryGetRenderPose(Transform transform, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(transform);
        position = transform.position;
        rotation = transform.rotation;
        var rt = Runtime.Current;
        if (rt is null || !TryGetDelta(transform, rt.FixedStepAlpha, out var delta))
            return false;
        position = delta.Apply(position);
        rotation = Quaternion.Normalize(delta.rotation * rotation);
        return true;
    }

    /// <summary>The rigid move from the transform pose to the drawn pose of the nearest interpolated object at or above <paramref name="transform"/>.</summary>
    internal static bool TryGetDelta(Transform transform, float alpha, out PoseDelta delta)
    {
        delta = default;
        if (!enabled)
            return false;
        var provider = FindProvider(transform, out var owner);
        return provider is not null && TryGetDelta(provider, owner!, alpha, out delta);
    }

    internal static bool TryGetDelta(IInterpolatedPose provider, Transform owner, float alpha, out PoseDelta delta)
    {
        delta = default;
        bool ok;
        Vector3 p;
        Quaternion q;
        try
        {
            ok = provider.TryGetRenderPose(alpha, out p, out q);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{provider.GetType().Name}.TryGetRenderPose on '{owner.name}'");
            return false;
        }
        if (!ok || !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            return false;
        var from = owner.position;
        var fromRot = owner.rotation;
        var rot = Quaternion.Normalize(Quaternion.Normalize(q) * Quaternion.Conjugate(fromRot));
        delta = new PoseDelta(from, p, rot);
        return true;
    }

    /// <summary>The nearest active, enabled <see cref="IInterpolatedPose"/> on <paramref name="transform"/> or its ancestors.</summary>
    internal static IInterpolatedPose? FindProvider(Transform transform, out Transform? owner)
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IInterpolatedPose p && comps[i].IsAlive && comps[i].enabled)
                {
                    owner = t;
                    return p;
                }
            }
        }
        owner = null;
        return null;
    }
}

/// <summary>A rigid move: about <see cref="pivot"/>, turn by <see cref="rotation"/>, then carry the pivot to <see cref="target"/>.</summary>
internal readonly struct PoseDelta
{
    public readonly Vector3 pivot;
    public readonly Vector3 target;
    public readonly Quaternion rotation;

    public PoseDelta(Vector3 pivot, Vector3 target, Quaternion rotation)
    {
        this.pivot = pivot;
        this.target = target;
        this.rotation = rotation;
    }

    public Vector3 Apply(Vector3 world) => target + Vector3.Transform(world - pivot, rotation);

    /// <summary>The move as a matrix to post-multiply a world matrix with (row-vector convention).</summary>
    public Matrix4x4 ToMatrix()
        => Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(target);
}
