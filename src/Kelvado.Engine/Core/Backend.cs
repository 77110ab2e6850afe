namespace Kelvado.Engine;

/// <summary>
/// What a host plugs into the engine: a window and drawing, an audio device, input devices and the desktop's
/// services. The headless backend implements all of them with no window and no sound.
/// </summary>
public interface IBackend : IDisposable
{
    IInputDevice Input { get; }
    IGraphicsDevice Graphics { get; }
    IAudioDevice Audio { get; }
    IPlatformServices Platform { get; }
}

/// <summary>Fills the frame's <see cref="InputState"/>: keys and buttons held, pointer, touches, acceleration, focus, screen size.</summary>
public interface IInputDevice
{
    void Poll(InputState state);
}
