using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Splits simple polygons into triangles: by a sweep in O(n log n) (<see cref="MonotoneTriangulator"/>), or by
/// ear clipping where the sweep meets a degenerate outline (touching corners, zero-width spikes).
/// </summary>
public static class Triangulator
{
    /// <summary>Twice the signed area of a polygon: positive when its points run counter-clockwise (x right, y up).</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> polygon)
    {
        var a = 0f;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            a += polygon[j].X * polygon[i].Y - polygon[i].X * polygon[j].Y;
        return a;
    }

    /// <summary>
    /// Triangulates a simple polygon (no self-crossings; either winding). Returns indices into
    /// <paramref name="polygon"/>, three per triangle, each triangle counter-clockwise. A polygon of n points
    /// gives n − 2 triangles; degenerate (collinear) corners still get a sliver so the count holds.
    /// </summary>
    public static int[] Triangulate(ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        if (n < 3)
            return [];
        var swept = Sweep(polygon);
        return swept ?? EarClip(polygon);
    }

    /// <summary>The sweep's triangles, checked (n − 2 of them, each counter-clockwise, covering the area); null when it failed.</summary>
    internal static int[]? Sweep(ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        var area2 = 0.0;
        for (int i = 0, j = n - 1; i < n; j = i++)
            area2 += (double)polygon[j].X * polygon[i].Y - (double)polygon[i].X * polygon[j].Y;
        var ccw = area2 >= 0.0;
        int[] tris;
        try
        {
            if (ccw)
            {
                tris = MonotoneTriangulator.Triangulate(polygon);
            }
            else
            {
                var reversed = polygon.ToArray();
                Array.Reverse(reversed);
                tris = MonotoneTriangulator.Triangulate(reversed);
                for (var i = 0; i < tris.Length; i++)
                    tris[i] = n - 1 - tris[i];
            }
        }
        catch (InvalidOperationException)
        {
            return null;
        }
        if (tris.Length != (n - 2) * 3)
            return null;
        var sum = 0.0;
        var scale = 0.0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = polygon[tris[i]];
            var b = polygon[tris[i + 1]];
            var c = polygon[tris[i + 2]];
            var l = ((double)b.X - a.X) * ((double)c.Y - a.Y);
            var r = ((double)b.Y - a.Y) * ((double)c.X - a.X);
            var twice = l - r;
            var size = Math.Abs(l) + Math.Abs(r);
            if (twice < -1e-9 * Math.Max(size, 1e-30))
                return null;
            sum += twice;
            scale += size;
        }
        // Overlapping or missing triangles show as a different total area.
        if (Math.Abs(sum - Math.Abs(area2)) > 1e-5 * Math.Max(scale, 1e-12) + 1e-9)
            return null;
        return tris;
    }

    /// <summary>Ear clipping: O(n²), for outlines the sweep cannot take.</summary>
    internal static int[] EarClip(ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        if (n < 3)
            return [];
        var ccw = SignedArea2(polygon) >= 0f;
        var prev = new int[n];
        var next = new int[n];
        for (var i = 0; i < n; i++)
        {
            // Walk the polygon counter-clockwise whatever its winding.
            var k = ccw ? i : n - 1 - i;
            var kn = ccw ? (i + 1) % n : (n - 1 - ((i + 1) % n));
            next[k] = kn;
            prev[kn] = k;
        }
        var reflex = new bool[n];
        for (var i = 0; i < n; i++)
            reflex[i] = Cross(polygon[prev[i]], polygon[i], polygon[next[i]]) <= 0f;

        var result = new int[(n - 2) * 3];
        var count = 0;
        var remaining = n;
        var cur = 0;
        var sinceLastEar = 0;
        while (remaining > 3)
        {
            var p = prev[cur];
            var q = next[cur];
            var isEar = !reflex[cur] && NoReflexInside(polygon, reflex, next, p, cur, q);
            // With no ear after a full lap the rest is degenerate: clip the flattest corner anyway.
            if (!isEar && sinceLastEar > remaining)
            {
                cur = FlattestCorner(polygon, prev, next, cur, remaining);
                p = prev[cur];
                q = next[cur];
                isEar = true;
            }
            if (isEar)
            {
                result[count++] = p;
                result[count++] = cur;
                result[count++] = q;
                next[p] = q;
                prev[q] = p;
                remaining--;
                reflex[p] = Cross(polygon[prev[p]], polygon[p], polygon[q]) <= 0f;
                reflex[q] = Cross(polygon[p], polygon[q], polygon[next[q]]) <= 0f;
                sinceLastEar = 0;
                cur = p;
            }
            else
            {
                cur = q;
                sinceLastEar++;
            }
        }
        result[count++] = prev[cur];
        result[count++] = cur;
        result[count++] = next[cur];
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    private static bool NoReflexInside(ReadOnlySpan<Vector2> poly, bool[] reflex, int[] next, int a, int b, int c)
    {
        var pa = poly[a];
        var pb = poly[b];
        var pc = poly[c];
        for (var v = next[c]; v != a; v = next[v])
        {
            if (!reflex[v])
                continue;
            var pv = poly[v];
            if (pv == pa || pv == pb || pv == pc)
                continue;
            if (Cross(pa, pb, pv) >= 0f && Cross(pb, pc, pv) >= 0f && Cross(pc, pa, pv) >= 0f)
                return false;
        }
        return true;
    }

    private static int FlattestCorner(ReadOnlySpan<Vector2> poly, int[] prev, int[] next, int start, int remaining)
    {
        var best = start;
        var bestScore = float.MaxValue;
        var v = start;
        for (var i = 0; i < remaining; i++)
        {
            var score = MathF.Abs(Cross(poly[prev[v]], poly[v], poly[next[v]]));
            if (score < bestScore)
            {
                bestScore = score;
                best = v;
            }
            v = next[v];
        }
        return best;
    }
}
