using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A chain of edges through points in the object's local x–y plane: ground, ramps, loops. Edges have no area and no
/// mass, and collide from both sides.
/// </summary>
public sealed class EdgeCollider : Collider, IContentChecked
{
    [SerializeField] private Vector2[] _points = [];
    [SerializeField] private Vector2 _offset;
    [SerializeField] private bool _loop;

    /// <summary>The chain's points in local units, in order.</summary>
    public Vector2[] points
    {
        get => _points;
        set { _points = value ?? []; ShapeChanged(); }
    }

    public Vector2 offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>Close the chain from the last point back to the first.</summary>
    public bool loop
    {
        get => _loop;
        set { _loop = value; ShapeChanged(); }
    }

    public void CheckContent(ContentReport report)
        => report.Between(nameof(points), _points.Length, 0, ContentLimits.MaxOutlinePoints, "points");

    internal override void BuildShapes(ShapeBuilder b)
    {
        b.Points.Clear();
        foreach (var p in _points)
            b.Points.Add(b.ToBody(new Vector3(p + _offset, 0f)));
        b.AddChain(b.Points, _loop);
    }
}
