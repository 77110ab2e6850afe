using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A capsule along one local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z). In the plane it is a box with two
/// end circles, or one circle when its axis points out of the plane.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>Radius in local units (scaled by the larger of the two other axes).</summary>
    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length including both end caps, in local units along <see cref="direction"/>.</summary>
    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        var s = b.LossyScale;
        float axisScale, radiusScale;
        Vector3 axis;
        switch (_direction)
        {
            case 0: axis = Vector3.UnitX; axisScale = s.X; radiusScale = MathF.Max(s.Y, s.Z); break;
            case 2: axis = Vector3.UnitZ; axisScale = s.Z; radiusScale = MathF.Max(s.X, s.Y); break;
            default: axis = Vector3.UnitY; axisScale = s.Y; radiusScale = MathF.Max(s.X, s.Z); break;
        }
        var r = _radius * radiusScale;
        var halfSegment = MathF.Max(0f, _height * axisScale * 0.5f - r);
        var offset = axisScale > 1e-6f ? axis * (halfSegment / axisScale) : Vector3.Zero;
        var p1 = b.ToBody(_center + offset);
        var p2 = b.ToBody(_center - offset);
        var d = p2 - p1;
        var len = d.Length();
        if (len < 1e-4f)
        {
            b.AddCircle((p1 + p2) * 0.5f, r, Density);
            return;
        }
        var n = new System.Numerics.Vector2(-d.Y, d.X) / len * r;
        b.Points.Clear();
        b.Points.Add(p1 + n);
        b.Points.Add(p2 + n);
        b.Points.Add(p2 - n);
        b.Points.Add(p1 - n);
        b.AddConvex(b.Points, Density);
        b.AddCircle(p1, r, Density);
        b.AddCircle(p2, r, Density);
    }
}
