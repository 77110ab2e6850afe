namespace Kelvado.Engine.Headless;

/// <summary>
/// Draws nothing; counts frames. A camera rendered into a target fills it with its background (the sky
/// gradient or the solid colour), so photos taken headless are real images of the right size. With
/// <see cref="BuildDrawLists"/> each frame still builds the draw list of every window camera a window would draw
/// (benchmarks measure it).
/// </summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    private readonly List<Camera> _cameras = new();
    private readonly DrawList _list = new();

    public bool HasWindow => false;
    public bool CloseRequested => false;
    public int FramesRendered { get; private set; }

    /// <summary>When true, every frame builds the draw list of each window camera that would be drawn (the CPU side of drawing). Off by default.</summary>
    public bool BuildDrawLists { get; set; }

    /// <summary>Size of the virtual screen the draw lists are built for.</summary>
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>The draw list of the last camera built (for tests).</summary>
    public DrawList LastDrawList => _list;

    public void RenderFrame(Runtime runtime)
    {
        FramesRendered++;
        if (!BuildDrawLists)
            return;
        var rs = runtime.GetSystem<RenderSystem>();
        rs.GetVisibleWindowCameras(_cameras);
        foreach (var cam in _cameras)
            rs.BuildDrawList(runtime, cam, Width, Height, _list);
    }

    public bool SaveScreenshot(string path)
    {
        Log.Error($"screenshot {path}: the headless backend draws nothing");
        return false;
    }

    public void RenderCamera(Runtime runtime, Camera camera)
    {
        var target = camera.targetTexture;
        if (target is null)
            return;
        var rs = runtime.GetSystem<RenderSystem>();
        rs.BuildDrawList(runtime, camera, target.width, target.height, _list);
        if (target.DeviceData is not byte[] pixels || pixels.Length != target.width * target.height * 4)
        {
            pixels = new byte[target.width * target.height * 4];
            target.DeviceData = pixels;
        }
        Fill(pixels, target.width, target.height, _list);
    }

    public bool ReadPixels(RenderTexture texture, byte[] rgba)
    {
        if (texture.DeviceData is not byte[] pixels || rgba.Length < pixels.Length)
            return false;
        pixels.CopyTo(rgba, 0);
        return true;
    }

    public void ReleaseTexture(Texture texture) => texture.DeviceData = null;

    private static void Fill(byte[] pixels, int w, int h, DrawList list)
    {
        switch (list.clearFlags)
        {
            case CameraClearFlags.Skybox:
                for (var y = 0; y < h; y++)
                {
                    // Row 0 is the bottom of the image; sky rows run from the top of the view.
                    var f = (1f - (y + 0.5f) / h) * (DrawList.SkyRows - 1);
                    var k = Math.Min((int)f, DrawList.SkyRows - 2);
                    var c = Color.Lerp(list.sky[k], list.sky[k + 1], f - k);
                    FillRow(pixels, w, y, c);
                }
                break;
            case CameraClearFlags.SolidColor:
                for (var y = 0; y < h; y++)
                    FillRow(pixels, w, y, list.backgroundColor);
                break;
        }
    }

    private static void FillRow(byte[] pixels, int w, int y, Color c)
    {
        byte r = Texture2D.ToByte(c.r), g = Texture2D.ToByte(c.g), b = Texture2D.ToByte(c.b);
        var o = y * w * 4;
        for (var x = 0; x < w; x++, o += 4)
        {
            pixels[o] = r;
            pixels[o + 1] = g;
            pixels[o + 2] = b;
            pixels[o + 3] = 255;
        }
    }
}
