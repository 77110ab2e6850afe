namespace Kelvado.Engine;

/// <summary>
/// Mixes the enabled audio sources into interleaved stereo float frames for an <see cref="IAudioDevice"/>,
/// advancing each source's playback by what it renders: pitch by resampling (linear interpolation), volume,
/// mute, pan, the listener's volume and pause. Runs on the main thread, without allocating.
/// </summary>
public sealed class AudioMixer
{
    private readonly AudioSystem _system;

    internal AudioMixer(AudioSystem system) => _system = system;

    /// <summary>Largest absolute sample of the last block (before clipping), for level meters and tests.</summary>
    public float LastPeak { get; private set; }

    /// <summary>Fills <paramref name="interleavedStereo"/> (left, right, ...) with the next frames at <paramref name="sampleRate"/> frames per second.</summary>
    public void Render(Span<float> interleavedStereo, int sampleRate)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / 2;
        if (frames == 0 || sampleRate <= 0)
            return;
        var sources = _system.Sources;
        var listenerPause = _system.listenerPause;
        var listenerVolume = _system.listenerVolume;
        for (var si = 0; si < sources.Count; si++)
        {
            var s = sources[si];
            if (s is null || s._paused || (listenerPause && !s.ignoreListenerPause))
                continue;
            var gain = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f) * (s.ignoreListenerVolume ? 1f : listenerVolume);
            var pan = Math.Clamp(s.panStereo, -1f, 1f);
            var gl = gain * MathF.Min(1f, 1f - pan);
            var gr = gain * MathF.Min(1f, 1f + pan);
            var rate = MathF.Max(0f, s.pitch);
            if (s._playing && s._main.Clip is { } clip)
            {
                if (!s._main.Render(interleavedStereo, frames, clip.frequency * (double)rate / sampleRate, s.loop, gl, gr))
                {
                    s._playing = false;
                    s._main.Position = 0;
                }
            }
            for (var i = s._oneShotCount - 1; i >= 0; i--)
            {
                ref var v = ref s._oneShots[i];
                var vs = v.VolumeScale;
                if (v.Clip is null || !v.Render(interleavedStereo, frames, v.Clip.frequency * (double)rate / sampleRate, false, gl * vs, gr * vs))
                    s.RemoveOneShot(i);
            }
        }
        var peak = 0f;
        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            var x = interleavedStereo[i];
            var a = MathF.Abs(x);
            if (a > peak)
                peak = a;
            if (a > 1f)
                interleavedStereo[i] = MathF.CopySign(1f, x);
        }
        LastPeak = peak;
    }
}
