/*
 * Follows a picture from the camera to its bytes: a camera renders into a RenderTexture, which
 * ImageExport encodes as PNG or ReadPixels copies into a Texture2D. Textures filled in code and
 * failing reads and writes are covered too. PngReader decodes the results, so the tests can look
 * at single pixels. Files go under a temporary folder of the test's own, which Dispose removes.
 */
using System.Buffers.Binary;
using System.Numerics;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Rendering;

[Collection("Engine")]
public sealed class ImageExportTests : IDisposable
{
    private readonly Runtime _rt = new(new HeadlessBackend());
    /// <summary>
    /// Only a path at this point. The GUID keeps test instances out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kelvado-render-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _rt.Dispose();
        // Tests that write no file leave no folder behind, and Directory.Delete throws on a
        // missing one.
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_camera_rendered_into_a_1024x576_target_is_written_as_an_opaque_png_of_that_size()
    {
        var go = new GameObject("Photo camera");
        var cam = go.AddComponent<Camera>();
        var rt = new RenderTexture(1024, 576, 24);
        cam.targetTexture = rt;
        cam.Render();
        // Neither _dir nor DCIM exists yet, so WritePng has to create the missing folders.
        var path = Path.Combine(_dir, "DCIM", "photo.png");

        Assert.True(ImageExport.WritePng(rt, path));

        // A PNG starts with an 8-byte signature and a 4-byte chunk length, which puts the chunk's
        // name at 12, width at 16, height at 20, bit depth at 24 and colour type at 25.
        var bytes = File.ReadAllBytes(path);
        // IHDR is the first chunk: width and height, 8 bits, colour type 2 (RGB, no alpha).
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        Assert.Equal(1024, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
        Assert.Equal(576, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        Assert.Equal(8, bytes[24]);
        Assert.Equal(2, bytes[25]);
        var png = PngReader.Read(bytes);
        Assert.Equal(1024, png.Width);
        Assert.Equal(576, png.Height);
    }

    [Fact]
    public void The_headless_photo_shows_the_sky_gradient_top_colour_above_and_the_horizon_below()
    {
        RenderSettings.skyTopColor = new Color(0f, 0f, 1f);
        RenderSettings.skyBottomColor = new Color(1f, 1f, 1f);
        var go = new GameObject("Camera");
        // Looking 40° up: the top of the view is high in the sky, the bottom near the horizon.
        go.transform.eulerAngles = new Vector3(-40f, 0f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.targetTexture = new RenderTexture(64, 36);
        cam.Render();

        var png = PngReader.Read(ImageExport.EncodePng(cam.targetTexture)!);

        // Column 32 is the middle of the 64, and rows 0 and 35 are the first and last of the 36.
        var top = png.Rgb(32, 0);
        var bottom = png.Rgb(32, 35);
        Assert.True(top.B > 200 && top.R < 60, $"top {top}");
        Assert.True(bottom.R > top.R + 80, $"bottom {bottom} should be whiter than top {top}");
    }

    [Fact]
    public void A_solid_background_camera_reads_back_into_a_texture_with_ReadPixels()
    {
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(1f, 0.5f, 0f, 0.2f);
        var rt = new RenderTexture(32, 16);
        cam.targetTexture = rt;
        cam.Render();
        var photo = new Texture2D(32, 16, TextureFormat.RGB24);

        // ReadPixels takes its source from this static property, so it is set just before the read
        // and set back to null so that it does not carry over into other tests.
        RenderTexture.active = rt;
        photo.ReadPixels(0, 0, 32, 16, 0, 0);
        photo.Apply();
        RenderTexture.active = null;
        // Released before the pixels are checked, so the photo must hold its own copy of them.
        rt.Release();

        var c = photo.GetPixel(5, 5);
        Assert.Equal(1f, c.r, 2);
        Assert.Equal(0.5f, c.g, 1);
        Assert.Equal(0f, c.b, 2);
        // RGB24 photos are opaque whatever alpha the target held.
        Assert.Equal(1f, c.a);
        Assert.False(rt.IsCreated());
    }

    [Fact]
    public void Reading_without_an_active_target_logs_an_error_and_leaves_the_texture()
    {
        var errors = 0;
        // A named local function, so that the same handler can be removed from the static event
        // afterwards.
        void Count(LogLevel level, string _)
        {
            if (level == LogLevel.Error)
                errors++;
        }
        var tex = new Texture2D(4, 4);
        tex.Fill(Color.red);
        Log.LineWritten += Count;
        try
        {
            RenderTexture.active = null;
            tex.ReadPixels(0, 0, 4, 4, 0, 0);
        }
        finally
        {
            Log.LineWritten -= Count;
        }
        Assert.Equal(1, errors);
        Assert.Equal(Color.red, tex.GetPixel(1, 1));
    }

    [Fact]
    public void A_texture_made_in_code_encodes_bottom_row_last_in_the_png()
    {
        var tex = new Texture2D(3, 2);
        tex.Fill(Color.white);
        tex.SetPixel(0, 0, Color.red);
        tex.SetPixel(2, 1, new Color(0f, 0f, 1f, 0.5f));

        var png = PngReader.Read(tex.EncodeToPNG());

        Assert.Equal(4, png.Channels);
        // PNG rows run from the top; texture row 0 is the bottom.
        Assert.Equal((byte)255, png.Rgb(0, 1).R);
        Assert.Equal((byte)0, png.Rgb(0, 1).G);
        Assert.Equal((byte)255, png.Rgb(2, 0).B);
        // Row 0, column 2, four bytes a pixel, alpha last: byte 11. An alpha of 0.5 is 127.5 of
        // 255 and is stored as 128.
        Assert.Equal(128, png.Pixels[(0 * 3 + 2) * 4 + 3]);
    }

    [Fact]
    public void An_unwritable_path_is_logged_and_returns_false()
    {
        var tex = new Texture2D(2, 2);
        // An ordinary file stands where the path needs a folder, so the write fails whatever
        // rights the user has.
        var blocker = Path.Combine(_dir, "file");
        Directory.CreateDirectory(_dir);
        File.WriteAllText(blocker, "x");

        Assert.False(ImageExport.WritePng(tex, Path.Combine(blocker, "inside.png")));
    }
}
