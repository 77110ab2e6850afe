using Kelvado.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>Window settings of the desktop backend.</summary>
public sealed record RaylibOptions(int Width = 1280, int Height = 720, string Title = "Kelvado", bool VSync = true, bool Hidden = false);

/// <summary>
/// The desktop backend: one resizable Raylib window with vsync, keyboard, mouse and gamepad input, drawing and
/// the clipboard. Only this project calls Raylib.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    private bool _disposed;

    public RaylibBackend(RaylibOptions options)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("no display: set DISPLAY (or run under xvfb-run), or use --headless");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampled window: the frame is multisampled offscreen at the quality level's count (RaylibGraphics).
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync)
            flags |= ConfigFlags.VSyncHint;
        if (options.Hidden)
            flags |= ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("the window could not be opened");
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(640, 360);
        var platform = new RaylibPlatform(options.VSync);
        Platform = platform;
        Input = new RaylibInput(platform);
        Graphics = new RaylibGraphics();
        Audio = new RaylibAudio();
    }

    public RaylibInput Input { get; }
    IInputDevice IBackend.Input => Input;
    public RaylibGraphics Graphics { get; }
    IGraphicsDevice IBackend.Graphics => Graphics;
    public RaylibAudio Audio { get; }
    IAudioDevice IBackend.Audio => Audio;
    public IPlatformServices Platform { get; }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Graphics.Dispose();
        Audio.Dispose();
        RL.CloseWindow();
    }
}
