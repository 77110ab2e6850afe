namespace Kelvado.Engine;

/// <summary>What texture coordinates outside 0–1 sample.</summary>
public enum TextureWrapMode
{
    /// <summary>The image tiles.</summary>
    Repeat,

    /// <summary>The edge texels stretch out.</summary>
    Clamp,
}
