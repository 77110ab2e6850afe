using System.Numerics;

namespace Kelvado.Engine;

/// <summary>A planar polygon (convex or concave, simple) given by its outline in the object's local x–y plane.</summary>
public sealed class PolygonCollider : Collider
{
    [SerializeField] private Vector2[] _points = [];
    [SerializeField] private Vector2 _offset;

    /// <summary>The outline in local units, in order (either winding).</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? []; ShapeChanged(); }
    }

    /// <summary>Added to every point.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        if (_points.Length < 3)
        {
            Log.Warning($"PolygonCollider on '{name}' has {_points.Length} points; it has no shape");
            return;
        }
        b.Points.Clear();
        foreach (var p in _points)
            b.Points.Add(b.ToBody(new Vector3(p + _offset, 0f)));
        b.AddConcave(b.Points, Density);
    }
}
