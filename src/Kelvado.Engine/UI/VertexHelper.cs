using System.Numerics;
using System.Runtime.InteropServices;

namespace Kelvado.Engine;

/// <summary>
/// The mesh of an interface graphic while it is built: vertices and a triangle list of indices into them. A
/// graphic fills it in <see cref="Graphic.OnPopulateMesh"/>, then every <see cref="IMeshModifier"/> on its object
/// may change it; the painter draws what is left. Buffers are kept between rebuilds, so steady frames do not allocate.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UIVertex> _verts = new();
    private readonly List<int> _indices = new();

    public int currentVertCount => _verts.Count;

    public int currentIndexCount => _indices.Count;

    /// <summary>How many vertices and indices the buffers hold before they grow (read by tests).</summary>
    internal int VertexCapacity => _verts.Capacity;

    internal int IndexCapacity => _indices.Capacity;

    /// <summary>The vertices, for reading (valid until the helper changes).</summary>
    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_verts);

    /// <summary>The triangle list: three indices into <see cref="Vertices"/> per triangle.</summary>
    public ReadOnlySpan<int> Indices => CollectionsMarshal.AsSpan(_indices);

    public void Clear()
    {
        _verts.Clear();
        _indices.Clear();
    }

    /// <summary>
    /// Makes room for at least <paramref name="vertices"/> vertices and <paramref name="indices"/> indices, so a
    /// mesh of that size is built without its buffers growing step by step.
    /// </summary>
    public void Reserve(int vertices, int indices)
    {
        _verts.EnsureCapacity(vertices);
        _indices.EnsureCapacity(indices);
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => _verts.Add(new UIVertex(position, color, uv0));

    public void AddVert(UIVertex v) => _verts.Add(v);

    /// <summary>Adds a triangle of three vertex indices.</summary>
    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        _indices.Add(idx0);
        _indices.Add(idx1);
        _indices.Add(idx2);
    }

    /// <summary>Adds four vertices (in order around the quad) and the two triangles that fill them.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> verts)
    {
        var start = _verts.Count;
        for (var i = 0; i < 4; i++)
            _verts.Add(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Appends vertices with a triangle list that indexes them from 0.</summary>
    public void AddUIVertexStream(List<UIVertex> verts, List<int> indices)
    {
        var start = _verts.Count;
        _verts.AddRange(verts);
        for (var i = 0; i < indices.Count; i++)
            _indices.Add(indices[i] + start);
    }

    /// <summary>Appends a triangle stream: every three vertices form one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        var start = _verts.Count;
        _verts.AddRange(verts);
        var n = verts.Count - verts.Count % 3;
        for (var i = 0; i < n; i++)
            _indices.Add(start + i);
    }

    /// <summary>Writes the mesh as a triangle stream (three vertices per triangle, shared vertices repeated) into <paramref name="stream"/>.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (var i = 0; i < _indices.Count; i++)
            stream.Add(_verts[_indices[i]]);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _verts[i];

    public void SetUIVertex(UIVertex vertex, int i) => _verts[i] = vertex;
}
