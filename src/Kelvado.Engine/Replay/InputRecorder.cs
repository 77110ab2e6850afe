namespace Kelvado.Engine;

/// <summary>
/// Records a run's input in the replay format: the down and up edges of every key, and every control event
/// raised during the frame (on-screen controls pressed by name, including those a replay fed in); mouse
/// buttons are left out, as the pointer's position is not recorded. Events are
/// kept in memory and written at exit.
/// </summary>
public sealed class InputRecorder
{
    private readonly List<ReplayEvent> _events = new(256);
    private readonly bool[] _held = new bool[(int)KeyCode.Count];

    public IReadOnlyList<ReplayEvent> Events => _events;

    /// <summary>Called after frame <paramref name="frame"/> has run, with that frame's input.</summary>
    public void Capture(int frame, InputState state)
    {
        for (var k = 1; k < (int)KeyCode.Count; k++)
        {
            var key = (KeyCode)k;
            // Pointer buttons mean nothing without the pointer's position; clicks on controls arrive as control events.
            if (key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2)
                continue;
            var now = state.GetKey(key);
            if (state.GetKeyDown(key) || (now && !_held[k]))
                _events.Add(new ReplayEvent(frame, true, key, null));
            else if (!now && _held[k])
                _events.Add(new ReplayEvent(frame, false, key, null));
            _held[k] = now;
        }
        var controls = state.Controls;
        for (var i = 0; i < controls.Count; i++)
            _events.Add(new ReplayEvent(frame, controls[i].Down, KeyCode.None, controls[i].Name));
    }

    /// <summary>Writes the script, ending with "end <paramref name="frames"/>" so it replays to the same length.</summary>
    public void Save(string path, int frames)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var w = new StreamWriter(full);
        ReplayScript.Write(w, _events, frames, "recorded by kelvado --record");
    }
}
