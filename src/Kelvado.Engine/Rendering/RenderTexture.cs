namespace Kelvado.Engine;

/// <summary>
/// An image a <see cref="Camera"/> renders into (its <see cref="Camera.targetTexture"/>), with a depth buffer. The
/// graphics device creates it on first use and frees it on <see cref="Release"/>. Pixels read back come bottom
/// row first, like <see cref="Texture2D"/>.
/// </summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> s_temporaryPool = new();
    private readonly int _width;
    private readonly int _height;
    private bool _created;
    private byte[]? _readBuffer;

    /// <param name="width">Width in pixels.</param>
    /// <param name="height">Height in pixels.</param>
    /// <param name="depth">Bits of the depth buffer (0, 16 or 24; the device may use more).</param>
    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"render texture size {width} × {height} is outside 1–8192");
        _width = width;
        _height = height;
        this.depth = depth;
    }

    public override int width => _width;
    public override int height => _height;

    /// <summary>Bits of the depth buffer asked for.</summary>
    public int depth { get; }

    /// <summary>The render texture <see cref="Texture2D.ReadPixels"/> reads from; null for none.</summary>
    public static RenderTexture? active { get; set; }

    /// <summary>Marks the texture for use; the device allocates it at the first render. Always true.</summary>
    public bool Create()
    {
        _created = true;
        return true;
    }

    /// <summary>True after <see cref="Create"/> or a render into it, until <see cref="Release"/>.</summary>
    public bool IsCreated() => _created;

    /// <summary>Frees the device's image; the texture can be rendered into again later (it is recreated).</summary>
    public void Release()
    {
        _created = false;
        _readBuffer = null;
        if (active == this)
            active = null;
        if (DeviceData is not null)
            Runtime.Current?.Backend.Graphics.ReleaseTexture(this);
        DeviceData = null;
    }

    /// <summary>A render texture of the size from a small pool; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, int depthBuffer = 24)
    {
        for (var i = 0; i < s_temporaryPool.Count; i++)
        {
            var rt = s_temporaryPool[i];
            if (rt.width == width && rt.height == height && rt.depth == depthBuffer)
            {
                s_temporaryPool.RemoveAt(i);
                return rt;
            }
        }
        return new RenderTexture(width, height, depthBuffer) { name = "temporary" };
    }

    /// <summary>Returns a texture of <see cref="GetTemporary"/> to the pool (the pool keeps at most four).</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is null || s_temporaryPool.Contains(texture))
            return;
        if (active == texture)
            active = null;
        if (s_temporaryPool.Count >= 4)
        {
            s_temporaryPool[0].Release();
            s_temporaryPool.RemoveAt(0);
        }
        s_temporaryPool.Add(texture);
    }

    internal void MarkCreated() => _created = true;

    /// <summary>The pixels as RGBA bottom row first, read through the device; null (with a logged error) when it cannot.</summary>
    internal byte[]? ReadPixelsFromDevice()
    {
        var rt = Runtime.Current;
        if (rt is null)
        {
            Log.Error($"render texture '{name}': no engine runtime to read it through");
            return null;
        }
        _readBuffer ??= new byte[_width * _height * 4];
        if (!rt.Backend.Graphics.ReadPixels(this, _readBuffer))
        {
            Log.Error($"render texture '{name}' ({_width} × {_height}) could not be read back");
            return null;
        }
        return _readBuffer;
    }
}
