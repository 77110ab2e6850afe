using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Solver;

/// <summary>
/// Runs a level headless in this process, the way the executable runs a replay (the same entry point, a fixed
/// frame time of 0.02 s, a fresh data folder), with a <see cref="Probe"/> in the frame loop.
/// </summary>
public sealed class Simulator
{
    private readonly int _level;
    private readonly string _work;
    private int _runs;

    public Simulator(int level, string work)
    {
        _level = level;
        _work = work;
        Directory.CreateDirectory(work);
    }

    /// <summary>Runs simulated so far.</summary>
    public int Runs => _runs;

    /// <summary>Frames simulated so far.</summary>
    public long FramesRun { get; private set; }

    /// <summary>Runs the plan; input stops at <paramref name="inputUntil"/> and the run at <paramref name="frameLimit"/>.</summary>
    public RunResult Run(Plan plan, int frameLimit, int inputUntil = int.MaxValue, bool waitForPrompt = false)
        => RunText(Plan.Write([], plan.Events(inputUntil), frameLimit), frameLimit, waitForPrompt);

    /// <summary>Runs a replay text to its end or until the probe ends it.</summary>
    public RunResult RunText(string replay, int frameLimit, bool waitForPrompt = false)
    {
        var id = Interlocked.Increment(ref _runs);
        var file = Path.Combine(_work, "run.replay");
        var data = Path.Combine(_work, "data-" + id.ToString(CultureInfo.InvariantCulture));
        File.WriteAllText(file, replay);
        var probe = new Probe(waitForPrompt);
        try
        {
            Kelvado.Program.Run(["--headless", "--fixed-dt", "0.02", "--level", _level.ToString(CultureInfo.InvariantCulture),
                "--replay", file, "--frames", frameLimit.ToString(CultureInfo.InvariantCulture), "--data-dir", data],
                TextWriter.Null, TextWriter.Null, (rt, o) =>
                {
                    var start = Kelvado.Scenes.Register(rt, o);
                    rt.AddSystem(probe);
                    return start;
                });
        }
        finally
        {
            TryDelete(data);
        }
        FramesRun += probe.Frame;
        return new RunResult(probe.MaxX, probe.FinishX, probe.Frame, probe.CrashFrame, probe.FinishFrame, probe.PromptFrame, probe.StuckFrame);
    }

    /// <summary>The report of a run of the replay file, as the executable writes it (the final check of a replay).</summary>
    public string Report(string replayFile)
    {
        var data = Path.Combine(_work, "check");
        var report = Path.Combine(_work, "report.json");
        try
        {
            Kelvado.Program.Run(["--headless", "--fixed-dt", "0.02", "--level", _level.ToString(CultureInfo.InvariantCulture),
                "--replay", replayFile, "--report", report, "--data-dir", data], TextWriter.Null, TextWriter.Null);
            return File.ReadAllText(report);
        }
        finally
        {
            TryDelete(data);
        }
    }

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir))
                Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover folder in the work directory is harmless.
        }
    }
}
