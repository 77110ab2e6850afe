using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Bench.Figures;

/// <summary>The game in this process, headless at a fixed frame time: opened on a level or a scene, driven by held keys.</summary>
internal sealed class GameRun : IDisposable
{
    public const float Dt = 0.02f;

    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly List<KeyCode> _taps = new();

    private GameRun(Runtime runtime)
    {
        Runtime = runtime;
        Runtime.InputHook = s =>
        {
            for (var k = 0; k < _held.Length; k++)
            {
                if (_held[k])
                    s.SetKey((KeyCode)k);
            }
            foreach (var k in _taps)
                s.TapKey(k);
            _taps.Clear();
        };
    }

    public Runtime Runtime { get; }

    public PhysicsWorld Physics => Runtime.GetSystem<PhysicsWorld>();

    /// <summary>Once per process: an in-memory store, so no run touches the player's progress.</summary>
    public static void PrepareProcess()
    {
        PlayerPrefs.Use(new KeyValueStore(KeyValueStore.InMemoryPath));
    }

    /// <summary>The gameplay scene on <paramref name="level"/>, loaded (its first frame not yet run).</summary>
    public static GameRun Level(int level)
    {
        RunReport.Reset();
        var rt = new Runtime(new HeadlessBackend());
        var options = new LaunchOptions { Headless = true, FixedDeltaTime = Dt };
        GameOptions.Current = new GameOptions { Level = level };
        LaunchOptions.Current = options;
        var first = GameBoot.Register(rt, options);
        rt.LoadSceneNow(first);
        return new GameRun(rt);
    }

    /// <summary>A scene of the build list by index (splash 0, menu 1).</summary>
    public static GameRun Scene(int index)
    {
        RunReport.Reset();
        var rt = new Runtime(new HeadlessBackend());
        var options = new LaunchOptions { Headless = true, FixedDeltaTime = Dt };
        GameOptions.Current = new GameOptions();
        LaunchOptions.Current = options;
        GameBoot.Register(rt, options);
        rt.LoadSceneNow(index);
        return new GameRun(rt);
    }

    public void Hold(KeyCode key, bool down = true) => _held[(int)key] = down;

    /// <summary>The key goes down in the next frame and up in the one after, as a replay's tap.</summary>
    public void Tap(KeyCode key) => _taps.Add(key);

    public void Frame() => Runtime.RunFrame(Dt);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            Runtime.RunFrame(Dt);
    }

    /// <summary>
    /// Feeds frame <paramref name="frame"/>'s key events of a replay (see <see cref="ReplayKeys"/>) from
    /// <paramref name="next"/> on, as the game's replay player does: a key put down and up in one frame is a tap.
    /// Returns the index of the first event of a later frame.
    /// </summary>
    public int Feed(List<(int Frame, bool Down, KeyCode Key)> events, int next, int frame)
    {
        var end = next;
        while (end < events.Count && events[end].Frame <= frame)
            end++;
        for (var i = next; i < end; i++)
        {
            var e = events[i];
            if (e.Key == KeyCode.None)
                continue;
            var up = -1;
            for (var k = i + 1; e.Down && k < end && up < 0; k++)
            {
                if (!events[k].Down && events[k].Key == e.Key)
                    up = k;
            }
            if (up >= 0)
            {
                Tap(e.Key);
                events[up] = (events[up].Frame, false, KeyCode.None);
            }
            else
            {
                Hold(e.Key, e.Down);
            }
        }
        return end;
    }

    /// <summary>Plays a replay's key events to its end (or <paramref name="maxFrames"/>), then as long as the outcome is unsettled.</summary>
    public int Replay(string path, int maxFrames)
    {
        var events = ReplayKeys(path);
        var next = 0;
        var frame = 0;
        for (; frame < maxFrames && (next < events.Count || !RunReport.IsSettled); frame++)
        {
            next = Feed(events, next, frame);
            Frame();
        }
        return frame;
    }

    /// <summary>The frame of a replay's `end` line.</summary>
    public static int EndFrame(string replay)
    {
        foreach (var line in File.ReadLines(replay))
        {
            var t = line.Trim();
            if (t.StartsWith("end ", StringComparison.Ordinal))
                return int.Parse(t[4..], System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new InvalidOperationException($"{replay} has no end line");
    }

    public static List<(int Frame, bool Down, KeyCode Key)> ReplayKeys(string path)
    {
        var events = new List<(int, bool, KeyCode)>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var parts = (hash >= 0 ? raw[..hash] : raw).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3 || parts[2].Contains(':', StringComparison.Ordinal))
                continue;
            events.Add((int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1] == "down", Enum.Parse<KeyCode>(parts[2], ignoreCase: true)));
        }
        events.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return events;
    }

    public void Dispose() => Runtime.Dispose();
}
