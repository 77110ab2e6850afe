using System.Diagnostics;
using Kelvado.Engine;
using Kelvado.TestSupport;
using Xunit.Abstractions;

namespace Kelvado.Game.Tests.App;

/// <summary>
/// Runs the whole game headless for a while of real time under a bot that clicks random on-screen buttons,
/// presses random keys and takes the focus away, in every scene of the build list, and counts unhandled
/// exceptions and logged errors. 2 minutes; 60 with KELVADO_LONG_RUNS=1. The memory at the end of the first
/// minute and at the end is reported (never asserted: the figures go to the closing notes and the README).
/// KELVADO_SOAK_MINUTES=N sets another length; KELVADO_SOAK_TRACE=1 adds a line every 15 s (heap, objects,
/// large static collections) to find what grows.
/// </summary>
[Collection("Engine")]
public sealed class SoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_bot_in_every_scene_meets_no_exception_and_no_logged_error()
    {
        var minutes = double.TryParse(Environment.GetEnvironmentVariable("KELVADO_SOAK_MINUTES"), System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : LongRuns.Enabled ? 60.0 : 2.0;
        var bot = new SoakBot(TimeSpan.FromMinutes(minutes), seed: 16);
        var lines = new List<string>();
        void OnLine(LogLevel level, string text)
        {
            if (level == LogLevel.Error)
            {
                lock (lines)
                    lines.Add(text);
            }
        }
        Log.LineWritten += OnLine;
        int code;
        try
        {
            code = _app.Run(["--headless", "--fixed-dt", "0.0166667", "--report", _app.PathOf("soak.json")], (rt, o) =>
            {
                var start = Scenes.Register(rt, o);
                bot.Attach(rt);
                return start;
            });
        }
        finally
        {
            Log.LineWritten -= OnLine;
        }

        var exceptions = lines.FindAll(l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("\n   at ", StringComparison.Ordinal));
        output.WriteLine($"{minutes} min, {bot.Frames} frames, {bot.Clicks} clicks, {bot.KeyPresses} key presses, {bot.FocusChanges} focus changes, {bot.SceneJumps} scene jumps by the bot");
        output.WriteLine($"scenes reached: {string.Join(", ", bot.Visited)}");
        bot.Finish();
        if (bot.QuitBy is not null)
            output.WriteLine(bot.QuitBy);
        output.WriteLine($"unhandled exceptions: {exceptions.Count}, logged errors: {lines.Count}");
        output.WriteLine($"managed heap after the first minute {Mb(bot.HeapAtWarm)} MB, at the end {Mb(bot.HeapAtEnd)} MB; working set {Mb(bot.RssAtWarm)} MB and {Mb(bot.RssAtEnd)} MB");
        if (bot.HeapMax > 0)
            output.WriteLine($"managed heap sampled each minute after the first: {Mb(bot.HeapMin)} to {Mb(bot.HeapMax)} MB");
        foreach (var t in bot.Trace)
            output.WriteLine("  " + t);
        foreach (var l in lines.Take(20))
            output.WriteLine("  " + l);

        Assert.Equal(0, code);
        Assert.Null(bot.QuitBy);
        Assert.Empty(exceptions);
        Assert.Empty(lines);
        foreach (var entry in bot.BuildList)
            Assert.Contains(entry, bot.Visited);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>
/// The soak's player: each frame it may click an on-screen button (the pointer goes to the button's centre and
/// presses), hold a random key for a few frames, take the focus away for a moment, and, when a scene of the
/// build list has not been reached for a while, open it. It quits the run when its time is up.
/// </summary>
internal sealed class SoakBot
{
    private static readonly KeyCode[] s_keys =
    [
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D,
        KeyCode.Space, KeyCode.Escape, KeyCode.Return, KeyCode.P, KeyCode.R, KeyCode.F3, KeyCode.Tab, KeyCode.K,
    ];

    private readonly TimeSpan _length;
    private readonly System.Random _random;
    private readonly Stopwatch _clock = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly Dictionary<KeyCode, int> _releaseAt = new();
    private Runtime? _rt;
    private int _mouseUpAt = -1;
    private int _focusBackAt = -1;
    private string _scene = "";
    private TimeSpan _sceneSince;
    private TimeSpan _lastJump;
    private TimeSpan _lastTrace;

    public List<string> Trace { get; } = new();

    /// <summary>What the bot did just before the game itself asked to quit, if it did.</summary>
    public string? QuitBy { get; private set; }

    private readonly Queue<string> _recent = new();

    /// <summary>After the run: a run that ended before the bot's time was ended by the game.</summary>
    public void Finish()
    {
        if (_clock.Elapsed < _length && QuitBy is null)
            QuitBy = $"frame {Frames}: the run ended by itself after {string.Join(", ", _recent)}";
    }

    private void Did(string what)
    {
        _recent.Enqueue(what);
        if (_recent.Count > 6)
            _recent.Dequeue();
    }
    private bool _warmMeasured;

    public SoakBot(TimeSpan length, int seed)
    {
        _length = length;
        _random = new System.Random(seed);
    }

    public int Frames { get; private set; }
    public int Clicks { get; private set; }
    public int KeyPresses { get; private set; }
    public int FocusChanges { get; private set; }
    public int SceneJumps { get; private set; }
    public SortedSet<string> Visited { get; } = new(StringComparer.Ordinal);
    public List<string> BuildList { get; } = new();
    public long HeapAtWarm { get; private set; }
    public long HeapAtEnd { get; private set; }
    public long HeapMin { get; private set; } = long.MaxValue;
    public long HeapMax { get; private set; }
    private TimeSpan _nextSample;
    public long RssAtWarm { get; private set; }
    public long RssAtEnd { get; private set; }

    public void Attach(Runtime rt)
    {
        _rt = rt;
        foreach (var entry in rt.BuildList)
            BuildList.Add(entry.Name);
        rt.InputHook = Feed;
        _clock.Start();
    }

    private void Feed(InputState state)
    {
        if (_rt!.QuitRequested && QuitBy is null)
            QuitBy = $"frame {Frames}: the game asked to quit after {string.Join(", ", _recent)}";
        var frame = Frames++;
        var now = _clock.Elapsed;
        var scene = SceneManager.GetActiveScene().name;
        if (scene != _scene)
        {
            _scene = scene;
            _sceneSince = now;
            Visited.Add(scene);
        }
        if (Environment.GetEnvironmentVariable("KELVADO_SOAK_TRACE") == "1" && now - _lastTrace > TimeSpan.FromSeconds(15))
        {
            _lastTrace = now;
            var rt = _rt!;
            var urls = (rt.Backend.Platform as Kelvado.Engine.Headless.HeadlessPlatform)?.OpenedUrls.Count ?? -1;
            Trace.Add($"{now.TotalSeconds:0}s {scene}: heap {GC.GetTotalMemory(true) / 1024} KB, objects {EngineObject.FindObjectsOfType<Transform>(true).Count}, urls {urls}, {BigStatics()}");
        }
        if (!_warmMeasured && now >= TimeSpan.FromMinutes(1))
        {
            _warmMeasured = true;
            (HeapAtWarm, RssAtWarm) = Measure();
            _nextSample = now + TimeSpan.FromMinutes(1);
        }
        else if (_warmMeasured && now >= _nextSample)
        {
            // One sample a minute after the first: the heap's range shows growth apart from noise.
            _nextSample = now + TimeSpan.FromMinutes(1);
            var (heap, _) = Measure();
            HeapMin = Math.Min(HeapMin, heap);
            HeapMax = Math.Max(HeapMax, heap);
        }
        if (now >= _length)
        {
            (HeapAtEnd, RssAtEnd) = Measure();
            if (!_warmMeasured)
                (HeapAtWarm, RssAtWarm) = (HeapAtEnd, RssAtEnd);
            Application.Quit();
            return;
        }

        // Keys held from earlier frames, released when their time comes.
        foreach (var key in _held)
        {
            if (_releaseAt[key] <= frame)
                _releaseAt[key] = -1;
        }
        _held.RemoveWhere(k => _releaseAt[k] < 0);
        foreach (var key in _held)
            state.SetKey(key);

        if (_focusBackAt >= 0)
        {
            state.HasFocus = frame >= _focusBackAt;
            if (frame >= _focusBackAt)
                _focusBackAt = -1;
        }

        if (_mouseUpAt >= 0)
        {
            state.SetMouseButton(0, frame < _mouseUpAt);
            if (frame >= _mouseUpAt)
                _mouseUpAt = -1;
            return;
        }

        // Every 10 s a scene not reached yet, and after 20 s in one scene any other: the bot opens it.
        var unvisited = Visited.Count < BuildList.Count;
        if ((unvisited && now - _lastJump > TimeSpan.FromSeconds(10)) || now - _sceneSince > TimeSpan.FromSeconds(20))
        {
            SceneJumps++;
            _sceneSince = now;
            _lastJump = now;
            SceneManager.LoadScene(NextScene());
            return;
        }

        // The quit panel is the one place where the bot could end the program: it says "Stay" there.
        if (GameObject.Find("QuitPanel") is { activeInHierarchy: true } quit)
        {
            _held.Clear();
            if (_random.Next(20) == 0 && quit.GetComponentsInChildren<Button>() is { } choices)
            {
                var stay = Array.Find(choices.ToArray(), b => b.name == "No");
                if (stay is not null)
                    ClickOn(state, frame, stay);
            }
            return;
        }

        var roll = _random.Next(100);
        if (roll < 6)
            Click(state, frame);
        else if (roll < 12)
            Press(frame);
        else if (roll == 12 && _focusBackAt < 0)
            LoseFocus(state, frame);
    }

    private int NextScene()
    {
        var unvisited = new List<int>();
        for (var i = 0; i < BuildList.Count; i++)
        {
            if (!Visited.Contains(BuildList[i]))
                unvisited.Add(i);
        }
        if (unvisited.Count > 0)
            return unvisited[_random.Next(unvisited.Count)];
        return _random.Next(BuildList.Count);
    }

    private void Click(InputState state, int frame)
    {
        var buttons = EngineObject.FindObjectsOfType<Button>();
        var live = buttons.FindAll(b => b.isActiveAndEnabled && b.interactable);
        if (live.Count == 0)
            return;
        ClickOn(state, frame, live[_random.Next(live.Count)]);
    }

    private void ClickOn(InputState state, int frame, Button button)
    {
        var rect = button.GetComponent<RectTransform>()?.GetScreenRect();
        if (rect is not Rect r)
            return;
        state.MousePosition = r.center;
        state.SetMouseButton(0, true);
        Did($"click {button.name} ({SceneManager.GetActiveScene().name})");
        _mouseUpAt = frame + 1 + _random.Next(4);
        Clicks++;
    }

    private void Press(int frame)
    {
        var key = s_keys[_random.Next(s_keys.Length)];
        if (!_held.Add(key))
            return;
        _releaseAt[key] = frame + 1 + _random.Next(_random.Next(3) == 0 ? 120 : 10);
        Did($"key {key}");
        KeyPresses++;
    }

    private void LoseFocus(InputState state, int frame)
    {
        state.HasFocus = false;
        _focusBackAt = frame + 2 + _random.Next(30);
        FocusChanges++;
    }

    // The static collections of the game's and the engine's types that hold more than a few hundred entries.
    private static string BigStatics()
    {
        var parts = new List<string>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.GetName().Name?.StartsWith("Kelvado", StringComparison.Ordinal) != true)
                continue;
            Type[] types;
            try { types = asm.GetTypes(); } catch (System.Reflection.ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t is not null)!; }
            foreach (var t in types)
            {
                if (t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic))
                {
                    object? v;
                    try { v = f.GetValue(null); } catch (Exception) { continue; }
                    if (v is System.Collections.ICollection c && c.Count > 200)
                        parts.Add($"{t.Name}.{f.Name}={c.Count}");
                }
            }
        }
        return string.Join(" ", parts);
    }

    private static (long Heap, long Rss) Measure()
    {
        var heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        return (heap, self.WorkingSet64);
    }
}
