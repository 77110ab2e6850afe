namespace Kelvado.Engine.Headless;

/// <summary>No sound; audio sources still change their state.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    public bool IsAvailable => false;
}
