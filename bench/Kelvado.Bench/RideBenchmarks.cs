/*
 * Measures the game's simulation without a display, with two benchmarks that share one way of
 * opening a level. Setup prepares the preferences store, the sounds and the parsed replay once.
 * Level3Replay opens and disposes its own runtime within the measured call, while RidingFrame
 * advances the runtime that StartRiding has left in a field. Open also writes static state (the
 * run report, the game options and the launch options), so opening a level replaces the settings
 * of the one opened before.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Bench;

/// <summary>
/// The gameplay scene riding headless at 50 frames a second. <see cref="Level3Replay"/> plays level 3's solution
/// replay from the level's start to the finish (about 17 game seconds, so the simulation speed is 17 s divided by
/// the mean); <see cref="RidingFrame"/> is one frame of full-throttle riding on level 2 (no tutorial stops it), whose allocated bytes are
/// the per-frame allocation of play.
/// </summary>
[MemoryDiagnoser]
public class RideBenchmarks
{
    private const float Dt = 0.02f;
    private const int RidingFrames = 300;

    private (int Frame, bool Down, KeyCode Key)[] _level3 = [];
    private Runtime? _runtime;
    private bool _throttle;

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.Use(new KeyValueStore(KeyValueStore.InMemoryPath));
        SoundSynth.WarmUp();
        _level3 = ParseReplay(Path.Combine(ContentLoader.Shared.ContentRoot, "replays", "level-03.replay"));
    }

    [Benchmark(Description = "Level 3 solution replay, start to finish (headless, 50 Hz)")]
    public int Level3Replay()
    {
        using var rt = Open(3);
        var next = 0;
        // The replay lists only presses and releases, so this array remembers which keys are down
        // between events, and the hook sets them again whenever it runs.
        var held = new bool[(int)KeyCode.Count];
        rt.InputHook = s =>
        {
            for (var k = 0; k < held.Length; k++)
            {
                if (held[k])
                    s.SetKey((KeyCode)k);
            }
        };
        var frame = 0;
        // The cap of 3000 frames is 60 game seconds at 0.02 s, so a run that never settles still
        // ends.
        for (; frame < 3000 && !RunReport.IsSettled; frame++)
        {
            // Relies on the events being sorted by frame; a loop, since several may fall due at
            // once.
            while (next < _level3.Length && _level3[next].Frame <= frame)
            {
                held[(int)_level3[next].Key] = _level3[next].Down;
                next++;
            }
            rt.RunFrame(Dt);
        }
        // A run that ends early would give a flattering time, so it fails instead.
        if (LevelReport.Outcome != LevelReport.OutcomeComplete)
            throw new InvalidOperationException($"level 3's replay ended '{LevelReport.Outcome}' after {frame} frames");
        return frame;
    }

    [IterationSetup(Target = nameof(RidingFrame))]
    public void StartRiding()
    {
        _runtime?.Dispose();
        _runtime = Open(2);
        _throttle = true;
        _runtime.InputHook = s =>
        {
            if (_throttle)
                s.SetKey(KeyCode.UpArrow);
        };
        // Rides 60 frames (1.2 s) unmeasured, so the start of the level stays out of the result.
        for (var i = 0; i < 60; i++)
            _runtime.RunFrame(Dt);
    }

    [Benchmark(Description = "One frame of riding level 2 at full throttle", OperationsPerInvoke = RidingFrames)]
    [InvocationCount(1)]
    public void RidingFrame()
    {
        var rt = _runtime!;
        for (var i = 0; i < RidingFrames; i++)
            rt.RunFrame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime?.Dispose();
        _runtime = null;
    }

    private static Runtime Open(int level)
    {
        RunReport.Reset();
        var rt = new Runtime(new HeadlessBackend());
        var options = new LaunchOptions { Headless = true, FixedDeltaTime = Dt };
        GameOptions.Current = new GameOptions { Level = level };
        LaunchOptions.Current = options;
        var first = GameBoot.Register(rt, options);
        rt.LoadSceneNow(first);
        return rt;
    }

    private static (int, bool, KeyCode)[] ParseReplay(string path)
    {
        var events = new List<(int, bool, KeyCode)>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var parts = (hash >= 0 ? raw[..hash] : raw).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Blank lines, comment lines and lines without exactly three fields are skipped. For
            // example, "12 down UpArrow # go" gives (12, true, UpArrow), and a second word other
            // than "down" counts as a release.
            if (parts.Length != 3)
                continue;
            events.Add((int.Parse(parts[0], CultureInfo.InvariantCulture), parts[1] == "down", Enum.Parse<KeyCode>(parts[2], ignoreCase: true)));
        }
        events.Sort(static (a, b) => a.Item1.CompareTo(b.Item1));
        return events.ToArray();
    }
}
