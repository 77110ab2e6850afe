namespace Kelvado.Engine;

/// <summary>Base of images the renderers and UI can show (render targets, sprites).</summary>
public abstract class Texture
{
    private static int s_nextId;

    public abstract int width { get; }
    public abstract int height { get; }
    public string name { get; set; } = "";

    /// <summary>How the image is sampled between texels (bilinear by default).</summary>
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>What texture coordinates outside 0–1 sample (clamped by default).</summary>
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>A number unique to this texture in the process (graphics devices key caches by it).</summary>
    public int instanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Raised by every change of the pixels the device must upload again (see <see cref="Texture2D.Apply"/>).</summary>
    public int contentVersion { get; protected set; }

    /// <summary>Reserved for the graphics device: its handle of the uploaded image. Game code leaves it alone.</summary>
    public object? DeviceData { get; set; }
}
