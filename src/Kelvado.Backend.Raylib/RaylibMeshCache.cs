/*
 * Keeps GPU copies of engine meshes in step with their source. Get returns the copy stored in the
 * mesh's DeviceData while its version matches, and otherwise releases it and has Upload split the
 * triangles into chunks that 16-bit indices can address. A list pairs each copy with a weak
 * reference to its mesh, so Sweep can free buffers whose mesh was collected or given a newer copy.
 * GpuMesh owns the buffer handles and frees them once, whichever of Get, Sweep or Dispose gets
 * there first. All of this calls OpenGL, so it needs the thread that holds the window's context.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Kelvado.Engine;
using Raylib_cs;
using Mesh = Kelvado.Engine.Mesh;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// Uploads engine meshes to the GPU once and again only when their <see cref="Mesh.version"/> changes. Each mesh
/// becomes one or more chunks (indices are 16-bit, so a chunk holds at most 65535 vertices), each a vertex array
/// with one interleaved buffer and an index buffer. Buffers of meshes the program no longer holds are freed on
/// <see cref="Sweep"/>.
/// </summary>
internal sealed class RaylibMeshCache : IDisposable
{
    /// <summary>
    /// With 65535 vertices the highest index is 65534, which leaves 65535 unused; OpenGL can treat
    /// that value as a primitive restart marker.
    /// </summary>
    private const int MaxChunkVertices = 65535;
    /// <summary>
    /// The mesh is held weakly so that this list doesn't keep it alive, the GPU copy strongly so
    /// that its handles outlive the mesh and can still be freed.
    /// </summary>
    private readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> _live = new();
    /// <summary>
    /// Ids of meshes whose validation error was logged. Ids stay for the cache's lifetime, so a
    /// later, different error on the same mesh is not logged.
    /// </summary>
    private readonly HashSet<int> _reported = new();

    /// <summary>Vertex layout in the buffer: position, normal, texture coordinate, 8-bit RGBA (36 bytes).</summary>
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Vertex
    {
        /// <summary>
        /// Field order fixes the byte offsets 0, 12, 24 and 32 that UploadChunk passes as literals;
        /// change both together.
        /// </summary>
        public Vector3 Position;
        public Vector3 Normal;
        public Vector2 Uv;
        public uint Rgba;
    }

    /// <summary>
    /// Counts replaced copies until the next Sweep, and the empty copies of invalid meshes too.
    /// </summary>
    public int LiveCount => _live.Count;

    /// <summary>The uploaded chunks of <paramref name="mesh"/> (none when the mesh is invalid, with an error logged once).</summary>
    public GpuMesh Get(Mesh mesh)
    {
        // The Disposed test matters after the cache's Dispose, which leaves meshes pointing at
        // released copies.
        if (mesh.DeviceData is GpuMesh g && g.Version == mesh.version && !g.Disposed)
            return g;
        if (mesh.DeviceData is GpuMesh old && !old.Disposed)
        {
            // The stale copy's list entry stays behind; Sweep drops it because DeviceData no
            // longer refers to it.
            old.Release();
        }
        var fresh = Upload(mesh);
        mesh.DeviceData = fresh;
        _live.Add((new WeakReference<Mesh>(mesh), fresh));
        return fresh;
    }

    /// <summary>Frees the buffers of meshes that were collected or re-uploaded.</summary>
    public void Sweep()
    {
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var (weak, gpu) = _live[i];
            var alive = weak.TryGetTarget(out var m) && m.DeviceData == gpu;
            if (alive && !gpu.Disposed)
                continue;
            gpu.Release();
            _live.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var (_, gpu) in _live)
            gpu.Release();
        _live.Clear();
    }

    private GpuMesh Upload(Mesh mesh)
    {
        var error = mesh.Validate();
        if (error is not null)
        {
            if (_reported.Add(mesh.instanceId))
                Log.Error(error);
            // The empty copy carries the current version, so Get returns it without validating
            // again until the mesh changes.
            return new GpuMesh(mesh.version, []);
        }
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        // Normals are used only when there is one per vertex; otherwise they are computed from the
        // triangles.
        var normals = mesh.normals.Length == verts.Length ? mesh.normals : FaceNormals(verts, tris);
        var uvs = mesh.uv;
        var colors = mesh.colors;

        var chunks = new List<GpuChunk>();
        // Maps a mesh vertex to its index in the current chunk, or -1 if it isn't there yet. A
        // vertex shared by triangles in different chunks is copied into each.
        var map = new int[verts.Length];
        Array.Fill(map, -1);
        var chunkVerts = new List<Vertex>();
        var chunkIndices = new List<ushort>();
        // Lists the map entries set for this chunk, so closing it resets just those instead of the
        // whole map.
        var used = new List<int>();
        for (var t = 0; t + 2 < tris.Length; t += 3)
        {
            var need = 0;
            for (var k = 0; k < 3; k++)
            {
                if (map[tris[t + k]] < 0)
                    need++;
            }
            // A triangle must lie wholly in one chunk, so the chunk is closed before its corners
            // are added. With 65534 vertices present, one new corner still fits (65535), but two
            // would make 65536 and start a new chunk.
            if (chunkVerts.Count + need > MaxChunkVertices)
            {
                chunks.Add(UploadChunk(chunkVerts, chunkIndices));
                foreach (var u in used)
                    map[u] = -1;
                used.Clear();
                chunkVerts.Clear();
                chunkIndices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var vi = tris[t + k];
                if (map[vi] < 0)
                {
                    map[vi] = chunkVerts.Count;
                    used.Add(vi);
                    // Missing texture coordinates become zero and missing colours opaque white,
                    // which leaves the instance colour unchanged when the shader multiplies the
                    // two.
                    chunkVerts.Add(new Vertex
                    {
                        Position = verts[vi],
                        Normal = normals[vi],
                        Uv = uvs.Length > 0 ? uvs[vi] : Vector2.Zero,
                        Rgba = colors.Length > 0 ? ParticleVertex.Pack(colors[vi]) : 0xFFFFFFFFu,
                    });
                }
                chunkIndices.Add((ushort)map[vi]);
            }
        }
        if (chunkIndices.Count > 0)
            chunks.Add(UploadChunk(chunkVerts, chunkIndices));
        return new GpuMesh(mesh.version, chunks.ToArray());
    }

    /// <summary>
    /// The vertex array is bound first because it records the attribute layout and the index buffer
    /// bound after it.
    /// </summary>
    private static unsafe GpuChunk UploadChunk(List<Vertex> verts, List<ushort> indices)
    {
        var vs = CollectionsMarshal.AsSpan(verts);
        var ix = CollectionsMarshal.AsSpan(indices);
        var vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        uint vbo;
        uint ebo;
        fixed (Vertex* pv = vs)
            vbo = Rlgl.LoadVertexBuffer(pv, vs.Length * sizeof(Vertex), false);
        var stride = sizeof(Vertex);
        // Locations follow the shaders' layout: 0 position, 1 texture coordinate, 2 normal, 3
        // colour. The last is normalised, so byte 255 reads as 1.0.
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* pi = ix)
            ebo = Rlgl.LoadVertexBufferElement(pi, ix.Length * sizeof(ushort), false);
        // The vertex array is unbound before the index buffer; the other way round would detach
        // the index buffer from it.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return new GpuChunk(vao, vbo, ebo, ix.Length);
    }

    private static Vector3[] FaceNormals(Vector3[] verts, int[] tris)
    {
        var n = new Vector3[verts.Length];
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces weigh more in a shared vertex's normal.
            var f = Vector3.Cross(verts[tris[i + 1]] - verts[tris[i]], verts[tris[i + 2]] - verts[tris[i]]);
            n[tris[i]] += f;
            n[tris[i + 1]] += f;
            n[tris[i + 2]] += f;
        }
        // Vertices with no usable sum (unreferenced, or only in degenerate triangles) get straight
        // up, since normalising a zero vector gives NaN.
        for (var i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}

/// <summary>The GPU side of one mesh version.</summary>
internal sealed class GpuMesh
{
    public GpuMesh(int version, GpuChunk[] chunks)
    {
        Version = version;
        Chunks = chunks;
    }

    public int Version { get; }
    public GpuChunk[] Chunks { get; }
    public bool Disposed { get; private set; }

    /// <summary>
    /// Repeat calls do nothing, which Sweep relies on for copies Get has already released. Deleting
    /// twice could hit handles OpenGL has since reused.
    /// </summary>
    public void Release()
    {
        if (Disposed)
            return;
        Disposed = true;
        foreach (var c in Chunks)
        {
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
        }
    }
}

/// <summary>One vertex array of at most 65535 vertices.</summary>
internal readonly record struct GpuChunk(uint Vao, uint Vbo, uint Ebo, int IndexCount);
