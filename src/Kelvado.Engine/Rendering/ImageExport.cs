namespace Kelvado.Engine;

/// <summary>Writes render targets, textures and the screen as PNG files. Failures are logged and return false.</summary>
public static class ImageExport
{
    /// <summary>
    /// Writes what was last rendered into <paramref name="texture"/> as an opaque RGB PNG of its size (alpha left
    /// by translucent drawing is dropped). The folder is created.
    /// </summary>
    public static bool WritePng(RenderTexture texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var png = EncodePng(texture);
        return png is not null && WriteFile(png, path);
    }

    /// <summary>Writes <paramref name="texture"/> as a PNG (RGB for RGB24 textures, RGBA otherwise). The folder is created.</summary>
    public static bool WritePng(Texture2D texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return WriteFile(texture.EncodeToPNG(), path);
    }

    /// <summary>Writes the last frame drawn in the window (see <see cref="IGraphicsDevice.SaveScreenshot"/>).</summary>
    public static bool WriteScreenPng(string path)
    {
        var rt = Runtime.Current;
        if (rt is null)
        {
            Log.Error($"screenshot {path}: no engine runtime is running");
            return false;
        }
        return rt.Backend.Graphics.SaveScreenshot(path);
    }

    /// <summary>The opaque RGB PNG bytes of a render texture, or null (logged) when it cannot be read.</summary>
    public static byte[]? EncodePng(RenderTexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var pixels = texture.ReadPixelsFromDevice();
        return pixels is null ? null : PngEncoder.Encode(pixels, texture.width, texture.height, withAlpha: false);
    }

    private static bool WriteFile(byte[] png, string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"PNG {path} could not be written: {e.Message}");
            return false;
        }
    }
}
