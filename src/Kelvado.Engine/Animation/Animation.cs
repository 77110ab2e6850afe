namespace Kelvado.Engine;

/// <summary>
/// The legacy animation component: plays one named clip at a time on its object (curves and events as for an
/// <see cref="Animator"/>, bound to this object). Playback advances in the Animate phase. A non-looping clip
/// ends on its last pose, after its last events, and <see cref="isPlaying"/> turns false; a looping one plays
/// until stopped.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "isPlaying and IsPlaying(name) are both part of the API the game is written against")]
public sealed class Animation : Behaviour, IAnimatedComponent
{
    /// <summary>The default clip: played by <see cref="Play()"/> and, with <see cref="playAutomatically"/>, whenever the component is enabled.</summary>
    public AnimationClip? clip;

    /// <summary>The clips <see cref="Play(string)"/> can name (the default clip counts too).</summary>
    public List<AnimationClip> clips = new();

    public bool playAutomatically = true;

    /// <summary>Playing speed multiplier.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    private AnimationSystem? _system;
    private Dictionary<AnimationClip, BoundClip>? _bound;
    private BoundClip? _current;
    private double _time;
    private double _prevTime;
    private bool _includeFrom;
    private bool _playing;

    AnimatorUpdateMode IAnimatedComponent.Clock => updateMode;

    int IAnimatedComponent.SystemSlot { get; set; } = -1;

    /// <summary>True while a clip plays.</summary>
    public bool isPlaying => _playing;

    /// <summary>The clip playing (or last played), or null.</summary>
    public AnimationClip? playingClip => _current?.Clip;

    /// <summary>Playing time of the current clip in seconds since it started.</summary>
    public float time => (float)_time;

    public bool IsPlaying(string clipName) => _playing && _current is not null && _current.Clip.name == clipName;

    public int GetClipCount() => clips.Count;

    public void AddClip(AnimationClip newClip)
    {
        if (newClip is not null && !clips.Contains(newClip))
            clips.Add(newClip);
    }

    /// <summary>The clip named <paramref name="clipName"/> among <see cref="clips"/> and the default clip, or null.</summary>
    public AnimationClip? GetClip(string clipName)
    {
        foreach (var c in clips)
        {
            if (c is not null && c.name == clipName)
                return c;
        }
        return clip is not null && clip.name == clipName ? clip : null;
    }

    /// <summary>Plays the default clip from its start; false when there is none or the component is not active and enabled.</summary>
    public bool Play() => clip is not null && PlayClip(clip);

    /// <summary>Plays clip <paramref name="clipName"/> from its start, stopping the one playing; an unknown name is a logged warning and returns false.</summary>
    public bool Play(string clipName)
    {
        var c = GetClip(clipName);
        if (c is null)
        {
            Log.Warning($"Animation on '{name}': no clip named '{clipName}'");
            return false;
        }
        return PlayClip(c);
    }

    /// <summary>Stops playback where it is (the animated members keep their values).</summary>
    public void Stop() => _playing = false;

    /// <summary>Stops playback if clip <paramref name="clipName"/> is the one playing.</summary>
    public void Stop(string clipName)
    {
        if (IsPlaying(clipName))
            _playing = false;
    }

    protected internal override void OnEnable()
    {
        _system = Runtime.Require().GetSystem<AnimationSystem>();
        _system.Register(this);
        if (playAutomatically && clip is not null)
            PlayClip(clip);
    }

    protected internal override void OnDisable()
    {
        _playing = false;
        _system?.Unregister(this);
    }

    void IAnimatedComponent.Step(float dt)
    {
        var b = _current;
        if (!_playing || b is null)
            return;
        _prevTime = _time;
        _time += dt * speed;
        var include = _includeFrom;
        _includeFrom = false;
        var loop = b.Clip.loop;
        if (!b.FireEvents(_prevTime, _time, include, loop, this) || !_playing || _current != b)
            return;
        b.Sample(b.ClipTime(_time, loop), 1f);
        if (!loop && _time >= b.Length)
            _playing = false;
    }

    private bool PlayClip(AnimationClip c)
    {
        if (!isActiveAndEnabled)
            return false;
        _bound ??= new Dictionary<AnimationClip, BoundClip>(ReferenceEqualityComparer.Instance);
        if (!_bound.TryGetValue(c, out var b))
        {
            b = BoundClip.Bind(gameObject, c);
            _bound[c] = b;
        }
        _current = b;
        _time = 0;
        _prevTime = 0;
        _includeFrom = true;
        _playing = true;
        // The first pose shows at once, not one frame late.
        b.Sample(0f, 1f);
        return true;
    }
}
