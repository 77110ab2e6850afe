using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Triangles in the object's local space: vertex positions, optional normals, texture coordinates and vertex
/// colours, and three vertex indices per triangle. A triangle's front side is the one its normal
/// cross(b − a, c − a) points to (clockwise when seen from the front in the left-handed world); back faces are
/// not drawn unless the material is double-sided. Assigning an array marks the mesh changed; after editing an
/// array in place call <see cref="MarkChanged"/> so the device uploads it again.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;
    private Vector3[] _vertices = [];
    private Vector3[]? _normals;
    private Vector2[]? _uv;
    private Color[]? _colors;
    private int[] _triangles = [];
    private Bounds _bounds;
    private bool _boundsDirty;

    public Mesh(string name = "Mesh")
    {
        this.name = name;
    }

    public string name { get; set; }

    /// <summary>A number unique to this mesh in the process (draw lists sort by it).</summary>
    public int instanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Counts the changes the device must upload.</summary>
    public int version { get; private set; }

    /// <summary>Reserved for the graphics device: its handle of the uploaded buffers. Game code leaves it alone.</summary>
    public object? DeviceData { get; set; }

    /// <summary>Vertex positions in local units.</summary>
    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            _boundsDirty = true;
            MarkChanged();
        }
    }

    /// <summary>Unit normals, one per vertex; empty until set or computed with <see cref="RecalculateNormals"/>.</summary>
    public Vector3[] normals
    {
        get => _normals ?? [];
        set { _normals = value is { Length: > 0 } ? value : null; MarkChanged(); }
    }

    /// <summary>Texture coordinates, one per vertex (0, 0 is the bottom left of a texture).</summary>
    public Vector2[] uv
    {
        get => _uv ?? [];
        set { _uv = value is { Length: > 0 } ? value : null; MarkChanged(); }
    }

    /// <summary>Vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] colors
    {
        get => _colors ?? [];
        set { _colors = value is { Length: > 0 } ? value : null; MarkChanged(); }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles
    {
        get => _triangles;
        set { _triangles = value ?? []; MarkChanged(); }
    }

    public int vertexCount => _vertices.Length;

    /// <summary>The box around the vertices in local units (recomputed after the vertices change).</summary>
    public Bounds bounds
    {
        get
        {
            if (_boundsDirty)
                RecalculateBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsDirty = false;
        }
    }

    /// <summary>Tells the device the arrays were edited in place.</summary>
    public void MarkChanged() => version++;

    public void SetTriangles(int[] indices, int submesh = 0)
    {
        _ = submesh;
        triangles = indices;
    }

    public int[] GetTriangles(int submesh = 0)
    {
        _ = submesh;
        return _triangles;
    }

    public void Clear()
    {
        _vertices = [];
        _normals = null;
        _uv = null;
        _colors = null;
        _triangles = [];
        _boundsDirty = true;
        MarkChanged();
    }

    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var lo = _vertices[0];
        var hi = lo;
        for (var i = 1; i < _vertices.Length; i++)
        {
            lo = Vector3.Min(lo, _vertices[i]);
            hi = Vector3.Max(hi, _vertices[i]);
        }
        _bounds = default;
        _bounds.SetMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        var t = _triangles;
        for (var i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length)
                continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var l = n[i].Length();
            n[i] = l > 1e-12f ? n[i] / l : Vector3.UnitY;
        }
        normals = n;
    }

    /// <summary>A deep copy with its own arrays.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[]?)_normals?.Clone(),
            _uv = (Vector2[]?)_uv?.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _bounds = _bounds,
            _boundsDirty = _boundsDirty,
        };
        return m;
    }

    /// <summary>Null when the arrays agree (indices in range, a whole number of triangles, per-vertex arrays as long as the vertices), else why not.</summary>
    public string? Validate()
    {
        var n = _vertices.Length;
        if (_triangles.Length % 3 != 0)
            return $"mesh '{name}': {_triangles.Length} indices is not a whole number of triangles";
        if (_normals is not null && _normals.Length != n)
            return $"mesh '{name}': {_normals.Length} normals for {n} vertices";
        if (_uv is not null && _uv.Length != n)
            return $"mesh '{name}': {_uv.Length} texture coordinates for {n} vertices";
        if (_colors is not null && _colors.Length != n)
            return $"mesh '{name}': {_colors.Length} colours for {n} vertices";
        foreach (var i in _triangles)
        {
            if ((uint)i >= (uint)n)
                return $"mesh '{name}': index {i} is outside its {n} vertices";
        }
        return null;
    }

    public override string ToString() => $"{name} ({_vertices.Length} vertices, {_triangles.Length / 3} triangles)";
}
