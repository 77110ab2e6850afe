using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// The built-in shapes: shared meshes per <see cref="PrimitiveType"/> and objects that draw them. Colliders are
/// not added here; scene builders add the ones they need.
/// </summary>
public static class Primitives
{
    private const int RoundSegments = 16;
    private static readonly Mesh?[] s_meshes = new Mesh?[6];
    private static readonly object s_lock = new();

    /// <summary>
    /// Creates an object named <paramref name="name"/> (the type's name when null) with a <see cref="MeshFilter"/>
    /// holding the shared mesh and a <see cref="MeshRenderer"/> with <paramref name="material"/> (a white material
    /// of its own when null), at the root of the active scene.
    /// </summary>
    public static GameObject Create(PrimitiveType type, string? name = null, Material? material = null)
    {
        var go = new GameObject(name ?? type.ToString());
        go.AddComponent<MeshFilter>().sharedMesh = GetMesh(type);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? new Material { name = type.ToString() };
        return go;
    }

    /// <summary>Creates a primitive with a new material of <paramref name="color"/>.</summary>
    public static GameObject Create(PrimitiveType type, string name, Color color)
        => Create(type, name, new Material(color) { name = name });

    /// <summary>
    /// Creates an object drawing <paramref name="outline"/> (a simple polygon in the x–y plane) extruded
    /// <paramref name="depth"/> along z (see <see cref="MeshExtrusion.Extrude(ReadOnlySpan{Vector2}, float, in ExtrusionStyle)"/>).
    /// The material is white so the vertex colours show as given.
    /// </summary>
    public static GameObject CreateExtruded(string name, ReadOnlySpan<Vector2> outline, float depth, in ExtrusionStyle style)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = MeshExtrusion.Extrude(outline, depth, style);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = name };
        return go;
    }

    /// <summary>The mesh shared by every primitive of <paramref name="type"/>; do not edit it (use <see cref="MeshFilter.mesh"/> for a copy).</summary>
    public static Mesh GetMesh(PrimitiveType type)
    {
        var i = (int)type;
        if ((uint)i >= (uint)s_meshes.Length)
            throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive type");
        lock (s_lock)
            return s_meshes[i] ??= Build(type);
    }

    /// <summary>A centred box of <paramref name="size"/> with one flat face per side.</summary>
    public static Mesh Box(Vector3 size, Color color, string name = "Box")
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Texture up is world up on the sides, and away from the camera on the top and bottom.
            var up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var right = Vector3.Cross(n, up);
            var center = n * h;
            b.AddFlatQuad(center, right * h, up * h, n, color);
        }
        return b.ToMesh(name);
    }

    /// <summary>A UV sphere of <paramref name="radius"/>.</summary>
    public static Mesh Sphere(float radius, int rings, int segments, string name = "Sphere")
    {
        rings = Math.Max(rings, 3);
        var profile = new Vector3[rings + 1];
        for (var r = 0; r <= rings; r++)
        {
            var lat = -MathF.PI / 2 + MathF.PI * r / rings;
            var (s, c) = MathF.SinCos(lat);
            profile[r] = new Vector3(radius * c, radius * s, lat);
        }
        var b = new MeshBuilder();
        b.AddLathe(profile, Math.Max(segments, 3), Color.white);
        return b.ToMesh(name);
    }

    /// <summary>A capped cylinder of <paramref name="radius"/> from y = −height/2 to +height/2.</summary>
    public static Mesh Cylinder(float radius, float height, int segments, string name = "Cylinder")
    {
        segments = Math.Max(segments, 3);
        var b = new MeshBuilder();
        var h = height * 0.5f;
        b.AddLathe([new Vector3(radius, -h, 0f), new Vector3(radius, h, 0f)], segments, Color.white);
        b.AddDisc(radius, h, true, segments, Color.white);
        b.AddDisc(radius, -h, false, segments, Color.white);
        return b.ToMesh(name);
    }

    /// <summary>A capsule of <paramref name="radius"/> and total <paramref name="height"/> along y, centred.</summary>
    public static Mesh Capsule(float radius, float height, int segments, string name = "Capsule")
    {
        var half = MathF.Max(height * 0.5f - radius, 0f);
        var ringsPerCap = Math.Max(segments / 4, 3);
        var profile = new Vector3[(ringsPerCap + 1) * 2];
        for (var r = 0; r <= ringsPerCap; r++)
        {
            var lat = -MathF.PI / 2 + MathF.PI / 2 * r / ringsPerCap;
            var (s, c) = MathF.SinCos(lat);
            profile[r] = new Vector3(radius * c, -half + radius * s, lat);
        }
        for (var r = 0; r <= ringsPerCap; r++)
        {
            var lat = MathF.PI / 2 * r / ringsPerCap;
            var (s, c) = MathF.SinCos(lat);
            profile[ringsPerCap + 1 + r] = new Vector3(radius * c, half + radius * s, lat);
        }
        var b = new MeshBuilder();
        b.AddLathe(profile, Math.Max(segments, 3), Color.white);
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle of <paramref name="size"/> in the x–y plane, facing −z (toward a camera looking along +z).</summary>
    public static Mesh Quad(Vector2 size, string name = "Quad")
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(Vector3.Zero, new Vector3(size.X * 0.5f, 0, 0), new Vector3(0, size.Y * 0.5f, 0), -Vector3.UnitZ, Color.white);
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle of <paramref name="size"/> in the x–z plane, facing up.</summary>
    public static Mesh Plane(Vector2 size, string name = "Plane")
    {
        var b = new MeshBuilder();
        b.AddFlatQuad(Vector3.Zero, new Vector3(size.X * 0.5f, 0, 0), new Vector3(0, 0, size.Y * 0.5f), Vector3.UnitY, Color.white);
        return b.ToMesh(name);
    }

    private static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One, Color.white, "Cube"),
        PrimitiveType.Sphere => Sphere(0.5f, RoundSegments / 2, RoundSegments),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f, RoundSegments),
        PrimitiveType.Capsule => Capsule(0.5f, 2f, RoundSegments),
        PrimitiveType.Plane => Plane(new Vector2(10f, 10f)),
        PrimitiveType.Quad => Quad(Vector2.One),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "unknown primitive type"),
    };
}
