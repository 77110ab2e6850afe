namespace Kelvado.Engine.Headless;

/// <summary>No sound: the engine advances audio sources by the frame time, so their state still changes.</summary>
public sealed class HeadlessAudio : IAudioDevice
{
    public bool IsAvailable => false;

    public int SampleRate => 0;

    public void Pump(AudioMixer mixer)
    {
    }
}
