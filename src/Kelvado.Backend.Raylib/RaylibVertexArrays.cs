using Raylib_cs;

namespace Kelvado.Backend.Raylib;

/// <summary>Vertex arrays of bare positions, for the full-view triangles of the sky and the resolve pass.</summary>
internal static unsafe class RaylibVertexArrays
{
    /// <summary>
    /// Uploads <paramref name="positions"/> (x, y, z per vertex) as attribute 0 of a new vertex array and returns the
    /// array; <paramref name="buffer"/> is its vertex buffer. Returns 0 when the driver made no array.
    /// </summary>
    public static uint LoadPositions(ReadOnlySpan<float> positions, out uint buffer)
    {
        var array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        fixed (float* p = positions)
            buffer = Rlgl.LoadVertexBuffer(p, positions.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, 12, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return array;
    }
}
