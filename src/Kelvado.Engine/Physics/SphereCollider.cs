using System.Numerics;

namespace Kelvado.Engine;

/// <summary>A sphere; the simulation uses its circle in the x–y plane.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Radius in local units; scaled by the largest axis of the transform's scale.</summary>
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        var s = b.LossyScale;
        b.AddCircle(b.ToBody(_center), _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), Density);
    }
}
