using Kelvado.Engine;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>The audio device. Without a sound card every call is a silent no-op.</summary>
public sealed class RaylibAudio : IAudioDevice, IDisposable
{
    public RaylibAudio()
    {
        RL.InitAudioDevice();
        IsAvailable = RL.IsAudioDeviceReady();
        if (!IsAvailable)
            Log.Warning("no audio device: the game runs silent");
    }

    public bool IsAvailable { get; }

    public void Dispose()
    {
        if (IsAvailable)
            RL.CloseAudioDevice();
    }
}
