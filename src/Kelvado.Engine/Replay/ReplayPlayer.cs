namespace Kelvado.Engine;

/// <summary>
/// Feeds a replay into the frame's input (the runtime's input hook): keys stay held from their "down" to their
/// "up", a key pressed and released in the same frame is a tap, and control events are passed on as they come.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly ReplayScript _script;
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _downThisFrame = new bool[(int)KeyCode.Count];
    private int _next;
    private int _frame;

    public ReplayPlayer(ReplayScript script) => _script = script;

    /// <summary>True once every event has been fed.</summary>
    public bool Exhausted => _next >= _script.Events.Length;

    /// <summary>Script frames fed so far.</summary>
    public int Frame => _frame;

    /// <summary>Called once per frame, after the backend has polled its devices: feeds the script's next frame.</summary>
    public void Feed(InputState state) => Feed(state, 1);

    /// <summary>
    /// Feeds the script's next <paramref name="frames"/> frames into this one frame's input, for a run that plays the
    /// script at another frame rate than it was recorded at: with 0 the held keys stay held and nothing new comes; with
    /// more, their events all arrive now (a key that went down and up among them is a tap).
    /// </summary>
    public void Feed(InputState state, int frames)
    {
        ArgumentNullException.ThrowIfNull(state);
        var events = _script.Events;
        Array.Clear(_downThisFrame);
        var last = _frame + Math.Max(frames, 0) - 1;
        while (_next < events.Length && events[_next].Frame <= last)
        {
            var e = events[_next++];
            if (e.Control is not null)
            {
                state.AddControl(e.Control, e.Down);
                continue;
            }
            var k = (int)e.Key;
            if (e.Down)
            {
                _held[k] = true;
                _downThisFrame[k] = true;
            }
            else if (_downThisFrame[k])
            {
                // Down and up in one frame: seen down now, up next frame.
                _held[k] = false;
                state.TapKey(e.Key);
            }
            else
            {
                _held[k] = false;
            }
        }
        for (var k = 1; k < _held.Length; k++)
        {
            if (_held[k])
                state.SetKey((KeyCode)k);
        }
        _frame += Math.Max(frames, 0);
    }
}
