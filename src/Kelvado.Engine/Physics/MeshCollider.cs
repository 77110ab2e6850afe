using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A collider from a list of points in the object's local space. With <see cref="convex"/> the shape is their convex
/// hull (split into pieces of at most eight vertices when larger). Without it the points are an outline in order: a
/// closed chain of edges on a static collider (ground), or the outline split into convex pieces on a rigidbody.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Vector3[] _points = [];
    [SerializeField] private bool _convex;

    /// <summary>The mesh's points in local space; only x and y count after the transform.</summary>
    public Vector3[] points
    {
        get => _points;
        set { _points = value ?? []; ShapeChanged(); }
    }

    /// <summary>Use the hull of the points rather than their outline; switchable at any time.</summary>
    public bool convex
    {
        get => _convex;
        set
        {
            if (_convex == value)
                return;
            _convex = value;
            ShapeChanged();
        }
    }

    /// <summary>Sets the points from a planar outline (z = 0).</summary>
    public void SetOutline(ReadOnlySpan<Vector2> outline)
    {
        var pts = new Vector3[outline.Length];
        for (var i = 0; i < outline.Length; i++)
            pts[i] = new Vector3(outline[i], 0f);
        points = pts;
    }

    internal override void BuildShapes(ShapeBuilder b)
    {
        if (_points.Length < 2)
        {
            Log.Warning($"MeshCollider on '{name}' has {_points.Length} points; it has no shape");
            return;
        }
        b.Points.Clear();
        foreach (var p in _points)
            b.Points.Add(b.ToBody(p));
        if (_convex)
            b.AddConvex(b.Points, Density);
        else if (b.OnRigidbody)
            b.AddConcave(b.Points, Density);
        else
            b.AddChain(b.Points, loop: _points.Length > 2);
    }
}
