using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Records the run on the level controller's object: the input of every frame from the scene's first (in the
/// replay format) and, from the start of the clock (the first throttle) to the finish, the world pose of each of the bike's and rider's bodies
/// at every fixed step, with the clock at each checkpoint. A run continued from a checkpoint began in an earlier
/// load of the scene, so it records no ghost. It only reads: nothing here touches the physics or the game.
/// </summary>
public sealed class GhostRecorder : MonoBehaviour
{
    public GameManager? gameManager;

    private readonly InputRecorder _input = new();
    private GhostRun? _run;
    private Transform[] _parts = [];
    private Vector3[] _positions = [];
    private Quaternion[] _rotations = [];
    private readonly List<float> _clock = new(1024);
    private float _elapsed;
    private double _realSeconds;
    private float _firstFrameTime = float.NaN;
    private bool _evenFrames = true;
    private int _frame;
    private bool _looked;

    /// <summary>The run recorded so far; null before the spawn, or on a continued run.</summary>
    public GhostRun? Run => _run;

    /// <summary>Frames of input recorded.</summary>
    public int Frames => _frame;

    protected override void Update()
    {
        var state = Runtime.Current?.InputState;
        if (state is null)
            return;
        _input.Capture(_frame, state);
        _elapsed += Time.deltaTime;
        var real = Time.unscaledDeltaTime;
        _realSeconds += real;
        if (float.IsNaN(_firstFrameTime))
            _firstFrameTime = real;
        else if (real != _firstFrameTime)
            _evenFrames = false;
        if (_clock.Count <= ReplayScript.MaxFrame)
            _clock.Add(_elapsed);
        _frame++;
    }

    protected override void FixedUpdate()
    {
        var gm = gameManager;
        if (gm is null || gm.isCompleted || WatchRun.IsWatching)
            return;
        if (!_looked)
        {
            var bike = gm.playerBike;
            if (bike is null || !bike.IsAlive)
                return;
            _looked = true;
            if (GameManager.isRespawn)
                return;
            Begin(gm, bike.transform);
        }
        if (_run is null)
            return;
        for (var i = 0; i < _parts.Length; i++)
        {
            var t = _parts[i];
            var alive = t.IsAlive;
            _positions[i] = alive ? t.position : _positions[i];
            _rotations[i] = alive ? t.rotation : _rotations[i];
        }
        if (_run.Steps < GhostRun.MaxSteps)
            _run.AddStep(_positions, _rotations);
    }

    private void Begin(GameManager gm, Transform root)
    {
        var parts = new List<Transform>();
        var paths = new List<string>();
        foreach (var body in root.GetComponentsInChildren<Rigidbody>(true))
        {
            if (parts.Count >= GhostRun.MaxParts)
                break;
            parts.Add(body.transform);
            paths.Add(PathUnder(root, body.transform));
        }
        _parts = parts.ToArray();
        _positions = new Vector3[_parts.Length];
        _rotations = new Quaternion[_parts.Length];
        _run = new GhostRun(gm.RunLevel, gm.RiddenBike, GhostStore.LevelHash(gm.RunLevel), paths.ToArray());
        // Room for a ride of twice the three-star time up front: a list that doubled while riding would copy
        // megabytes in a single step.
        var expected = (LevelRun.Current?.Info?.threeStarTime ?? 60f) * 2f;
        _run.Reserve((int)MathF.Ceiling(expected / MathF.Max(Time.fixedDeltaTime, 1e-3f)));
        // The clock of every frame likewise, at the rate of the first frame (240 a second at most): doubling
        // from 1024 it copied 8, 16 and 32 KB in single frames of longer rides.
        var frameTime = float.IsNaN(_firstFrameTime) ? 1f / 60f : Math.Clamp(_firstFrameTime, 1f / 240f, 1f / 20f);
        _clock.EnsureCapacity(Math.Min(_clock.Count + (int)MathF.Ceiling(expected / frameTime), ReplayScript.MaxFrame + 1));
    }

    /// <summary>How many frames' clock the recorder holds before its list grows (read by tests).</summary>
    internal int ClockCapacity => _clock.Capacity;

    /// <summary>A checkpoint was passed: its first pass notes the clock.</summary>
    public void PassCheckpoint(int cp)
    {
        if (_run is not null && gameManager is not null && !gameManager.isCompleted)
            _run.PassCheckpoint(cp, GameManager.currentTimer);
    }

    /// <summary>Keeps the recorded run, finished at <paramref name="time"/>, as the level's ghost.</summary>
    public void Keep(float time)
    {
        if (_run is null || _run.Steps == 0)
            return;
        _run.Time = time;
        // A run ridden at a fixed frame time replays exactly at it; one at a varying rate, near enough at its mean.
        _run.FrameTime = _evenFrames ? _firstFrameTime : _frame > 0 ? (float)(_realSeconds / _frame) : float.NaN;
        _run.FrameClock.Clear();
        _run.FrameClock.AddRange(_clock);
        GhostStore.Save(_run, _input.Events, _frame);
    }

    /// <summary>The path of <paramref name="t"/> below <paramref name="root"/> ("Rider/Torso").</summary>
    public static string PathUnder(Transform root, Transform t)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(t);
        var names = new List<string>();
        for (var c = t; c is not null && c != root; c = c.parent)
            names.Add(c.name);
        names.Reverse();
        return string.Join('/', names);
    }
}
