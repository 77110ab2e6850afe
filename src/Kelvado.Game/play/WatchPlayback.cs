using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Plays a watched run (<see cref="WatchRun"/>) in the gameplay scene: it stands in for the player's input, feeding
/// the best run's replay through the replay player by the game clock the run was ridden with (so it plays the same at
/// any frame rate), shows the replay overlay, and leaves on Escape, the back key (the gamepad's east button), the
/// overlay's "Back", or a short while after the run has ended. Dormant when nothing is watched.
/// </summary>
public sealed class WatchPlayback : MonoBehaviour
{
    public GameManager? gameManager;

    /// <summary>The replay overlay (its banner and "Back"), shown only while a run is watched.</summary>
    public GameObject? overlay;

    /// <summary>The banner's lines: what is watched, and how to leave or that the run is over.</summary>
    public Text? titleText;
    public Text? hintText;

    /// <summary>Real seconds the end of the run stays on screen before the watch leaves.</summary>
    public float endSeconds = 3f;

    /// <summary>Game seconds past the run's last frame after which a run that reached no end is over all the same.</summary>
    public float overrunSeconds = 5f;

    public const string LeaveHint = "Esc: back";
    public const string OverText = "Replay over";

    private ReplayPlayer? _player;
    private ReplayScript? _script;
    private float[] _frameClock = [];
    private Runtime? _runtime;
    private Action<InputState>? _previousHook;
    private float _clock;
    private bool _backHeld;
    private bool _leaveAsked;
    private float _endTimer = -1f;

    /// <summary>True while this scene plays a watched run.</summary>
    public bool IsPlaying => _player is not null;

    /// <summary>Frames of the watched run's replay fed so far.</summary>
    public int FramesFed => _player?.Frame ?? 0;

    /// <summary>True once the watched run has ended (finish, crash or its input's end).</summary>
    public bool IsOver => _endTimer >= 0f;

    protected override void Awake()
    {
        if (!WatchRun.IsWatching || WatchRun.Script is null)
        {
            if (overlay is not null)
                overlay.SetActive(false);
            return;
        }
        _script = WatchRun.Script;
        _frameClock = WatchRun.FrameClock;
        _player = new ReplayPlayer(_script);
        _runtime = Runtime.Current;
        if (_runtime is not null)
        {
            _previousHook = _runtime.InputHook;
            _runtime.InputHook = Feed;
        }
        if (overlay is not null)
            overlay.SetActive(true);
        if (titleText is not null)
            titleText.text = BannerTitle(WatchRun.Level);
        if (hintText is not null)
            hintText.text = BannerHint(WatchRun.Time);
    }

    protected override void Update()
    {
        if (_player is null)
            return;
        if (_leaveAsked)
        {
            LeaveNow();
            return;
        }
        if (_endTimer < 0f && _player.Exhausted && _clock > ClockAt(_script!.End ?? _player.Frame) + overrunSeconds)
            Finished();
        if (_endTimer >= 0f)
        {
            _endTimer += Time.unscaledDeltaTime;
            if (_endTimer >= endSeconds)
                LeaveNow();
        }
    }

    protected override void OnDestroy()
    {
        // The scene went away by another road (the watched run's own input left it): the player's input comes back.
        if (_runtime is not null && _runtime.InputHook == Feed)
            _runtime.InputHook = _previousHook;
        if (_player is not null && !_leaveAsked)
            WatchRun.End();
    }

    /// <summary>The overlay's "Back": leave the watch on this frame's update.</summary>
    public void Back() => _leaveAsked = true;

    /// <summary>The watched run has ended (the level controller calls it at the finish and at a crash): the banner says so, and the watch leaves soon after.</summary>
    public void Finished()
    {
        if (_player is null || _endTimer >= 0f)
            return;
        _endTimer = 0f;
        if (hintText is not null)
            hintText.text = OverText;
    }

    /// <summary>The banner's title: "REPLAY  ·  Level 3".</summary>
    public static string BannerTitle(int level) => "REPLAY  ·  Level " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The banner's second line: "Best run 0:12.28  ·  Esc: back" (without the time when the run has none).</summary>
    public static string BannerHint(float time)
        => (float.IsFinite(time) && time > 0f ? "Best run " + PersonalBests.TimeText(time) + "  ·  " : "") + LeaveHint;

    // The runtime's input hook while watching: the player's keys, gamepad, stick and touches are dropped (all but the
    // way out, noted first) and the run's own input for the frames the clock has reached is fed in their place.
    private void Feed(InputState state)
    {
        _previousHook?.Invoke(state);
        if (_player is null)
            return;
        var back = state.GetKey(KeyCode.Escape);
        foreach (var k in KeyBindings.Current.KeysFor(RideAction.Back))
            back |= state.GetKey(k);
        if (back && !_backHeld)
            _leaveAsked = true;
        _backHeld = back;
        state.ClearDeviceInput();
        var dt = Time.deltaTime;
        _clock += dt;
        _player.Feed(state, FramesDue(dt == 0f));
    }

    /// <summary>
    /// How many of the run's frames to feed now: those whose recorded clock this watch's clock has reached. A frame the
    /// run spent frozen (a pause, a tutorial's wait: its clock stood still) is fed one a frame while this watch is
    /// frozen too; right after a frame that froze the run none follows in the same batch, as this watch may be about to
    /// freeze as well; if it runs on instead, the frozen ones all come at once. A freeze of this watch that the run did
    /// not have (a tutorial shown only now) waits: the run has nothing for it, and Escape leaves.
    /// </summary>
    private int FramesDue(bool frozen)
    {
        var f = _player!.Frame;
        var total = _script!.End ?? (_script.LastEventFrame + 1);
        // Frozen here: the run froze too, at about this clock (its freezing frame may lie up to a step ahead of this
        // one's, as the freeze comes in the middle of a frame); its frozen frames follow one a frame.
        if (frozen)
            return f < total && (IsFrozenFrame(f) || ClockAt(f) <= _clock + Time.fixedDeltaTime + ClockSlack) ? 1 : 0;
        var n = 0;
        while (f + n < total && ClockAt(f + n) <= _clock + ClockSlack)
        {
            var i = f + n;
            if (n > 0 && IsFrozenFrame(i) && !IsFrozenFrame(i - 1))
                break;
            n++;
        }
        return n;
    }

    // Sums of the same frame times in the same order are equal to the bit; the slack only absorbs other rounding.
    private const float ClockSlack = 1e-5f;

    private bool IsFrozenFrame(int f) => f > 0 && ClockAt(f) == ClockAt(f - 1);

    /// <summary>The run's clock after frame <paramref name="f"/>; past the recorded clock (or without one) a fixed step a frame.</summary>
    private float ClockAt(int f)
    {
        var c = _frameClock;
        if (f < c.Length)
            return c[f];
        var last = c.Length > 0 ? c[^1] : 0f;
        return last + (f - c.Length + 1) * Time.fixedDeltaTime;
    }

    private void LeaveNow()
    {
        if (_runtime is not null && _runtime.InputHook == Feed)
            _runtime.InputHook = _previousHook;
        _player = null;
        _leaveAsked = true;
        WatchRun.Leave();
    }
}
