using System.Numerics;
using Kelvado.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// Draws each frame into the window: every enabled camera without a target, lowest depth first (sky, lit meshes,
/// particles), from the last one that clears the whole view on (the ones before it would be painted over), at
/// the quality level's render scale, then the interface on top, multisampled as the quality level
/// asks (<see cref="QualitySettings.antiAliasing"/>). Also renders cameras into their targets on request, reads
/// targets back and captures screenshots.
/// </summary>
public sealed class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private const int SweepEveryFrames = 300;
    private readonly RaylibUiPainter _ui = new();
    private readonly RaylibRenderer _renderer = new();
    private readonly List<Camera> _cameras = new();
    private readonly RaylibMultisampleTarget _multisample = new();
    private RenderTexture2D _scaled;
    private RenderTexture2D _super;
    private string? _pendingScreenshot;
    private bool _screenshotOk;
    private int _frames;
    private bool _disposed;

    public RaylibGraphics()
    {
        // The interface's two fonts are rasterised while the first scene loads.
        _ui.PrepareFonts([Kelvado.Engine.Font.Default, Kelvado.Engine.Font.DefaultBold]);
    }

    public bool HasWindow => true;

    public bool CloseRequested => RL.WindowShouldClose();

    /// <summary>Draw calls of the 3D view in the last frame (all cameras).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Samples per pixel of the last frame: 0 without multisampling, else the quality level's count as far as the driver offers it.</summary>
    public int Samples => _multisample.Samples;

    public void RenderFrame(Runtime runtime)
    {
        var width = Math.Max(RL.GetRenderWidth(), 1);
        var height = Math.Max(RL.GetRenderHeight(), 1);
        var system = runtime.GetSystem<RenderSystem>();
        system.GetVisibleWindowCameras(_cameras);
        if (++_frames % SweepEveryFrames == 0)
        {
            _renderer.Sweep();
            RaylibTextures.Sweep();
        }

        var scale = Math.Clamp(QualitySettings.renderScale, 0.25f, 1f);
        var scaled = scale < 0.999f && _cameras.Count > 0;
        // A first camera that clears its whole view (colour and depth) leaves nothing of a clear before it to see.
        var firstClears = _cameras.Count > 0 && _cameras[0].clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;
        DrawCalls = 0;
        if (scaled)
        {
            var sw = Math.Max((int)(width * scale), 1);
            var sh = Math.Max((int)(height * scale), 1);
            EnsureTarget(ref _scaled, sw, sh);
            RL.BeginTextureMode(_scaled);
            if (!firstClears)
                RL.ClearBackground(Color.Black);
            DrawCameras(runtime, system, _scaled.Id, sw, sh);
            RL.EndTextureMode();
        }

        RL.BeginDrawing();
        // The quality level's anti-aliasing: the frame is drawn into a multisampled target and averaged into the window.
        var multisampled = _multisample.Ensure(width, height, QualitySettings.antiAliasing);
        if (multisampled)
            _multisample.Bind();
        // The stretched view covers the whole window. A clear that is painted over is not only wasted: the
        // camera's shadow pass switches targets first, which makes the driver carry it out in full.
        if (_cameras.Count == 0 || (multisampled && !scaled && !firstClears))
            RL.ClearBackground(Color.Black);
        if (scaled)
            Blit(_scaled, width, height);
        else
        {
            DrawCameras(runtime, system, _multisample.Id, width, height);
        }
        _ui.Paint(runtime);
        if (multisampled)
            _multisample.ResolveToWindow();
        if (_pendingScreenshot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var img = RL.LoadImageFromScreen();
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            _screenshotOk = RL.ExportImage(img, _pendingScreenshot);
            RL.UnloadImage(img);
            _pendingScreenshot = null;
        }
        RL.EndDrawing();
    }

    /// <summary>Captures the next frame drawn (call before the last frame, or it is drawn once more).</summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        _pendingScreenshot = full;
        _screenshotOk = false;
        RenderFrameAgainIfNeeded();
        if (!_screenshotOk)
            Log.Error($"screenshot {full} could not be written");
        return _screenshotOk;
    }

    public void RenderCamera(Runtime runtime, Camera camera)
    {
        var target = camera.targetTexture;
        if (target is null)
            return;
        var rt = RaylibTextures.GetRenderTarget(target);
        if (rt.Id == 0)
            return;
        var system = runtime.GetSystem<RenderSystem>();
        int w = target.width, h = target.height;
        // Targets have no multisampling: photos are drawn at twice the size and averaged down instead.
        if (w * 2 <= 4096 && h * 2 <= 4096)
        {
            EnsureTarget(ref _super, w * 2, h * 2);
            RL.BeginTextureMode(_super);
            _renderer.DrawCamera(runtime, system, camera, _super.Id, w * 2, h * 2);
            RL.EndTextureMode();
            RL.BeginTextureMode(rt);
            Blit(_super, w, h);
            RL.EndTextureMode();
            return;
        }
        RL.BeginTextureMode(rt);
        _renderer.DrawCamera(runtime, system, camera, rt.Id, w, h);
        RL.EndTextureMode();
    }

    public bool ReadPixels(RenderTexture texture, byte[] rgba) => RaylibTextures.ReadPixels(texture, rgba);

    public void ReleaseTexture(Texture texture) => RaylibTextures.Release(texture);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _ui.Dispose();
        _renderer.Dispose();
        _multisample.Dispose();
        if (_scaled.Id != 0)
            RL.UnloadRenderTexture(_scaled);
        if (_super.Id != 0)
            RL.UnloadRenderTexture(_super);
        RaylibTextures.ReleaseAll();
    }

    private void DrawCameras(Runtime runtime, RenderSystem system, uint framebuffer, int width, int height)
    {
        foreach (var cam in _cameras)
        {
            _renderer.DrawCamera(runtime, system, cam, framebuffer, width, height);
            DrawCalls += _renderer.DrawCalls;
        }
    }

    private static void EnsureTarget(ref RenderTexture2D target, int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h)
            return;
        if (target.Id != 0)
            RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(w, h);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Copies an offscreen view onto the bound target, stretched to <paramref name="width"/> × <paramref name="height"/>.
    /// Blending is off: translucent drawing left alpha below 1 in the view, which must not darken the copy.
    /// </summary>
    private static void Blit(RenderTexture2D source, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var src = new Rectangle(0, 0, source.Texture.Width, -source.Texture.Height);
        RL.DrawTexturePro(source.Texture, src, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void RenderFrameAgainIfNeeded()
    {
        if (_pendingScreenshot is null)
            return;
        if (Runtime.Current is { } rt)
            RenderFrame(rt);
    }
}
