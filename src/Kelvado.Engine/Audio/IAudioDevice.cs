namespace Kelvado.Engine;

/// <summary>
/// The sound output of a backend. The engine mixes every audio source in software (<see cref="AudioMixer"/>)
/// and the device only takes the mixed frames. Without a device (<see cref="IsAvailable"/> false: headless,
/// no sound card) the engine advances the sources' playback by the frame time instead, so every call behaves
/// the same, silently.
/// </summary>
public interface IAudioDevice
{
    /// <summary>True when mixed sound reaches an output.</summary>
    bool IsAvailable { get; }

    /// <summary>Output frames per second (0 without a device).</summary>
    int SampleRate { get; }

    /// <summary>
    /// Called once per frame on the main thread, after LateUpdate: renders with <paramref name="mixer"/> as many
    /// stereo frames as the output needs now (possibly none) and queues them.
    /// </summary>
    void Pump(AudioMixer mixer);
}
