namespace Kelvado.Engine;

/// <summary>Plays the sound of audio sources. The headless device is silent.</summary>
public interface IAudioDevice
{
    bool IsAvailable { get; }
}
