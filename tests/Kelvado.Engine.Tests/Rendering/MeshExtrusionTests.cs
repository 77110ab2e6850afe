/*
 * Checks the geometry of meshes built in code: outlines extruded into solids, the triangulation
 * beneath them, and the built-in primitives. The tests take the cross product of a triangle's
 * edges, (b − a) × (c − a), as its outward direction, so vertex order is what they guard. InsideL
 * and InsideSolid describe the expected solid independently of the mesh, and Parse turns the
 * outlines given as text into points.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.Rendering;

public sealed class MeshExtrusionTests
{
    // An L: a concave hexagon, counter-clockwise.
    private static readonly Vector2[] s_lShape =
    [
        new(0, 0), new(4, 0), new(4, 1), new(1, 1), new(1, 3), new(0, 3),
    ];

    /// <summary>
    /// The L as a 4 by 1 foot joined with a 1 by 3 upright. The comparisons are strict, so points
    /// on the outline count as outside, while the overlap of the two leaves no gap at the inner
    /// seams.
    /// </summary>
    private static bool InsideL(Vector2 p) =>
        (p.X > 0 && p.X < 4 && p.Y > 0 && p.Y < 1) || (p.X > 0 && p.X < 1 && p.Y > 0 && p.Y < 3);

    [Theory]
    // Counter-clockwise as given.
    [InlineData(false)]
    // The same outline clockwise must give the same solid.
    [InlineData(true)]
    public void Extruding_an_L_gives_a_closed_solid_with_outward_faces(bool reversed)
    {
        // Array.Reverse works in place, and the outline is a static array shared by the tests, so
        // a copy is turned round.
        var outline = (Vector2[])s_lShape.Clone();
        if (reversed)
            Array.Reverse(outline);

        var mesh = MeshExtrusion.Extrude(outline, 2f, Color.white, Color.gray);

        // Three indices make a triangle. For six corners the count below comes to 2 · 4 + 12 = 20
        // triangles.
        var t = mesh.triangles;
        var v = mesh.vertices;
        // Two caps of n − 2 triangles and two triangles per side.
        Assert.Equal(2 * (6 - 2) + 2 * 6, t.Length / 3);
        Assert.Null(mesh.Validate());

        // Closed: every edge (by position, as sides have their own vertices) is used by exactly two triangles,
        // once in each direction.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var i = 0; i < t.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                var a = v[t[i + k]];
                var b = v[t[i + (k + 1) % 3]];
                // The positions are dictionary keys compared exactly, so caps and sides must give
                // a shared corner the very same coordinates.
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            // A second use in the same direction would mean a doubled triangle or a neighbour with
            // its vertices in the wrong order.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}→{b} has no twin");
        }

        // Outward: just outside each face is outside the solid, just inside is inside.
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centre = (a + b + c) / 3f;
            Assert.False(InsideSolid(centre + n * 0.01f), $"triangle {i / 3} faces inward");
            Assert.True(InsideSolid(centre - n * 0.01f), $"triangle {i / 3} is not on the surface");
        }
    }

    /// <summary>
    /// A depth of 2 is centred on z = 0, so the solid runs from −1 to 1.
    /// </summary>
    private static bool InsideSolid(Vector3 p) => p.Z > -1f && p.Z < 1f && InsideL(new Vector2(p.X, p.Y));

    [Fact]
    public void The_front_cap_faces_the_camera_and_the_sides_take_the_edge_and_top_colours()
    {
        var face = new Color(1f, 0.5f, 0.2f);
        var edge = new Color(0.4f, 0.2f, 0.1f);
        var top = new Color(0.3f, 0.8f, 0.3f);

        var mesh = MeshExtrusion.Extrude(s_lShape, 2f, ExtrusionStyle.Of(face, edge, top));

        var n = mesh.normals;
        var c = mesh.colors;
        var sawFront = false;
        // The order of the branches matters. Sides facing up also have a normal with z = 0, so
        // they are tested for the top colour before the remaining sides are tested for the edge
        // colour.
        for (var i = 0; i < n.Length; i++)
        {
            if (n[i] == -Vector3.UnitZ)
            {
                sawFront = true;
                Assert.Equal(-1f, mesh.vertices[i].Z);
                Assert.Equal(face, c[i]);
            }
            else if (n[i].Y > 0.5f)
            {
                Assert.Equal(top, c[i]);
            }
            else if (n[i].Z == 0f)
            {
                Assert.Equal(edge, c[i]);
            }
        }
        // Without this the loop would pass even if no vertex had a normal of −z.
        Assert.True(sawFront);
    }

    [Fact]
    public void A_broken_outline_is_reported_and_gives_an_empty_mesh()
    {
        var errors = 0;
        void Count(LogLevel level, string _)
        {
            if (level == LogLevel.Error)
                errors++;
        }
        Log.LineWritten += Count;
        try
        {
            // Two of the three points coincide, so the outline encloses no area.
            var mesh = MeshExtrusion.Extrude([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 0)], 1f, Color.white, Color.gray);
            Assert.Empty(mesh.triangles);
        }
        finally
        {
            Log.LineWritten -= Count;
        }
        Assert.True(errors >= 1);
    }

    [Theory]
    // The L (concave).
    [InlineData("0,0 4,0 4,1 1,1 1,3 0,3")]
    // A comb with three teeth: many reflex corners.
    [InlineData("0,0 7,0 7,3 6,3 6,1 5,1 5,3 4,3 4,1 3,1 3,3 2,3 2,1 1,1 1,3 0,3")]
    // Collinear points along the bottom edge.
    [InlineData("0,0 1,0 2,0 3,0 3,2 0,2")]
    // A clockwise star.
    [InlineData("0,3 1,1 3,1 1.5,-0.5 2,-3 0,-1.5 -2,-3 -1.5,-0.5 -3,1 -1,1")]
    public void Triangulation_covers_the_polygon_exactly_with_n_minus_2_triangles(string points)
    {
        var poly = Parse(points);

        var tris = Triangulator.Triangulate(poly);

        // The sweep takes each of these itself (ear clipping is only for outlines it cannot take).
        Assert.NotNull(Triangulator.Sweep(poly));
        // The L has 6 points, hence 4 triangles and 12 indices into poly.
        Assert.Equal((poly.Length - 2) * 3, tris.Length);
        var area = 0f;
        for (var i = 0; i < tris.Length; i += 3)
        {
            var a = poly[tris[i]];
            var b = poly[tris[i + 1]];
            var c = poly[tris[i + 2]];
            // Twice the signed area, positive when counter-clockwise. For (0,0), (4,0), (4,1) it
            // is 4 · 1 − 0 · 4 = 4. Collinear points can give triangles of zero area, which the
            // small tolerance below lets through.
            var twice = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(twice >= -1e-5f, "every triangle must run counter-clockwise");
            area += twice;
        }
        // Both sides are doubled areas: the L covers 6, so each comes to 12. The absolute value is
        // for the clockwise star, whose signed area is negative although its triangles run
        // counter-clockwise.
        Assert.Equal(MathF.Abs(Triangulator.SignedArea2(poly)), area, 3);
    }

    /// <summary>
    /// Takes "x,y" pairs parted by single spaces. Attribute arguments must be constants, so the
    /// outlines cannot be passed as Vector2 arrays. The invariant culture reads "-0.5" alike on
    /// machines that use a decimal comma.
    /// </summary>
    private static Vector2[] Parse(string s)
    {
        var parts = s.Split(' ');
        var result = new Vector2[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var xy = parts[i].Split(',');
            result[i] = new Vector2(float.Parse(xy[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(xy[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        return result;
    }

    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Closed_primitives_face_outward_everywhere(PrimitiveType type)
    {
        var mesh = Primitives.GetMesh(type);
        var v = mesh.vertices;
        var t = mesh.triangles;

        Assert.Null(mesh.Validate());
        for (var i = 0; i < t.Length; i += 3)
        {
            var (a, b, c) = (v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Left unnormalised, since only the sign of the dot product counts. A triangle of zero
            // area would give 0 and fail, so none may occur, not even at a sphere's poles.
            var n = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            // Every primitive is convex and centred on the origin.
            Assert.True(Vector3.Dot(n, centre) > 0f, $"{type} triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void The_quad_faces_a_camera_looking_along_plus_z()
    {
        var mesh = Primitives.GetMesh(PrimitiveType.Quad);
        var v = mesh.vertices;
        var t = mesh.triangles;

        Assert.Equal(2, t.Length / 3);
        // A normal with negative z points back at a camera that looks along +z, and both triangles
        // must have one.
        for (var i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Z < 0f);
        Assert.Equal(new Vector3(1f, 1f, 0f), mesh.bounds.size);
    }
}
