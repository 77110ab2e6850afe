using System.Numerics;

namespace Kelvado.Engine.Tests.Rendering;

/// <summary>The sweep triangulation: exact cover of the outline, and the shapes levels are made of.</summary>
public sealed class TriangulatorTests
{
    [Theory]
    // A comb with teeth along the sweep: a split corner at each gap.
    [InlineData("0,0 3,0 3,1 1,1 1,2 3,2 3,3 1,3 1,4 3,4 3,5 0,5")]
    // A notch from above and one from below: a split and a merge corner facing each other.
    [InlineData("0,0 2,0 3,1 4,0 6,0 6,3 4,3 3,2 2,3 0,3")]
    // A spiral-like hook.
    [InlineData("0,0 5,0 5,5 1,5 1,2 3,2 3,3 2,3 2,4 4,4 4,1 0,1")]
    public void The_sweep_covers_each_outline_exactly(string points)
    {
        var poly = Parse(points);

        var tris = Triangulator.Sweep(poly);

        Assert.NotNull(tris);
        AssertCover(poly, tris);
    }

    [Fact]
    public void Random_terrain_and_star_outlines_are_covered_by_the_sweep()
    {
        var rng = new System.Random(7);
        for (var round = 0; round < 200; round++)
        {
            var poly = round % 2 == 0 ? Terrain(rng, 20 + round) : Star(rng, 5 + round / 4);
            var tris = Triangulator.Sweep(poly);
            Assert.NotNull(tris);
            AssertCover(poly, tris);
        }
    }

    [Fact]
    public void A_terrain_outline_of_a_hundred_thousand_points_is_triangulated_by_the_sweep()
    {
        var poly = Terrain(new System.Random(3), 100_000);

        var tris = Triangulator.Sweep(poly);

        Assert.NotNull(tris);
        Assert.Equal((poly.Length - 2) * 3, tris.Length);
    }

    [Fact]
    public void An_outline_that_touches_itself_still_gets_n_minus_2_triangles()
    {
        // Two squares that share one corner: not simple, so the sweep gives up and ear clipping takes it.
        var poly = Parse("0,0 2,0 2,2 4,2 4,4 2,4 2,2 0,2");

        var tris = Triangulator.Triangulate(poly);

        Assert.Equal((poly.Length - 2) * 3, tris.Length);
    }

    private static void AssertCover(Vector2[] poly, int[] tris)
    {
        Assert.Equal((poly.Length - 2) * 3, tris.Length);
        var area = 0.0;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = poly[tris[i]];
            var b = poly[tris[i + 1]];
            var c = poly[tris[i + 2]];
            var twice = ((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X);
            Assert.True(twice >= -1e-9, "every triangle must run counter-clockwise");
            area += twice;
        }
        var expected = 0.0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            expected += (double)poly[j].X * poly[i].Y - (double)poly[i].X * poly[j].Y;
        Assert.Equal(Math.Abs(expected), area, 1e-9 * Math.Abs(expected));
    }

    // A bumpy surface closed below, as a terrain strip builds it.
    private static Vector2[] Terrain(System.Random rng, int n)
    {
        var pts = new Vector2[n + 2];
        var y = 0f;
        for (var i = 0; i < n; i++)
        {
            y = Math.Clamp(y + (float)(rng.NextDouble() - 0.5), -5f, 5f);
            pts[i] = new Vector2(i * 0.5f, y);
        }
        pts[n] = new Vector2((n - 1) * 0.5f, -20f);
        pts[n + 1] = new Vector2(0f, -20f);
        return pts;
    }

    // Points at random radii around a centre, in angle order: simple, with many reflex corners.
    private static Vector2[] Star(System.Random rng, int n)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = MathF.Tau * i / n;
            var r = 1f + 4f * (float)rng.NextDouble();
            pts[i] = new Vector2(r * MathF.Cos(t), r * MathF.Sin(t));
        }
        return pts;
    }

    private static Vector2[] Parse(string s)
    {
        var parts = s.Split(' ');
        var pts = new Vector2[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var xy = parts[i].Split(',');
            pts[i] = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        return pts;
    }
}
