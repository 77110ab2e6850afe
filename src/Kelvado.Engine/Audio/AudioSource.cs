using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Plays audio clips: one main clip (<see cref="Play"/>, with pause, resume, stop and looping) and any number of
/// overlapping one-shots (<see cref="PlayOneShot"/>). Playback runs in real (unscaled) time, like a sound card,
/// so a frozen game still hears its clicks and its panel sounds; <see cref="AudioListener.pause"/> halts it.
/// Without an audio device the state (playing, time, pitch, volume) still changes exactly as with one.
/// Sound is mixed in 2D: the 3D settings are kept for scene documents but not applied.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;

    /// <summary>The main clip, played by <see cref="Play"/> (a clip change takes effect at the next Play).</summary>
    public AudioClip? clip;

    /// <summary>Loudness, 0 to 1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate: 1 is normal, 2 an octave up and twice as fast; 0 halts the sound.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Plays <see cref="clip"/> whenever the source becomes enabled and active (so at start).</summary>
    public bool playOnAwake = true;

    /// <summary>Silences the source; playback goes on.</summary>
    public bool mute;

    /// <summary>Left–right balance, -1 to 1.</summary>
    public float panStereo;

    /// <summary>Plays on while <see cref="AudioListener.pause"/> is set.</summary>
    public bool ignoreListenerPause;

    /// <summary>Ignores <see cref="AudioListener.volume"/>.</summary>
    public bool ignoreListenerVolume;

    public float spatialBlend;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f;
    public float maxDistance = 500f;
    public int priority = 128;

    internal AudioVoice _main;
    internal bool _playing;
    internal bool _paused;
    internal readonly AudioVoice[] _oneShots = new AudioVoice[MaxOneShots];
    internal int _oneShotCount;
    internal bool _destroyWhenDone;
    internal int _systemSlot = -1;
    private AudioSystem? _system;
    private bool _warnedInactive;

    /// <summary>True while the main clip plays (not paused, not stopped, not ended). One-shots do not count.</summary>
    public bool isPlaying => _playing && !_paused;

    /// <summary>Playing position of the main clip in seconds.</summary>
    public float time
    {
        get => _main.Clip is { } c ? (float)(_main.Position / c.frequency) : 0f;
        set
        {
            var c = _main.Clip ?? clip;
            if (c is null)
                return;
            _main.Clip = c;
            _main.Position = Math.Clamp(value * (double)c.frequency, 0, Math.Max(0, c.frameCount - 1));
        }
    }

    /// <summary>Playing position of the main clip in frames.</summary>
    public int timeSamples
    {
        get => (int)_main.Position;
        set => time = _main.Clip is { } c ? value / (float)c.frequency : 0f;
    }

    /// <summary>One-shots still sounding.</summary>
    public int oneShotCount => _oneShotCount;

    protected internal override void OnEnable()
    {
        _system = Runtime.Require().GetSystem<AudioSystem>();
        _system.Register(this);
        if (playOnAwake && clip is not null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _system?.Unregister(this);
    }

    /// <summary>Plays <see cref="clip"/> from the start (a paused clip restarts; use <see cref="UnPause"/> to resume).</summary>
    public void Play()
    {
        if (!CanPlay() || clip is null)
            return;
        _main = new AudioVoice { Clip = clip, Position = 0, VolumeScale = 1f };
        _playing = true;
        _paused = false;
    }

    /// <summary>Halts the main clip where it is; <see cref="UnPause"/> resumes it.</summary>
    public void Pause()
    {
        if (_playing)
            _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Stops the main clip (its time goes back to 0) and every one-shot.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _main.Position = 0;
        _oneShotCount = 0;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once over whatever plays, at <paramref name="volumeScale"/> times the source's volume.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip is null || !CanPlay())
            return;
        var voice = new AudioVoice { Clip = oneShotClip, Position = 0, VolumeScale = Math.Clamp(volumeScale, 0f, 1f) };
        if (_oneShotCount < MaxOneShots)
        {
            _oneShots[_oneShotCount++] = voice;
            return;
        }
        // Full: the one furthest through its clip gives way.
        var oldest = 0;
        var most = -1.0;
        for (var i = 0; i < _oneShotCount; i++)
        {
            var c = _oneShots[i].Clip;
            var done = c is null || c.frameCount == 0 ? 1.0 : _oneShots[i].Position / c.frameCount;
            if (done > most)
            {
                most = done;
                oldest = i;
            }
        }
        _oneShots[oldest] = voice;
    }

    /// <summary>Plays a clip once from a temporary object at <paramref name="position"/>, which is destroyed when the clip ends.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null)
            return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var src = go.AddComponent<AudioSource>();
        src.playOnAwake = false;
        src.clip = clip;
        src.volume = volume;
        src._destroyWhenDone = true;
        src.Play();
    }

    private bool CanPlay()
    {
        if (_systemSlot >= 0)
            return true;
        if (!_warnedInactive)
        {
            _warnedInactive = true;
            Log.Warning($"AudioSource on '{name}' is disabled or inactive and cannot play");
        }
        return false;
    }

    internal void RemoveOneShot(int index)
    {
        _oneShotCount--;
        _oneShots[index] = _oneShots[_oneShotCount];
        _oneShots[_oneShotCount] = default;
    }
}
