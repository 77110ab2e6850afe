using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kelvado.Engine;

/// <summary>
/// Turns a collider's 3D description into planar shapes in the local frame of the body that will carry them.
/// Points go through the collider's transform (so scale and out-of-plane rotation shape the footprint) and then
/// into the body's frame. Convex pieces never exceed the solver's vertex limit: a polygon of more vertices is split.
/// </summary>
internal sealed class ShapeBuilder
{
    /// <summary>The solver's largest polygon; bigger ones must be split (they crash the narrow phase).</summary>
    public const int MaxVertices = 8;

    private const float WeldDistance = 0.003f;

    private Transform _transform = null!;
    private Vector2 _origin;
    private float _cos = 1f;
    private float _sin;
    private readonly List<Vector2> _hull = new();
    private readonly List<Vector2> _piece = new();
    private readonly List<Vector2> _work = new();

    /// <summary>Scratch list the colliders fill with body-local points.</summary>
    public readonly List<Vector2> Points = new();

    /// <summary>The shapes built since <see cref="Begin"/>.</summary>
    public readonly List<Shape> Shapes = new();

    /// <summary>True when the shapes go onto a rigidbody (dynamic or kinematic) rather than a static body.</summary>
    public bool OnRigidbody { get; private set; }

    public Collider Owner { get; private set; } = null!;

    public void Begin(Collider owner, in PlaneFrame bodyFrame, bool onRigidbody)
    {
        Owner = owner;
        _transform = owner.transform;
        _origin = bodyFrame.Position;
        _cos = MathF.Cos(bodyFrame.Angle);
        _sin = MathF.Sin(bodyFrame.Angle);
        OnRigidbody = onRigidbody;
        Points.Clear();
        Shapes.Clear();
    }

    /// <summary>A point of the collider's local space in the body's frame.</summary>
    public Vector2 ToBody(Vector3 local)
    {
        var w = _transform.TransformPoint(local);
        var dx = w.X - _origin.X;
        var dy = w.Y - _origin.Y;
        return new Vector2(dx * _cos + dy * _sin, -dx * _sin + dy * _cos);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _transform.lossyScale;
            return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }
    }

    public void AddCircle(Vector2 center, float radius, float density)
    {
        if (!(radius > 1e-4f) || !float.IsFinite(center.X) || !float.IsFinite(center.Y))
        {
            Log.Warning($"{Owner.GetType().Name} on '{Owner.name}': radius {radius} is too small; the collider has no shape");
            return;
        }
        Shapes.Add(new CircleShape(radius, density) { Position = new AVec2(center.X, center.Y) });
    }

    /// <summary>The convex hull of <paramref name="points"/> as one or more polygons of at most eight vertices.</summary>
    public void AddConvex(List<Vector2> points, float density)
    {
        ConvexHull(points, _hull);
        if (_hull.Count < 3 || MathF.Abs(SignedArea(_hull)) < 1e-6f)
        {
            Log.Warning($"{Owner.GetType().Name} on '{Owner.name}': the shape has no area in the x–y plane; the collider has no shape");
            return;
        }
        AddConvexPolygon(_hull, density);
    }

    /// <summary>A simple (possibly concave) outline, split into convex pieces.</summary>
    public void AddConcave(List<Vector2> outline, float density)
    {
        var verts = new Vertices(outline.Count);
        for (var i = 0; i < outline.Count; i++)
        {
            var p = outline[i];
            if (verts.Count > 0 && Vector2.Distance(p, ToNum(verts[^1])) < WeldDistance)
                continue;
            verts.Add(new AVec2(p.X, p.Y));
        }
        if (verts.Count > 1 && Vector2.Distance(ToNum(verts[0]), ToNum(verts[^1])) < WeldDistance)
            verts.RemoveAt(verts.Count - 1);
        if (verts.Count < 3 || MathF.Abs(verts.GetSignedArea()) < 1e-6f)
        {
            Log.Warning($"{Owner.GetType().Name} on '{Owner.name}': the outline has no area; the collider has no shape");
            return;
        }
        verts.ForceCounterClockWise();
        if (verts.IsConvex())
        {
            _hull.Clear();
            foreach (var v in verts)
                _hull.Add(ToNum(v));
            AddConvexPolygon(_hull, density);
            return;
        }
        List<Vertices> parts;
        try
        {
            parts = Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            Log.Error($"{Owner.GetType().Name} on '{Owner.name}': the outline could not be split into convex pieces ({e.Message}); using its convex hull");
            AddConvex(outline, density);
            return;
        }
        foreach (var part in parts)
        {
            _piece.Clear();
            foreach (var v in part)
                _piece.Add(ToNum(v));
            ConvexHull(_piece, _hull);
            if (_hull.Count >= 3 && MathF.Abs(SignedArea(_hull)) > 1e-8f)
                AddConvexPolygon(_hull, density);
        }
    }

    /// <summary>A chain of edges through <paramref name="points"/> (closed when <paramref name="loop"/>); no mass.</summary>
    public void AddChain(List<Vector2> points, bool loop)
    {
        var verts = new Vertices(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                continue;
            if (verts.Count > 0 && Vector2.Distance(p, ToNum(verts[^1])) < WeldDistance)
                continue;
            verts.Add(new AVec2(p.X, p.Y));
        }
        if (loop && verts.Count > 2 && Vector2.Distance(ToNum(verts[0]), ToNum(verts[^1])) < WeldDistance)
            verts.RemoveAt(verts.Count - 1);
        if (verts.Count < 2 || (loop && verts.Count < 3))
        {
            Log.Warning($"{Owner.GetType().Name} on '{Owner.name}': a chain needs at least {(loop ? 3 : 2)} distinct points; the collider has no shape");
            return;
        }
        Shapes.Add(new ChainShape(verts, loop));
    }

    /// <summary>A convex counter-clockwise polygon; fanned into pieces of at most eight vertices.</summary>
    private void AddConvexPolygon(List<Vector2> ccw, float density)
    {
        Inset(ccw, Settings.PolygonRadius);
        var n = ccw.Count;
        if (n <= MaxVertices)
        {
            Shapes.Add(new PolygonShape(ToVertices(ccw, 0, n, -1), density));
            return;
        }
        // Pieces share vertex 0 and one edge with the next piece: [v0, vi .. vi+6].
        var i = 1;
        while (i < n - 1)
        {
            var end = Math.Min(i + MaxVertices - 2, n - 1);
            Shapes.Add(new PolygonShape(ToVertices(ccw, i, end - i + 1, 0), density));
            i = end;
        }
    }

    /// <summary>
    /// The solver keeps a skin of <paramref name="r"/> around every polygon; moving the edges in by that much makes
    /// the surface that touches lie where the collider says. Skipped for a polygon too thin to take it.
    /// </summary>
    private void Inset(List<Vector2> ccw, float r)
    {
        var n = ccw.Count;
        _work.Clear();
        for (var i = 0; i < n; i++)
        {
            var prev = ccw[(i + n - 1) % n];
            var cur = ccw[i];
            var next = ccw[(i + 1) % n];
            var n1 = OutwardNormal(prev, cur);
            var n2 = OutwardNormal(cur, next);
            var d = 1f + Vector2.Dot(n1, n2);
            if (d < 0.1f)
                return;
            _work.Add(cur - r * (n1 + n2) / d);
        }
        for (var i = 0; i < n; i++)
        {
            var before = ccw[(i + 1) % n] - ccw[i];
            var after = _work[(i + 1) % n] - _work[i];
            if (Vector2.Dot(before, after) <= 0f || after.Length() < 2f * WeldDistance)
                return;
        }
        if (SignedArea(_work) <= 1e-6f)
            return;
        ccw.Clear();
        ccw.AddRange(_work);
    }

    private static Vector2 OutwardNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        var len = e.Length();
        return len > 0f ? new Vector2(e.Y, -e.X) / len : Vector2.Zero;
    }

    private static Vertices ToVertices(List<Vector2> pts, int start, int count, int lead)
    {
        var v = new Vertices(count + 1);
        if (lead >= 0)
            v.Add(new AVec2(pts[lead].X, pts[lead].Y));
        for (var k = 0; k < count; k++)
            v.Add(new AVec2(pts[start + k].X, pts[start + k].Y));
        return v;
    }

    /// <summary>Andrew's monotone chain: counter-clockwise hull without duplicate or collinear points.</summary>
    private void ConvexHull(List<Vector2> input, List<Vector2> hull)
    {
        _work.Clear();
        foreach (var p in input)
        {
            if (float.IsFinite(p.X) && float.IsFinite(p.Y))
                _work.Add(p);
        }
        hull.Clear();
        if (_work.Count < 3)
            return;
        _work.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        // Lower hull, then upper hull.
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            for (var k = 0; k < _work.Count; k++)
            {
                var p = _work[pass == 0 ? k : _work.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 1e-9f)
                    hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        // Weld points closer than the solver tolerates.
        for (var k = hull.Count - 1; k > 0 && hull.Count > 0; k--)
        {
            if (Vector2.Distance(hull[k], hull[k - 1]) < WeldDistance)
                hull.RemoveAt(k);
        }
        if (hull.Count > 1 && Vector2.Distance(hull[0], hull[^1]) < WeldDistance)
            hull.RemoveAt(hull.Count - 1);
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    private static float SignedArea(List<Vector2> poly)
    {
        var area = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area * 0.5f;
    }

    private static Vector2 ToNum(AVec2 v) => new(v.X, v.Y);
}
