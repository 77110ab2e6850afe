using System.Numerics;
using System.Runtime.InteropServices;

namespace Kelvado.Engine;

/// <summary>A corner of a particle quad as the graphics device uploads it: world position, disc coordinates (0–1) and 8-bit RGBA.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct ParticleVertex
{
    public Vector3 position;
    public Vector2 uv;

    /// <summary>Red in the lowest byte, then green, blue and alpha.</summary>
    public uint rgba;

    /// <summary>Packs a colour (channels clamped to 0–1) into <see cref="rgba"/> form.</summary>
    public static uint Pack(Color c)
        => Texture2D.ToByte(c.r) | ((uint)Texture2D.ToByte(c.g) << 8) | ((uint)Texture2D.ToByte(c.b) << 16) | ((uint)Texture2D.ToByte(c.a) << 24);
}
