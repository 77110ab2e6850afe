using Kelvado.Engine;
using Raylib_cs;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// Where the interface painter finds the GPU copy of an engine <see cref="Texture"/> (sprites, render targets).
/// The rendering side owns the texture table; until it is wired here every texture is missing and the painter
/// draws the image as a flat rectangle of its colour.
/// </summary>
internal static class RaylibUiTextures
{
    /// <summary>
    /// The GPU texture of <paramref name="texture"/>; <paramref name="flipped"/> is true for render targets, whose
    /// rows are stored bottom up.
    /// </summary>
    public static bool TryGet(Texture texture, out Texture2D gpu, out bool flipped)
    {
        // To wire: flipped = texture is RenderTexture; return RaylibTextures.TryGet(texture, out gpu);
        _ = texture;
        gpu = default;
        flipped = false;
        return false;
    }
}
