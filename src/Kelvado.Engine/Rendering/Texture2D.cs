namespace Kelvado.Engine;

/// <summary>
/// An image held on the CPU as 8-bit RGBA, bottom row first (pixel (0, 0) is the bottom left), made in code for
/// icons, gradients and photos. Changes reach the screen after <see cref="Apply"/>; the graphics device uploads
/// the pixels the first time the texture is drawn and again after each Apply.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? s_white;
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _pixels;

    /// <summary>A texture of <paramref name="width"/> × <paramref name="height"/> pixels, all transparent black (opaque black for RGB24).</summary>
    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width} × {height} is outside 1–16384");
        _width = width;
        _height = height;
        this.format = format;
        _ = mipChain;
        _pixels = new byte[width * height * 4];
        if (format == TextureFormat.RGB24)
        {
            for (var i = 3; i < _pixels.Length; i += 4)
                _pixels[i] = 255;
        }
    }

    public override int width => _width;
    public override int height => _height;
    public TextureFormat format { get; }

    /// <summary>A shared 4 × 4 opaque white texture.</summary>
    public static Texture2D whiteTexture
    {
        get
        {
            if (s_white is null)
            {
                var t = new Texture2D(4, 4) { name = "white" };
                t.Fill(Color.white);
                t.Apply();
                s_white = t;
            }
            return s_white;
        }
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        var i = (y * _width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Sets one pixel; coordinates outside the image are ignored.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            return;
        Store((y * _width + x) * 4, color);
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[_width * _height];
        for (var i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(_pixels[i * 4], _pixels[i * 4 + 1], _pixels[i * 4 + 2], _pixels[i * 4 + 3]);
        return result;
    }

    /// <summary>Sets every pixel from <paramref name="colors"/> (width × height, row by row from the bottom).</summary>
    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != _width * _height)
            throw new ArgumentException($"{colors.Length} colours for a {_width} × {_height} texture", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
            Store(i * 4, colors[i]);
    }

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color color)
    {
        for (var i = 0; i < _pixels.Length; i += 4)
            Store(i, color);
    }

    /// <summary>The live pixel buffer (RGBA, bottom row first); call <see cref="Apply"/> after writing to it.</summary>
    public byte[] GetRawTextureData() => _pixels;

    /// <summary>Copies width × height × 4 bytes of RGBA (bottom row first) into the texture.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length < _pixels.Length)
            throw new ArgumentException($"{data.Length} bytes for a {_width} × {_height} RGBA texture", nameof(data));
        data[.._pixels.Length].CopyTo(_pixels);
        if (format == TextureFormat.RGB24)
        {
            for (var i = 3; i < _pixels.Length; i += 4)
                _pixels[i] = 255;
        }
    }

    /// <summary>Marks the pixels changed, so the device uploads them before the next draw.</summary>
    public void Apply(bool updateMipmaps = true, bool makeNoLongerReadable = false)
    {
        _ = updateMipmaps;
        _ = makeNoLongerReadable;
        contentVersion++;
    }

    /// <summary>
    /// Copies the block of <paramref name="blockWidth"/> × <paramref name="blockHeight"/> pixels at
    /// (<paramref name="x"/>, <paramref name="y"/>) of <see cref="RenderTexture.active"/> (pixels from the bottom left)
    /// to (<paramref name="destX"/>, <paramref name="destY"/>) of this texture. Logs an error and changes nothing
    /// when no render texture is active or the device cannot read it.
    /// </summary>
    public void ReadPixels(int x, int y, int blockWidth, int blockHeight, int destX, int destY)
    {
        var rt = RenderTexture.active;
        if (rt is null)
        {
            Log.Error($"Texture2D.ReadPixels on '{name}': no RenderTexture is active");
            return;
        }
        var source = rt.ReadPixelsFromDevice();
        if (source is null)
            return;
        for (var row = 0; row < blockHeight; row++)
        {
            var sy = y + row;
            var dy = destY + row;
            if ((uint)sy >= (uint)rt.height || (uint)dy >= (uint)_height)
                continue;
            for (var col = 0; col < blockWidth; col++)
            {
                var sx = x + col;
                var dx = destX + col;
                if ((uint)sx >= (uint)rt.width || (uint)dx >= (uint)_width)
                    continue;
                var si = (sy * rt.width + sx) * 4;
                var di = (dy * _width + dx) * 4;
                _pixels[di] = source[si];
                _pixels[di + 1] = source[si + 1];
                _pixels[di + 2] = source[si + 2];
                _pixels[di + 3] = format == TextureFormat.RGB24 ? (byte)255 : source[si + 3];
            }
        }
    }

    /// <summary>The image as a PNG file (RGB for <see cref="TextureFormat.RGB24"/>, RGBA otherwise).</summary>
    public byte[] EncodeToPNG() => PngEncoder.Encode(_pixels, _width, _height, format == TextureFormat.RGBA32);

    private void Store(int i, Color c)
    {
        _pixels[i] = ToByte(c.r);
        _pixels[i + 1] = ToByte(c.g);
        _pixels[i + 2] = ToByte(c.b);
        _pixels[i + 3] = format == TextureFormat.RGB24 ? (byte)255 : ToByte(c.a);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
