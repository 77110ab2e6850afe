using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Cuts a triangle mesh down to the part inside up to two half-planes (each: dot(normal, p) ≥ offset),
/// interpolating colours and uv along the cut edges. Filled images use it for their linear and radial fills, so
/// a fill works on any shape (a sprite, a rounded panel, an icon).
/// </summary>
internal static class MeshClip
{
    public readonly record struct HalfPlane(Vector2 Normal, float Offset)
    {
        public float Distance(Vector3 p) => Normal.X * p.X + Normal.Y * p.Y - Offset;
    }

    /// <summary>Appends to <paramref name="dst"/> the part of each triangle of the source that lies inside both planes (the second may be null).</summary>
    public static void Clip(List<UIVertex> srcVerts, List<int> srcIndices, HalfPlane a, HalfPlane? b, VertexHelper dst)
    {
        Span<UIVertex> poly = stackalloc UIVertex[8];
        Span<UIVertex> tmp = stackalloc UIVertex[8];
        for (var t = 0; t + 2 < srcIndices.Count; t += 3)
        {
            poly[0] = srcVerts[srcIndices[t]];
            poly[1] = srcVerts[srcIndices[t + 1]];
            poly[2] = srcVerts[srcIndices[t + 2]];
            var n = ClipPolygon(poly, 3, tmp, a);
            if (b is { } bp)
                n = ClipPolygon(tmp, n, poly, bp);
            else
                tmp[..n].CopyTo(poly);
            if (n < 3)
                continue;
            var s = dst.currentVertCount;
            for (var i = 0; i < n; i++)
                dst.AddVert(poly[i]);
            for (var i = 1; i < n - 1; i++)
                dst.AddTriangle(s, s + i, s + i + 1);
        }
    }

    private static int ClipPolygon(Span<UIVertex> input, int count, Span<UIVertex> output, HalfPlane plane)
    {
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var cur = input[i];
            var next = input[(i + 1) % count];
            var dc = plane.Distance(cur.position);
            var dn = plane.Distance(next.position);
            if (dc >= 0f)
                output[n++] = cur;
            if ((dc >= 0f) != (dn >= 0f) && n < output.Length)
                output[n++] = Lerp(cur, next, dc / (dc - dn));
        }
        return n;
    }

    private static UIVertex Lerp(in UIVertex a, in UIVertex b, float t) => new(
        Vector3.Lerp(a.position, b.position, t),
        new Color32(
            (byte)MathF.Round(a.color.r + (b.color.r - a.color.r) * t),
            (byte)MathF.Round(a.color.g + (b.color.g - a.color.g) * t),
            (byte)MathF.Round(a.color.b + (b.color.b - a.color.b) * t),
            (byte)MathF.Round(a.color.a + (b.color.a - a.color.a) * t)),
        Vector2.Lerp(a.uv0, b.uv0, t));
}
