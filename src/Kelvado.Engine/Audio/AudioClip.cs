namespace Kelvado.Engine;

/// <summary>
/// Sound data in memory: interleaved samples from -1 to 1, one or two channels, at <see cref="frequency"/>
/// frames per second. Made from a WAV file or synthesised (<see cref="Create"/>, <see cref="SoundSynth"/>);
/// scene documents name clips through <see cref="AudioClips"/>. Clips are immutable once made and may be shared.
/// A synthesised clip may know its length before its samples exist: they are made the first time they are read
/// (playback on a sound device, an export), so a run without sound never makes them.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Action<float[]>? _fill;
    private readonly object? _fillLock;

    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        this.name = name;
        _samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        frameCount = samples.Length / channels;
    }

    private AudioClip(string name, int frames, int frequency, Action<float[]> fill)
    {
        this.name = name;
        _fill = fill;
        _fillLock = new object();
        channels = 1;
        this.frequency = frequency;
        frameCount = frames;
    }

    public string name { get; set; }

    /// <summary>The samples, interleaved by channel (left, right, left, ...), each from -1 to 1.</summary>
    public float[] samples => _samples ?? Make();

    /// <summary>Whether the samples exist yet (a synthesised clip makes them when first read).</summary>
    public bool isLoaded => _samples is not null;

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample rate in frames per second.</summary>
    public int frequency { get; }

    /// <summary>Number of frames (samples per channel).</summary>
    public int frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frameCount / (float)frequency;

    /// <summary>
    /// A clip of <paramref name="samples"/> (interleaved when stereo; values outside -1 to 1 are clamped; a partial
    /// last frame is dropped). The array is copied.
    /// </summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "an audio clip has 1 or 2 channels");
        if (frequency is < 1000 or > 384000)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "sample rate out of range (1000 to 384000)");
        var copy = new float[samples.Length / channels * channels];
        for (var i = 0; i < copy.Length; i++)
        {
            var v = samples[i];
            copy[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name ?? "", copy, channels, frequency);
    }

    /// <summary>Wraps an array the caller gives up (no copy, no clamping); for the synthesiser and the decoder.</summary>
    internal static AudioClip Wrap(string name, float[] samples, int channels, int frequency) => new(name, samples, channels, frequency);

    /// <summary>
    /// A mono clip of <paramref name="frames"/> frames whose samples <paramref name="fill"/> writes into a zeroed
    /// array the first time they are read, on whichever thread reads them first (others wait for it).
    /// </summary>
    internal static AudioClip Deferred(string name, int frames, int frequency, Action<float[]> fill) => new(name, frames, frequency, fill);

    /// <summary>Makes the samples of a deferred clip now (nothing for a clip that has them).</summary>
    public void LoadAudioData() => _ = samples;

    private float[] Make()
    {
        lock (_fillLock!)
        {
            if (_samples is not null)
                return _samples;
            var b = new float[frameCount];
            try
            {
                _fill!(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"synthesising sound '{name}'");
                Array.Clear(b);
            }
            _fill = null;
            _samples = b;
            return b;
        }
    }

    /// <summary>An empty clip (length 0): what a sound that failed to load becomes.</summary>
    public static AudioClip Silent(string name) => new(name ?? "", [], 1, 44100);

    /// <summary>Decodes WAV bytes (PCM 8/16/24/32-bit or float, mono or stereo); a broken file is a logged error and a silent clip.</summary>
    public static AudioClip FromWav(byte[] data, string name)
    {
        var clip = WavFile.Decode(data, name, out var error);
        if (clip is not null)
            return clip;
        Log.Error($"sound '{name}': {error}; it plays as silence");
        return Silent(name);
    }

    /// <summary>Loads a WAV file; the clip is named after the file (without extension). A missing or broken file is a logged error and a silent clip.</summary>
    public static AudioClip LoadWav(string path)
    {
        var clipName = Path.GetFileNameWithoutExtension(path);
        if (!BoundedFile.TryReadAllBytes(path, BoundedFile.MaxAssetBytes, out var bytes, out var why))
        {
            Log.Error($"sound file {path}: {why}; it plays as silence");
            return Silent(clipName);
        }
        var clip = WavFile.Decode(bytes, clipName, out var error);
        if (clip is not null)
            return clip;
        Log.Error($"sound file {path}: {error}; it plays as silence");
        return Silent(clipName);
    }

    /// <summary>Encodes the clip as a WAV file.</summary>
    public byte[] ToWav(WavSampleFormat format = WavSampleFormat.Pcm16) => WavFile.Encode(this, format);

    /// <summary>Copies samples from frame <paramref name="offsetFrames"/> into <paramref name="data"/> (interleaved); false when the offset is outside the clip.</summary>
    public bool GetData(float[] data, int offsetFrames)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (offsetFrames < 0 || offsetFrames > frameCount)
            return false;
        var start = offsetFrames * channels;
        var n = Math.Min(data.Length, samples.Length - start);
        Array.Copy(samples, start, data, 0, n);
        return true;
    }

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
