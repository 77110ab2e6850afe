using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Collects vertices and triangles for meshes built in code. <see cref="AddTriangle"/> takes the side the
/// triangle should face, so callers never have to reason about winding.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.white);

    /// <summary>Adds triangle (a, b, c), ordered so that its front faces <paramref name="facing"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 facing)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        _indices.Add(a);
        if (Vector3.Dot(n, facing) >= 0f)
        {
            _indices.Add(b);
            _indices.Add(c);
        }
        else
        {
            _indices.Add(c);
            _indices.Add(b);
        }
    }

    /// <summary>Adds the quad a-b-c-d (corners in order round it) as two triangles facing <paramref name="facing"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 facing)
    {
        AddTriangle(a, b, c, facing);
        AddTriangle(a, c, d, facing);
    }

    /// <summary>A flat quad centred at <paramref name="center"/>, spanning ±<paramref name="halfRight"/> and ±<paramref name="halfUp"/>, facing <paramref name="normal"/>.</summary>
    public void AddFlatQuad(Vector3 center, Vector3 halfRight, Vector3 halfUp, Vector3 normal, Color color)
    {
        var a = AddVertex(center - halfRight - halfUp, normal, new Vector2(0, 0), color);
        var b = AddVertex(center + halfRight - halfUp, normal, new Vector2(1, 0), color);
        var c = AddVertex(center + halfRight + halfUp, normal, new Vector2(1, 1), color);
        var d = AddVertex(center - halfRight + halfUp, normal, new Vector2(0, 1), color);
        AddQuad(a, b, c, d, normal);
    }

    /// <summary>
    /// Revolves a profile about the y axis. Each profile point gives a radius, a height and the outward normal
    /// in the (radius, y) plane; <paramref name="segments"/> slices go round.
    /// </summary>
    public void AddLathe(ReadOnlySpan<Vector3> profile, int segments, Color color)
    {
        var start = VertexCount;
        var rows = profile.Length;
        for (var s = 0; s <= segments; s++)
        {
            var phi = s * MathF.Tau / segments;
            var (sin, cos) = MathF.SinCos(phi);
            for (var r = 0; r < rows; r++)
            {
                var p = profile[r];
                var pos = new Vector3(p.X * cos, p.Y, p.X * sin);
                var nr = NormalOfProfile(profile, r);
                var normal = Vector3.Normalize(new Vector3(nr.X * cos, nr.Y, nr.X * sin));
                AddVertex(pos, normal, new Vector2((float)s / segments, rows > 1 ? (float)r / (rows - 1) : 0f), color);
            }
        }
        for (var s = 0; s < segments; s++)
        {
            for (var r = 0; r + 1 < rows; r++)
            {
                var a = start + s * rows + r;
                var b = start + (s + 1) * rows + r;
                var c = b + 1;
                var d = a + 1;
                var mid = (_positions[a] + _positions[b] + _positions[c] + _positions[d]) * 0.25f;
                var facing = (_normals[a] + _normals[b] + _normals[c] + _normals[d]) * 0.25f;
                if (facing.LengthSquared() < 1e-12f)
                    facing = new Vector3(mid.X, 0, mid.Z);
                // Degenerate triangles at the poles are skipped.
                if (Vector3.DistanceSquared(_positions[a], _positions[b]) > 1e-12f)
                    AddTriangle(a, b, c, facing);
                if (Vector3.DistanceSquared(_positions[c], _positions[d]) > 1e-12f)
                    AddTriangle(a, c, d, facing);
            }
        }
    }

    /// <summary>A flat disc of <paramref name="radius"/> at height <paramref name="y"/>, facing up or down.</summary>
    public void AddDisc(float radius, float y, bool facingUp, int segments, Color color)
    {
        var normal = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        var center = AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), color);
        var first = VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var (sin, cos) = MathF.SinCos(s * MathF.Tau / segments);
            AddVertex(new Vector3(radius * cos, y, radius * sin), normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin), color);
        }
        for (var s = 0; s < segments; s++)
            AddTriangle(center, first + s, first + s + 1, normal);
    }

    /// <summary>The collected geometry as a mesh (with its bounds).</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            uv = _uvs.ToArray(),
            colors = _colors.ToArray(),
            triangles = _indices.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Vector2 NormalOfProfile(ReadOnlySpan<Vector3> profile, int i)
    {
        // The profile's Z holds an explicit normal angle when it is not NaN; otherwise the normal is taken across the neighbours.
        var p = profile[i];
        if (!float.IsNaN(p.Z))
        {
            var (s, c) = MathF.SinCos(p.Z);
            return new Vector2(c, s);
        }
        var prev = profile[Math.Max(i - 1, 0)];
        var next = profile[Math.Min(i + 1, profile.Length - 1)];
        var d = new Vector2(next.X - prev.X, next.Y - prev.Y);
        var n = new Vector2(d.Y, -d.X);
        return n.LengthSquared() > 1e-12f ? Vector2.Normalize(n) : Vector2.UnitX;
    }
}
