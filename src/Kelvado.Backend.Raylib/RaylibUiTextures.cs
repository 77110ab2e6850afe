using Kelvado.Engine;
using Raylib_cs;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// Where the interface painter finds the GPU copy of an engine <see cref="Texture"/> (sprites, render targets).
/// The rendering side owns the texture table (<see cref="RaylibTextures"/>).
/// </summary>
internal static class RaylibUiTextures
{
    /// <summary>
    /// The GPU texture of <paramref name="texture"/>; <paramref name="flipped"/> is true for render targets, whose
    /// rows are stored bottom up.
    /// </summary>
    public static bool TryGet(Texture texture, out Raylib_cs.Texture2D gpu, out bool flipped)
    {
        flipped = texture is RenderTexture;
        return RaylibTextures.TryGet(texture, out gpu);
    }
}
