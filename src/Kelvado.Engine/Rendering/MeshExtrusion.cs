using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Builds closed prisms from 2D outlines: ground geometry and backgrounds drawn from a polygon in the x–y plane
/// given depth along z, the axis the camera looks along.
/// </summary>
public static class MeshExtrusion
{
    private const float LipOffset = 0.002f;

    /// <summary>
    /// Extrudes the simple polygon <paramref name="outline"/> (points in the x–y plane, either winding, no
    /// self-crossings; a repeated closing point is ignored) from z = <paramref name="frontZ"/> to
    /// z = frontZ + <paramref name="depth"/>. The front cap faces −z (the camera), the back cap +z, and each
    /// edge becomes one flat side. Colours come from <paramref name="style"/> as vertex colours.
    /// </summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, in ExtrusionStyle style, float frontZ = float.NaN, string name = "Extrusion")
    {
        var pts = Clean(outline);
        if (pts.Length < 3)
        {
            Log.Error($"extrusion '{name}': an outline needs 3 distinct points, got {pts.Length}");
            return new Mesh(name);
        }
        if (!(depth > 0f))
        {
            Log.Error($"extrusion '{name}': depth {depth} is not positive");
            return new Mesh(name);
        }
        if (Triangulator.SignedArea2(pts) < 0f)
            Array.Reverse(pts);
        var z0 = float.IsNaN(frontZ) ? -depth * 0.5f : frontZ;
        var z1 = z0 + depth;
        var b = new MeshBuilder();

        var tris = Triangulator.Triangulate(pts);
        AddCap(b, pts, tris, z0, -Vector3.UnitZ, style);
        AddCap(b, pts, tris, z1, Vector3.UnitZ, style);

        var n = pts.Length;
        for (var i = 0; i < n; i++)
        {
            var p = pts[i];
            var q = pts[(i + 1) % n];
            var d = q - p;
            var len = d.Length();
            // Counter-clockwise outline: the outside is on the right of each edge.
            var normal = new Vector3(d.Y / len, -d.X / len, 0f);
            var color = normal.Y > style.topThreshold ? style.top : style.side;
            var a0 = b.AddVertex(new Vector3(p, z0), normal, new Vector2(0, 0), color);
            var b0 = b.AddVertex(new Vector3(q, z0), normal, new Vector2(len, 0), color);
            var b1 = b.AddVertex(new Vector3(q, z1), normal, new Vector2(len, depth), color);
            var a1 = b.AddVertex(new Vector3(p, z1), normal, new Vector2(0, depth), color);
            b.AddQuad(a0, b0, b1, a1, normal);

            if (style.topLip > 0f && normal.Y > style.topThreshold)
            {
                var drop = new Vector2(0f, style.topLip);
                var z = z0 - LipOffset;
                var l0 = b.AddVertex(new Vector3(p, z), -Vector3.UnitZ, new Vector2(0, 1), style.top);
                var l1 = b.AddVertex(new Vector3(q, z), -Vector3.UnitZ, new Vector2(1, 1), style.top);
                var l2 = b.AddVertex(new Vector3(q - drop, z), -Vector3.UnitZ, new Vector2(1, 0), style.top);
                var l3 = b.AddVertex(new Vector3(p - drop, z), -Vector3.UnitZ, new Vector2(0, 0), style.top);
                b.AddQuad(l0, l1, l2, l3, -Vector3.UnitZ);
            }
        }
        return b.ToMesh(name);
    }

    /// <summary>Extrudes with caps in <paramref name="faceColor"/> and sides in <paramref name="edgeColor"/>.</summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, Color faceColor, Color edgeColor, string name = "Extrusion")
        => Extrude(outline, depth, ExtrusionStyle.Of(faceColor, edgeColor), float.NaN, name);

    /// <summary>Extrudes with <paramref name="style"/>, centred on z = 0.</summary>
    public static Mesh Extrude(ReadOnlySpan<Vector2> outline, float depth, in ExtrusionStyle style)
        => Extrude(outline, depth, style, float.NaN, "Extrusion");

    private static void AddCap(MeshBuilder b, Vector2[] pts, int[] tris, float z, Vector3 normal, in ExtrusionStyle style)
    {
        var lo = float.MaxValue;
        var hi = float.MinValue;
        foreach (var p in pts)
        {
            lo = MathF.Min(lo, p.Y);
            hi = MathF.Max(hi, p.Y);
        }
        var range = MathF.Max(hi - lo, 1e-6f);
        var start = b.VertexCount;
        foreach (var p in pts)
        {
            // Linear in y, so the gradient is exact across triangles of any shape.
            var k = 1f - Math.Clamp(style.faceShade, 0f, 1f) * (hi - p.Y) / range;
            var c = style.face;
            b.AddVertex(new Vector3(p, z), normal, p, new Color(c.r * k, c.g * k, c.b * k, c.a));
        }
        for (var i = 0; i + 2 < tris.Length; i += 3)
            b.AddTriangle(start + tris[i], start + tris[i + 1], start + tris[i + 2], normal);
    }

    /// <summary>The outline without repeated neighbours (and without a closing copy of the first point).</summary>
    private static Vector2[] Clean(ReadOnlySpan<Vector2> outline)
    {
        var list = new List<Vector2>(outline.Length);
        foreach (var p in outline)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
                continue;
            if (list.Count == 0 || Vector2.DistanceSquared(list[^1], p) > 1e-10f)
                list.Add(p);
        }
        while (list.Count > 1 && Vector2.DistanceSquared(list[0], list[^1]) <= 1e-10f)
            list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }
}
