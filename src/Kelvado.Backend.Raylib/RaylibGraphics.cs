using System.Numerics;
using Kelvado.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>Draws each frame into the window and captures screenshots.</summary>
public sealed class RaylibGraphics : IGraphicsDevice, IDisposable
{
    private readonly RaylibUiPainter _ui = new();
    private string? _pendingScreenshot;
    private bool _screenshotOk;

    public bool HasWindow => true;

    public bool CloseRequested => RL.WindowShouldClose();

    public void RenderFrame(Runtime runtime)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Color(135, 190, 235, 255));
        RL.DrawText("Kelvado", 20, 20, 20, Color.White);
        _ui.Paint(runtime);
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
        _ = Vector2.Zero;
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

    private void RenderFrameAgainIfNeeded()
    {
        if (_pendingScreenshot is null)
            return;
        if (Runtime.Current is { } rt)
            RenderFrame(rt);
    }

    public void Dispose() => _ui.Dispose();
}
