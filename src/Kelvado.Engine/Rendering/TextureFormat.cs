namespace Kelvado.Engine;

/// <summary>Pixel layout of a <see cref="Texture2D"/>. Pixels are always held as 8-bit RGBA; RGB24 keeps alpha at 255.</summary>
public enum TextureFormat
{
    /// <summary>8-bit red, green, blue and alpha.</summary>
    RGBA32,

    /// <summary>8-bit red, green and blue; alpha reads as 1 and PNGs are written without it.</summary>
    RGB24,
}
