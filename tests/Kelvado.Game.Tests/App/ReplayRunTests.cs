/*
 * Runs the whole game from scripted input files and checks what a launch leaves behind: the exit
 * code, the JSON report, the log and the error text. A test writes its script into the folder of
 * the shared AppRun, launches with ScriptedGame.Register as the scene set-up, and reads the
 * results back. The runs whose reports are checked use a fixed step of 0.02 s, so their results
 * depend on the input and the seed, not on the speed of the machine. xUnit builds a new instance
 * for each test case, so a test that launches twice must only keep its own report names apart.
 */
using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

[Collection("Engine")]
public sealed class ReplayRunTests : IDisposable
{
    /// <summary>
    /// The lines are deliberately usable out of frame order (50 stands before 20), as the parser
    /// sorts them. Frame 60 holds a down and an up of the same key, which is a tap. The last event
    /// is at frame 70, so a run that reaches it has lasted 71 frames, counting frame 0.
    /// </summary>
    private const string Script = """
        # throttle for a second, two flips, then the finish
        0 down UpArrow
        50 up UpArrow
        20 down control:Flip
        21 up control:Flip
        40 down control:Flip
        41 up control:Flip
        60 down Space
        60 up Space
        70 down control:Finish
        """;

    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void Two_runs_of_the_same_replay_give_identical_reports()
    {
        var replay = _app.Write("run.replay", Script);
        // The two command lines differ in the report name alone; --frames 500 is a ceiling that
        // the run is expected not to reach.
        string[] Args(string report) => ["--headless", "--fixed-dt", "0.02", "--frames", "500", "--replay", replay, "--report", _app.PathOf(report)];
        Assert.Equal(0, _app.Run(Args("a.json"), ScriptedGame.Register));
        Assert.Equal(0, _app.Run(Args("b.json"), ScriptedGame.Register));
        var a = File.ReadAllText(_app.PathOf("a.json"));
        // The comparison is of the raw text, so a value that varies between runs, such as a clock
        // time or the report's own path, would break this test if it were added to the report.
        Assert.Equal(a, File.ReadAllText(_app.PathOf("b.json")));

        var r = _app.ReadReport("a.json");
        Assert.Equal("complete", r.GetProperty("outcome").GetString());
        Assert.Equal(2, r.GetProperty("flips").GetInt32());
        // Without coins the two reports could agree while the random part of the game had never
        // been exercised.
        Assert.True(r.GetProperty("coins").GetInt32() > 0);
        // The input ran out at frame 70 with the outcome settled, well before --frames.
        Assert.Equal(71, r.GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_different_seed_changes_the_random_numbers_of_the_run()
    {
        var replay = _app.Write("run.replay", Script);
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--replay", replay, "--report", _app.PathOf("a.json")], ScriptedGame.Register));
        // Same script and same step as the run above, so the seed is the one input that can move
        // the coin count.
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--seed", "99", "--replay", replay, "--report", _app.PathOf("b.json")], ScriptedGame.Register));
        Assert.NotEqual(
            _app.ReadReport("a.json").GetProperty("coins").GetInt32(),
            _app.ReadReport("b.json").GetProperty("coins").GetInt32());
    }

    [Theory]
    // end line, --frames, frames the run lasts
    [InlineData("end 30", null, 30)] // the end line stops it
    [InlineData("end 30", "10", 10)] // --frames comes first
    [InlineData("", "25", 25)] // input runs out unsettled: --frames stops it
    public void The_run_stops_at_the_first_of_end_frames_and_settled_input(string endLine, string? frames, int expected)
    {
        // An empty endLine leaves a blank line in the file, which the parser skips; the last event
        // is then frame 5, and with no outcome settled the run goes on.
        var replay = _app.Write("short.replay", "0 down UpArrow\n5 up UpArrow\n" + endLine + "\n");
        var args = new List<string> { "--headless", "--fixed-dt", "0.02", "--replay", replay, "--report", _app.PathOf("r.json") };
        // Null leaves the option out altogether, so that the end line is what stops the run.
        if (frames is not null)
            args.AddRange(["--frames", frames]);
        Assert.Equal(0, _app.Run(args, ScriptedGame.Register));
        Assert.Equal(expected, _app.ReadReport("r.json").GetProperty("frames").GetInt32());
    }

    [Fact]
    public void Recording_a_replayed_run_writes_the_same_input_back()
    {
        var replay = _app.Write("run.replay", Script);
        var record = _app.PathOf("recorded.replay");
        // Replays and records in the same launch, so the recorder sees exactly the input that the
        // replay feeds.
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--replay", replay, "--record", record, "--report", _app.PathOf("a.json")], ScriptedGame.Register));

        var recorded = ReplayScript.Load(record);
        // Parsed from the constant and not from the recorder's output, so that expected and actual
        // come from separate sources.
        var original = ReplayScript.Parse(Script.Split('\n'), "script");
        // A tap (down and up in one frame) is seen down in its frame and up in the next.
        var expected = original.Events
            .Select(e => e.Key == Kelvado.Engine.KeyCode.Space && !e.Down ? e with { Frame = e.Frame + 1 } : e)
            .OrderBy(e => e.Frame).ThenBy(e => e.ToString(), StringComparer.Ordinal).ToArray();
        // The order within a frame may differ between script and recording, so both sides are
        // sorted by frame and then by text. The tap's up event is expected at 61, although the
        // script has it at 60.
        Assert.Equal(expected, recorded.Events.OrderBy(e => e.Frame).ThenBy(e => e.ToString(), StringComparer.Ordinal).ToArray());
        // The recording carries an end frame although the script has none: 71, the number of
        // frames the run lasted.
        Assert.Equal(71, recorded.End);

        // And the recording replays to the same report.
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--replay", record, "--report", _app.PathOf("b.json")], ScriptedGame.Register));
        Assert.Equal(File.ReadAllText(_app.PathOf("a.json")), File.ReadAllText(_app.PathOf("b.json")));
    }

    [Fact]
    public void A_malformed_replay_exits_with_2_naming_the_file_and_line()
    {
        var replay = _app.Write("bad.replay", "# fine\n0 down UpArrow\n3 sideways UpArrow\n");
        Assert.Equal(2, _app.Run(["--headless", "--replay", replay], ScriptedGame.Register));
        Assert.Contains("bad.replay:3: expected 'down' or 'up', got 'sideways'", _app.Err, StringComparison.Ordinal);
    }

    [Theory]
    // An endless device, a named pipe without a writer, a folder: refused before reading, at once.
    [InlineData("/dev/zero", "not a regular file")]
    [InlineData("pipe", "a named pipe")]
    [InlineData("folder", "is a folder")]
    public async Task A_replay_that_is_not_a_regular_file_exits_with_2_naming_it(string target, string why)
    {
        // An absolute target is used as it stands; the other names are created inside the run's
        // own folder.
        var path = target.StartsWith('/') ? target : _app.PathOf(target);
        if (target == "pipe")
        {
            using var mk = System.Diagnostics.Process.Start("mkfifo", path);
            // The pipe must exist before the check below, or the case would end there without
            // testing anything.
            mk.WaitForExit();
        }
        else if (target == "folder")
        {
            Directory.CreateDirectory(path);
        }
        // Ends the case early on a system that lacks the target, such as one without /dev/zero.
        if (!File.Exists(path) && !Directory.Exists(path))
            return;
        // Reading an endless device or opening a pipe without a writer could block for ever, so
        // the launch runs on another thread. If the 30 s delay finishes first, WhenAny returns
        // that task and Assert.Same fails instead of hanging the test run. Awaiting the run
        // afterwards yields its exit code, or rethrows its exception.
        var run = Task.Run(() => _app.Run(["--headless", "--replay", path], ScriptedGame.Register));
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromSeconds(30))));
        Assert.Equal(2, await run);
        Assert.Contains($"replay {path}: ", _app.Err, StringComparison.Ordinal);
        Assert.Contains(why, _app.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_settings_file_that_is_an_endless_device_is_an_error_and_the_run_goes_on_with_the_defaults()
    {
        if (!File.Exists("/dev/zero"))
            return;
        // Exit code 0 is the point here: a bad settings file is logged and passed over, while a
        // bad replay file ends the launch with 2.
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--frames", "3", "--settings", "/dev/zero"], ScriptedGame.Register));
        var log = File.ReadAllText(Path.Combine(_app.DataDir, "kelvado.log"));
        Assert.Contains("settings /dev/zero: is a character device, not a regular file; using the defaults", log, StringComparison.Ordinal);
    }
}
