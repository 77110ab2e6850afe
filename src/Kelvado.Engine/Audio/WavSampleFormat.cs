namespace Kelvado.Engine;

/// <summary>Sample encoding of a written WAV file.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit signed integer PCM.</summary>
    Pcm16,

    /// <summary>32-bit IEEE float.</summary>
    IeeeFloat32,
}
