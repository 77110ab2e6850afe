namespace Kelvado.Engine.Headless;

/// <summary>A backend with no window and no sound, used by tests and by --headless. Input comes only from replays and tests.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 1280, int height = 720)
    {
        Input = new HeadlessInput(width, height);
    }

    public HeadlessInput Input { get; }
    IInputDevice IBackend.Input => Input;
    public IGraphicsDevice Graphics { get; } = new HeadlessGraphics();
    public IAudioDevice Audio { get; } = new HeadlessAudio();
    public IPlatformServices Platform { get; } = new HeadlessPlatform();

    public void Dispose() { }
}

/// <summary>Headless input: a screen size and a focus flag that tests can set; no devices.</summary>
public sealed class HeadlessInput : IInputDevice
{
    public HeadlessInput(int width, int height)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }
    public int Height { get; set; }
    public bool HasFocus { get; set; } = true;

    public void Poll(InputState state)
    {
        state.HasFocus = HasFocus;
        state.ScreenWidth = Width;
        state.ScreenHeight = Height;
    }
}
