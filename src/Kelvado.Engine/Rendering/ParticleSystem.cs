using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Particles simulated on the CPU and drawn as camera-facing discs. The system emits for <see cref="duration"/>
/// seconds (again and again with <see cref="loop"/>) at <see cref="rateOverTime"/> per second plus its
/// <see cref="bursts"/>, both scaled by <see cref="QualitySettings.particleMultiplier"/>; each particle lives its
/// start lifetime, moves with its velocity, gravity and drag, and changes colour and size over its life. The
/// simulation advances by scaled time after Update and the routines (so it freezes with the game), and only while
/// the component is enabled and its object active.
/// </summary>
public sealed partial class ParticleSystem : Component, ISlotted, IContentChecked
{
    /// <summary>Acceleration in m/s² that <see cref="gravityModifier"/> scales.</summary>
    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    private static readonly List<ParticleSystem> s_family = new();
    private static int s_seedCounter;

    /// <summary>Seconds per emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Start a new cycle when one ends.</summary>
    public bool loop = true;

    /// <summary>Play whenever the component becomes enabled and active.</summary>
    public bool playOnAwake = true;

    /// <summary>Seconds after <see cref="Play"/> before emission starts.</summary>
    public float startDelay;

    /// <summary>Seconds each particle lives.</summary>
    public ParticleRange startLifetime = 5f;

    /// <summary>Initial speed in m/s along the shape's direction.</summary>
    public ParticleRange startSpeed = 5f;

    /// <summary>Initial diameter in world units.</summary>
    public ParticleRange startSize = 1f;

    /// <summary>Initial colour (alpha counts).</summary>
    public Color startColor = Color.white;

    /// <summary>When set, each particle's start colour is picked at random between <see cref="startColor"/> and this.</summary>
    public Color? startColorMax;

    /// <summary>Multiplies the start colour over the particle's life (0 at birth, 1 at death); null for none.</summary>
    public ColorRamp? colorOverLifetime;

    /// <summary>Diameter at death as a multiple of the start size (linear over life).</summary>
    public float sizeOverLifetimeEnd = 1f;

    /// <summary>Multiple of <see cref="gravity"/> applied; negative values make particles rise.</summary>
    public float gravityModifier;

    /// <summary>Fraction of velocity lost per second.</summary>
    public float drag;

    public ParticleShapeType shape = ParticleShapeType.Cone;

    /// <summary>Cone: half angle in degrees.</summary>
    public float shapeAngle = 25f;

    /// <summary>Cone base, sphere and hemisphere radius in world units.</summary>
    public float shapeRadius = 1f;

    /// <summary>Box shape size in world units.</summary>
    public Vector3 shapeBoxSize = Vector3.One;

    /// <summary>Sphere and hemisphere: start on the surface instead of inside.</summary>
    public bool emitFromShell;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public ParticleBurst[] bursts = [];

    /// <summary>Each burst is centred at a random point within this radius of the system (0: at the shape).</summary>
    public float burstSpread;

    /// <summary>When not empty, each burst takes one colour of this palette at random instead of the start colour.</summary>
    public Color[] burstPalette = [];

    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;

    /// <summary>Live particles at most; emission beyond it is dropped.</summary>
    public int maxParticles = 1000;

    public ParticleBlendMode blendMode = ParticleBlendMode.Alpha;

    /// <summary>Seed of the system's random numbers; 0 picks a new one per system.</summary>
    public int randomSeed;

    public void CheckContent(ContentReport report)
    {
        report.Between(nameof(maxParticles), maxParticles, 0, ContentLimits.MaxParticles, "particles");
        report.Within(nameof(rateOverTime), rateOverTime, 0f, ContentLimits.MaxParticles);
        for (var i = 0; i < bursts.Length; i++)
        {
            report.Between($"{nameof(bursts)}[{i}].count", bursts[i].count, 0, ContentLimits.MaxParticles, "particles");
            report.Between($"{nameof(bursts)}[{i}].cycles", bursts[i].cycles, 0, ContentLimits.MaxParticles, "cycles");
        }
    }

    private Particle[] _particles = [];
    private int _count;
    private PlayState _state = PlayState.Stopped;
    private bool _emitting;
    private float _time;
    private float _rateRemainder;
    private System.Random? _random;
    private Vector3 _lastEmitterPosition;
    private bool _hasLastEmitter;
    internal int _registryIndex = -1;

    int ISlotted.SlotIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    private enum PlayState
    {
        Stopped,
        Playing,
        Paused,
    }

    /// <summary>True after <see cref="Play"/> until <see cref="Stop(bool, ParticleSystemStopBehavior)"/>, or until a non-looping system has finished and its last particle died.</summary>
    public bool isPlaying => _state == PlayState.Playing;

    /// <summary>True when stopped (live particles may still be finishing).</summary>
    public bool isStopped => _state == PlayState.Stopped;

    public bool isPaused => _state == PlayState.Paused;

    /// <summary>True while new particles are being emitted.</summary>
    public bool isEmitting => _state == PlayState.Playing && _emitting;

    /// <summary>Live particles.</summary>
    public int particleCount => _count;

    /// <summary>Seconds into the current cycle (negative during the start delay).</summary>
    public float time => _time;

    /// <summary>True while emitting or while particles are alive (in this system or, with <paramref name="withChildren"/>, below it).</summary>
    public bool IsEmittingOrAlive(bool withChildren = true)
    {
        if (isEmitting || _count > 0)
            return true;
        if (!withChildren)
            return false;
        var family = Targets(true);
        for (var i = 0; i < family.Count; i++)
        {
            var ps = family[i];
            if (ps != this && (ps.isEmitting || ps._count > 0))
                return true;
        }
        return false;
    }

    /// <summary>Starts (or resumes after <see cref="Pause"/>) emitting from the beginning of a cycle; a playing system keeps going.</summary>
    public void Play(bool withChildren = true)
    {
        var targets = Targets(withChildren);
        for (var i = 0; i < targets.Count; i++)
            targets[i].PlaySelf();
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> the live particles vanish too.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        var targets = Targets(withChildren);
        for (var i = 0; i < targets.Count; i++)
        {
            var ps = targets[i];
            ps._state = PlayState.Stopped;
            ps._emitting = false;
            if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
                ps._count = 0;
        }
    }

    /// <summary>Freezes the system and its particles until <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        var targets = Targets(withChildren);
        for (var i = 0; i < targets.Count; i++)
        {
            var ps = targets[i];
            if (ps._state == PlayState.Playing)
                ps._state = PlayState.Paused;
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        var targets = Targets(withChildren);
        for (var i = 0; i < targets.Count; i++)
            targets[i]._count = 0;
    }

    /// <summary>Emits exactly <paramref name="count"/> particles now (not scaled by quality), whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
            return;
        EnsureCapacity();
        var pos = transform.position;
        EmitBatch(count, pos, pos, 0f, null, Vector3.Zero);
    }

    protected internal override void OnEnable()
    {
        Runtime.Current?.GetSystem<ParticleSimulation>().Add(this);
        _hasLastEmitter = false;
        if (playOnAwake)
            PlaySelf();
    }

    protected internal override void OnDisable()
    {
        Runtime.Current?.FindSystem<ParticleSimulation>()?.Remove(this);
        _state = PlayState.Stopped;
        _emitting = false;
        _count = 0;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (ParticleSystem)source;
        bursts = (ParticleBurst[])s.bursts.Clone();
        burstPalette = (Color[])s.burstPalette.Clone();
    }

    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, _count);

    private void PlaySelf()
    {
        if (_state == PlayState.Paused)
        {
            _state = PlayState.Playing;
            return;
        }
        if (_state == PlayState.Playing && _emitting)
            return;
        _state = PlayState.Playing;
        _emitting = true;
        _time = -MathF.Max(startDelay, 0f);
        _rateRemainder = 0f;
        _hasLastEmitter = false;
    }

    /// <summary>This system, and with <paramref name="withChildren"/> those below it (a shared list: callers finish with it before asking again).</summary>
    private List<ParticleSystem> Targets(bool withChildren)
    {
        s_family.Clear();
        if (!withChildren || _gameObject is null)
            s_family.Add(this);
        else
            _gameObject.GetComponentsInChildren(true, s_family);
        return s_family;
    }
}
