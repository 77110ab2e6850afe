namespace Kelvado.Engine;

/// <summary>
/// Keeps the enabled audio sources and, once per frame after LateUpdate, either lets the backend's device pull
/// mixed frames (which advances the sources by what was played) or, without a device, advances every source
/// by the unscaled frame time. Holds the listener's volume and pause for <see cref="AudioListener"/>.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly IAudioDevice? _device;
    private float _listenerVolume = 1f;
    private bool _needsCompact;

    public AudioSystem()
    {
        _device = Runtime.Current?.Backend.Audio;
        Mixer = new AudioMixer(this);
    }

    public override int Order => 1000;

    public AudioMixer Mixer { get; }

    /// <summary>True when the backend's device plays the mix.</summary>
    public bool HasDevice => _device is { IsAvailable: true };

    /// <summary>Master volume, 0 to 1.</summary>
    public float listenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Halts every source (except those ignoring it) and silences the output; sources keep their state.</summary>
    public bool listenerPause { get; set; }

    internal List<AudioSource?> Sources { get; } = new();

    /// <summary>Sources currently enabled.</summary>
    public int SourceCount
    {
        get
        {
            var n = 0;
            foreach (var s in Sources)
            {
                if (s is not null)
                    n++;
            }
            return n;
        }
    }

    public override void PreRender()
    {
        if (_device is { IsAvailable: true })
            _device.Pump(Mixer);
        else
            Advance(Time.unscaledDeltaTime);
        for (var i = 0; i < Sources.Count; i++)
        {
            var s = Sources[i];
            if (s is { _destroyWhenDone: true, _playing: false, _oneShotCount: 0 })
            {
                s._destroyWhenDone = false;
                EngineObject.Destroy(s.gameObject);
            }
        }
        if (_needsCompact)
            Compact();
    }

    /// <summary>Advances every playing source by <paramref name="seconds"/> of real time, as a device playing them would.</summary>
    internal void Advance(float seconds)
    {
        if (seconds <= 0f)
            return;
        for (var si = 0; si < Sources.Count; si++)
        {
            var s = Sources[si];
            if (s is null || s._paused || (listenerPause && !s.ignoreListenerPause))
                continue;
            var rate = MathF.Max(0f, s.pitch) * (double)seconds;
            if (s._playing && s._main.Clip is { } clip && !s._main.Advance(rate * clip.frequency, s.loop))
            {
                s._playing = false;
                s._main.Position = 0;
            }
            for (var i = s._oneShotCount - 1; i >= 0; i--)
            {
                ref var v = ref s._oneShots[i];
                if (v.Clip is null || !v.Advance(rate * v.Clip.frequency, false))
                    s.RemoveOneShot(i);
            }
        }
    }

    internal void Register(AudioSource s)
    {
        if (s._systemSlot >= 0)
            return;
        s._systemSlot = Sources.Count;
        Sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        var slot = s._systemSlot;
        if (slot < 0 || slot >= Sources.Count || !ReferenceEquals(Sources[slot], s))
            return;
        Sources[slot] = null;
        s._systemSlot = -1;
        _needsCompact = true;
    }

    private void Compact()
    {
        _needsCompact = false;
        var w = 0;
        for (var r = 0; r < Sources.Count; r++)
        {
            var s = Sources[r];
            if (s is null)
                continue;
            s._systemSlot = w;
            Sources[w++] = s;
        }
        Sources.RemoveRange(w, Sources.Count - w);
    }
}
