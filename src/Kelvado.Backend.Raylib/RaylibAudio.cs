using Kelvado.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The audio device: one float stereo stream that the engine's software mixer fills from the main thread.
/// Each frame, every sub-buffer the device has finished playing is refilled with exactly
/// <see cref="FramesPerBuffer"/> mixed frames. Without a sound card (or when the stream cannot be opened) the
/// device reports itself unavailable and the engine advances sources silently; no Raylib sound objects are
/// ever created, so the calls that crash on an invalid sound are never made.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioDevice, IDisposable
{
    /// <summary>Output rate in frames per second (the device converts to its own).</summary>
    public const int OutputRate = 48000;

    /// <summary>Frames per sub-buffer (the stream has two): about 43 ms, so frames up to that long play without a gap.</summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] _buffer = new float[FramesPerBuffer * 2];
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _disposed;

    public RaylibAudio()
    {
        QuietNativeOutput.Run(RL.InitAudioDevice);
        if (!RL.IsAudioDeviceReady())
        {
            Log.Warning("no audio device: the game runs silent");
            return;
        }
        _deviceOpen = true;
        // Must precede LoadAudioStream: updates of any other size are refused.
        RL.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
        _stream = RL.LoadAudioStream(OutputRate, 32, 2);
        if (!RL.IsAudioStreamValid(_stream))
        {
            Log.Warning("the audio device gave no output stream: the game runs silent");
            RL.CloseAudioDevice();
            _deviceOpen = false;
            return;
        }
        RL.PlayAudioStream(_stream);
        IsAvailable = true;
    }

    public bool IsAvailable { get; private set; }

    public int SampleRate => IsAvailable ? OutputRate : 0;

    /// <summary>Frames handed to the device since start.</summary>
    public long FramesQueued { get; private set; }

    public void Pump(AudioMixer mixer)
    {
        if (!IsAvailable)
            return;
        for (var i = 0; i < 2 && RL.IsAudioStreamProcessed(_stream); i++)
        {
            mixer.Render(_buffer, OutputRate);
            fixed (float* p = _buffer)
                RL.UpdateAudioStream(_stream, p, FramesPerBuffer);
            FramesQueued += FramesPerBuffer;
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (IsAvailable)
        {
            IsAvailable = false;
            RL.StopAudioStream(_stream);
            RL.UnloadAudioStream(_stream);
        }
        if (_deviceOpen)
        {
            _deviceOpen = false;
            RL.CloseAudioDevice();
        }
    }
}
