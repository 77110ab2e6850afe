namespace Kelvado.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: each layer's state machine moves between states on
/// parameters and exit times, and the states' clips animate the object and its descendants. Animators advance
/// in the Animate phase of the frame (after Update, deferred calls and routines; before LateUpdate): time
/// advances, clip events fire, a transition may fire, state behaviours get their update, then the clips are
/// sampled.
/// </summary>
/// <remarks>
/// <para>Disabling the animator (or deactivating its object) stops it where it is: the animated members keep
/// their values and no state behaviour is called. Enabling it again is a fresh start: parameters take their
/// default values, layer weights those of the controller, and every layer enters its default state at time 0
/// (unless <see cref="keepAnimatorStateOnDisable"/> is set). Values set while the animator is disabled are
/// therefore lost when it is enabled.</para>
/// <para>Names that the controller does not know (parameters, states, layers) are a warning, logged once per
/// name, and the call does nothing (getters return false or 0).</para>
/// </remarks>
public sealed partial class Animator : Behaviour, IAnimatedComponent
{
    /// <summary>The controller played; changing it restarts the animator with the new one at its next step.</summary>
    public AnimatorController? runtimeAnimatorController;

    /// <summary>Multiplier of every state's playing speed (and of cross-fade time).</summary>
    public float speed = 1f;

    /// <summary>Scaled time (the default) or unscaled time, for panels that animate while the game is frozen.</summary>
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>When set, enabling the animator again resumes its states and parameters instead of a fresh start.</summary>
    public bool keepAnimatorStateOnDisable;

    private AnimationSystem? _system;
    private bool _hasPlayed;
    private HashSet<string>? _warned;

    AnimatorUpdateMode IAnimatedComponent.Clock => updateMode;

    int IAnimatedComponent.SystemSlot { get; set; } = -1;

    /// <summary>Number of layers of the controller (0 without one).</summary>
    public int layerCount
    {
        get
        {
            EnsureBuilt();
            return _layers.Length;
        }
    }

    /// <summary>The controller's parameters (empty without a controller).</summary>
    public IReadOnlyList<AnimatorControllerParameter> parameters
        => runtimeAnimatorController?.parameters ?? (IReadOnlyList<AnimatorControllerParameter>)Array.Empty<AnimatorControllerParameter>();

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its characters), for comparing state names without strings.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h ^= c;
                h *= 16777619u;
            }
            return (int)h;
        }
    }

    protected internal override void OnEnable()
    {
        var fresh = !keepAnimatorStateOnDisable || !_hasPlayed || _builtFor != runtimeAnimatorController;
        if (_builtFor != runtimeAnimatorController || !_built)
            Build();
        if (!_prebound)
            Prebind();
        if (fresh)
            ResetState(callEnter: true);
        _hasPlayed = true;
        _system = Runtime.Require().GetSystem<AnimationSystem>();
        _system.Register(this);
    }

    protected internal override void OnDisable() => _system?.Unregister(this);

    /// <summary>Forgets the resolved clip bindings, so clips bind again to the current hierarchy at the next step.</summary>
    public void Rebind()
    {
        _bound?.Clear();
        foreach (var l in _layers)
        {
            foreach (var s in l.States)
            {
                s.Bound = null;
                s.BoundTried = false;
                s.Prebound = null;
            }
        }
    }

    void IAnimatedComponent.Step(float dt) => Step(dt);

    private bool WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key))
            Log.Warning($"Animator on '{name}': {message}");
        return false;
    }
}
