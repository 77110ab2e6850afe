namespace Kelvado.Engine;

/// <summary>
/// The running engine: the clock, the open scenes, the component lists, the scheduler and the systems, driven
/// one frame at a time by the host through <see cref="RunFrame"/>. One runtime is current at a time
/// (<see cref="Current"/>); the static facades (<see cref="Time"/>, <see cref="SceneManager"/>, <see cref="Input"/>)
/// read it.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<EngineSystem> _systems = new();
    private readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    private bool _hadFocus = true;
    private bool _focusKnown;

    public Runtime(IBackend backend)
    {
        Backend = backend;
        TimeState = new TimeState();
        Frame = new FrameLists();
        Scheduler = new Scheduler(this);
        Destroyer = new Destroyer(this);
        Scenes = new SceneState(this);
        InputState = new InputState();
        AddSystem(new MainThreadQueue());
        AddSystem(new StoreRetry());
        Current = this;
    }

    /// <summary>The runtime the static facades use; the last one created and not disposed.</summary>
    public static Runtime? Current { get; private set; }

    internal static Runtime Require() => Current ?? throw new InvalidOperationException("no engine runtime is running");

    public IBackend Backend { get; }

    internal TimeState TimeState { get; }
    internal FrameLists Frame { get; }
    internal Scheduler Scheduler { get; }
    internal Destroyer Destroyer { get; }
    internal SceneState Scenes { get; }
    internal int ConstructionDepth { get; private set; }

    /// <summary>True while <see cref="RunFrame"/> runs (between frames, "next frame" means the coming one).</summary>
    internal bool InFrame { get; private set; }

    /// <summary>This frame's input; the backend fills it and a replay may add to it.</summary>
    public InputState InputState { get; }

    /// <summary>Called after the backend has polled input and before the frame uses it (replays inject events here).</summary>
    public Action<InputState>? InputHook { get; set; }

    /// <summary>Set by <see cref="Application.Quit"/>; the host ends its loop.</summary>
    public bool QuitRequested { get; internal set; }

    /// <summary>The build list; index 0 is the first scene the host opens.</summary>
    public List<SceneEntry> BuildList => Scenes.BuildList;

    internal IReadOnlyList<EngineSystem> SystemsInOrder => _systems;

    /// <summary>The system of type T, created and registered on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s))
            return (T)s;
        var sys = new T();
        AddSystem(sys);
        return sys;
    }

    /// <summary>The system of type T if one is registered.</summary>
    public T? FindSystem<T>() where T : EngineSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(EngineSystem sys)
    {
        _systemsByType[sys.GetType()] = sys;
        _systems.Add(sys);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>
    /// Groups object creation: components created inside the scope wake (Awake, OnEnable) when it ends, in creation
    /// order, after their fields have been set. Scene builds and clones run inside one.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        ConstructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--ConstructionDepth == 0)
            Frame.FlushAwakeQueue(this);
    }

    /// <summary>Replaces the open scene with build-list entry <paramref name="index"/> at once (used by hosts at start-up).</summary>
    public void LoadSceneNow(int index) => Scenes.LoadNow(index);

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> unscaled seconds, in the engine's frame order.</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        Current = this;
        InFrame = true;
        var ts = TimeState;
        ts.BeginFrame(realDeltaSeconds);

        // 1. Input and focus.
        InputState.BeginFrame();
        Backend.Input.Poll(InputState);
        // The device's stick passes the dead zone; what a replay or a test sets is taken as it is.
        InputState.Stick = Input.ApplyDeadZone(InputState.Stick, Input.stickDeadZone);
        InputHook?.Invoke(InputState);
        InputState.EndPoll();
        // The first frame reports the focus the application starts with, then every change.
        if (!_focusKnown || InputState.HasFocus != _hadFocus)
        {
            _focusKnown = true;
            _hadFocus = InputState.HasFocus;
            Frame.DeliverFocus(_hadFocus);
        }
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].EarlyUpdate();

        // 2. First frames.
        Frame.RunStarts();

        // 3. Fixed steps from the accumulator of scaled time.
        var fixedDt = ts.FixedDeltaTime;
        var steps = 0;
        var maxSteps = (int)MathF.Ceiling(ts.MaximumDeltaTime / fixedDt) + 1;
        while (ts.Accumulator >= fixedDt - 1e-7 && steps < maxSteps)
        {
            ts.InFixedStep = true;
            ts.FixedTime += fixedDt;
            Frame.RunFixedUpdate();
            for (var i = 0; i < _systems.Count; i++)
                _systems[i].FixedStep(fixedDt);
            ts.InFixedStep = false;
            Scheduler.RunAfterFixedStep();
            ts.Accumulator -= fixedDt;
            steps++;
        }
        if (steps == maxSteps)
            ts.Accumulator = Math.Min(ts.Accumulator, fixedDt);

        // 4. Update, then due deferred calls and routines.
        Frame.RunUpdate();
        Scheduler.RunInvokes();
        Scheduler.RunRoutines();

        // 5. Animators, then LateUpdate.
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].Animate(ts.DeltaTime);
        Frame.RunLateUpdate();

        // 6. Render, then end-of-frame routines.
        for (var i = 0; i < _systems.Count; i++)
            _systems[i].PreRender();
        if (DrawFrames)
            Backend.Graphics.RenderFrame(this);
        Scheduler.RunEndOfFrame();

        // 7. Destruction and scene loads.
        Destroyer.Flush();
        Frame.Compact();
        Scenes.ApplyPending();
        ts.FrameCount++;
        InFrame = false;
    }

    /// <summary>
    /// Whether <see cref="RunFrame"/> draws the frame (default true). A host that only wants pictures of chosen
    /// frames turns it off and asks for a screenshot, which draws the frame it captures.
    /// </summary>
    public bool DrawFrames { get; set; } = true;

    /// <summary>Fraction of a fixed step that the accumulator holds after this frame's steps (for render interpolation).</summary>
    public float FixedStepAlpha => (float)Math.Clamp(TimeState.Accumulator / TimeState.FixedDeltaTime, 0.0, 1.0);

    public void Dispose()
    {
        foreach (var s in _systems)
            s.Dispose();
        _systems.Clear();
        _systemsByType.Clear();
        if (Current == this)
            Current = null;
    }
}

/// <summary>Ends a construction scope of <see cref="Runtime.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly Runtime _rt;

    internal ConstructionScope(Runtime rt) => _rt = rt;

    public void Dispose() => _rt?.EndConstruction();
}
