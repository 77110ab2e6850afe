/*
 * Lets audio tests read back what the mixer produced and build clips with known levels.
 * CaptureBackend swaps the headless audio device for a CaptureAudio and passes input, graphics and
 * platform on to an inner HeadlessBackend. When the device is pumped, it renders one interleaved
 * stereo block and appends it to Captured, where Peak can measure it by channel and frame range.
 */
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Audio;

/// <summary>An audio device that takes one frame's worth of real-time audio per engine frame and keeps it.</summary>
internal sealed class CaptureAudio : IAudioDevice
{
    public const int Rate = 8000;

    /// <summary>
    /// Rounding keeps a product that lands just below a whole number from losing a sample frame:
    /// 0.02 s gives 160.
    /// </summary>
    public CaptureAudio(float frameSeconds) => FramesPerPump = (int)MathF.Round(frameSeconds * Rate);

    public int FramesPerPump { get; }

    public List<float> Captured { get; } = new();

    public bool IsAvailable => true;

    public int SampleRate => Rate;

    public void Pump(AudioMixer mixer)
    {
        var block = new float[FramesPerPump * 2];
        mixer.Render(block, Rate);
        Captured.AddRange(block);
    }

    /// <summary>Largest magnitude in frames [from, to) of one channel.</summary>
    public float Peak(int channel, int fromFrame, int toFrame)
    {
        var peak = 0f;
        // The range is cut at the end of the recording. A range wholly past it yields 0, the same
        // as silence, so callers must run enough frames first.
        for (var f = fromFrame; f < toFrame && 2 * f + channel < Captured.Count; f++)
            peak = MathF.Max(peak, MathF.Abs(Captured[2 * f + channel]));
        return peak;
    }
}

internal sealed class CaptureBackend : IBackend
{
    private readonly HeadlessBackend _inner = new();

    public CaptureBackend(float frameSeconds) => Audio = new CaptureAudio(frameSeconds);

    /// <summary>
    /// Public with the concrete type so tests reach Captured and Peak; the engine gets the same
    /// object through the explicit interface property.
    /// </summary>
    public CaptureAudio Audio { get; }

    IAudioDevice IBackend.Audio => Audio;

    public IInputDevice Input => _inner.Input;

    public IGraphicsDevice Graphics => _inner.Graphics;

    public IPlatformServices Platform => _inner.Platform;

    public void Dispose() => _inner.Dispose();
}



internal static class TestClips
{
    /// <summary>A constant-level clip of <paramref name="seconds"/> (mono) at <paramref name="rate"/>.</summary>
    public static AudioClip Constant(string name, float seconds, float level = 0.5f, int rate = 8000, int channels = 1)
    {
        // The frame count is made whole before it is multiplied by the channels, so the array
        // holds only complete frames.
        var samples = new float[(int)(seconds * rate) * channels];
        Array.Fill(samples, level);
        return AudioClip.Create(name, samples, channels, rate);
    }
}
