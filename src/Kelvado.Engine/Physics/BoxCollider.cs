using System.Numerics;

namespace Kelvado.Engine;

/// <summary>A box; the simulation uses its outline in the x–y plane (the hull of its corners).</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Full size of the box in local units (scaled by the transform).</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        var h = _size * 0.5f;
        b.Points.Clear();
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            b.Points.Add(b.ToBody(_center + corner));
        }
        b.AddConvex(b.Points, Density);
    }
}
