using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Shared geometry helpers of the level building blocks.</summary>
public static class LevelGeometry
{
    /// <summary>
    /// A Catmull–Rom curve through <paramref name="points"/> with <paramref name="extra"/> points added in each
    /// segment; the curve passes through every given point, so lips and landings stay where they were put.
    /// </summary>
    public static Vector2[] Smooth(Vector2[] points, int extra)
    {
        if (extra <= 0 || points.Length < 3)
            return (Vector2[])points.Clone();
        var result = new List<Vector2>(points.Length * (extra + 1));
        for (var i = 0; i < points.Length - 1; i++)
        {
            var p0 = points[Math.Max(i - 1, 0)];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = points[Math.Min(i + 2, points.Length - 1)];
            result.Add(p1);
            for (var k = 1; k <= extra; k++)
                result.Add(CatmullRom(p0, p1, p2, p3, k / (float)(extra + 1)));
        }
        result.Add(points[^1]);
        return result.ToArray();
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The closed outline of the ground below a surface polyline, down to <paramref name="thickness"/> below its lowest point.</summary>
    public static Vector2[] CloseBelow(Vector2[] surface, float thickness)
    {
        var low = float.MaxValue;
        foreach (var p in surface)
            low = MathF.Min(low, p.Y);
        var bottom = low - MathF.Max(thickness, 0.1f);
        var outline = new Vector2[surface.Length + 2];
        Array.Copy(surface, outline, surface.Length);
        outline[^2] = new Vector2(surface[^1].X, bottom);
        outline[^1] = new Vector2(surface[0].X, bottom);
        return outline;
    }

    public static void AddMesh(GameObject go, Vector2[] outline, float depth, in ExtrusionStyle style, string name)
    {
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.sharedMesh = MeshExtrusion.Extrude(outline, depth, style, float.NaN, name);
        var renderer = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial ??= new Material { name = name };
    }

    public static EdgeCollider AddChain(GameObject go, Vector2[] points, bool loop, float friction)
    {
        var chain = go.AddComponent<EdgeCollider>();
        chain.points = points;
        chain.loop = loop;
        chain.sharedMaterial = new PhysicMaterial(go.name) { staticFriction = friction, dynamicFriction = friction };
        return chain;
    }

    /// <summary>Fails <paramref name="field"/> when its points reach further than <see cref="ContentLimits.MaxSpanMetres"/> in x or y.</summary>
    public static void CheckSpan(ContentReport report, string field, Vector2[] points)
    {
        if (points.Length == 0)
            return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var size = max - min;
        if (size.X > ContentLimits.MaxSpanMetres || size.Y > ContentLimits.MaxSpanMetres)
            report.Fail(field, $"the points span {size.X:0.#} m by {size.Y:0.#} m; at most {ContentLimits.MaxSpanMetres} m are allowed");
    }

    /// <summary>Height of a strip's surface at local x (linear between surface points; clamped at the ends).</summary>
    public static float HeightAt(TerrainStrip strip, float x)
    {
        var s = strip.Surface.Length > 0 ? strip.Surface : strip.points;
        if (s.Length == 0)
            return 0f;
        var offset = strip.transform.localPosition;
        x -= offset.X;
        if (x <= s[0].X)
            return s[0].Y + offset.Y;
        for (var i = 1; i < s.Length; i++)
        {
            if (x <= s[i].X)
            {
                var t = (x - s[i - 1].X) / MathF.Max(s[i].X - s[i - 1].X, 1e-6f);
                return s[i - 1].Y + (s[i].Y - s[i - 1].Y) * t + offset.Y;
            }
        }
        return s[^1].Y + offset.Y;
    }
}
