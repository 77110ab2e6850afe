using System.Globalization;
using System.Text.Json;

namespace Kelvado.Solver;

/// <summary>
/// Finds a solution replay for one level: a beam search over plans of input segments. Every plan starts as
/// throttle all the way; where a plan's run goes wrong (a crash, or the bike stuck), the segments just before
/// that frame are tried with each other move, and the plans that get furthest along the course (or finish
/// soonest) are kept. The fastest finishing plan is polished (moves that are not needed go back to throttle)
/// and written as a replay that also answers the rating prompt, so the run is awarded.
/// </summary>
public sealed class LevelSolver
{
    private static readonly Move[] s_moves = Enum.GetValues<Move>();

    private readonly int _level;
    private readonly SolverOptions _options;
    private readonly Simulator _sim;
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public LevelSolver(int level, SolverOptions options)
    {
        _level = level;
        _options = options;
        _sim = new Simulator(level, Path.Combine(options.WorkDirectory, $"level-{level:00}"));
    }

    public Simulator Simulator => _sim;

    /// <summary>
    /// The run that holds the throttle alone from the start (the first plan every search tries); null until
    /// <see cref="Search"/> or <see cref="RideThrottleOnly"/> has run. A level past the tutorials should not be finished this way.
    /// </summary>
    public RunResult? ThrottleOnly { get; private set; }

    private int FrameLimit => (int)(_options.MaxSeconds / 0.02f);

    /// <summary>Rides the level holding the throttle alone from the start (<see cref="ThrottleOnly"/>).</summary>
    public RunResult RideThrottleOnly()
    {
        ThrottleOnly = Evaluate(Plan.Uniform(Move.Throttle, FrameLimit, _options.SegmentFrames));
        return ThrottleOnly;
    }

    /// <summary>Searches; null when no plan finishes within the budget of rounds.</summary>
    public (Plan Plan, RunResult Result)? Search(TextWriter log)
    {
        var start = Plan.Uniform(Move.Throttle, FrameLimit, _options.SegmentFrames);
        var beam = new List<(Plan Plan, RunResult Result)> { (start, RideThrottleOnly()) };
        (Plan Plan, RunResult Result)? best = Best(beam);
        for (var round = 0; round < _options.Rounds && best is null; round++)
        {
            var children = new List<(Plan, RunResult)>();
            foreach (var (plan, result) in beam)
            {
                var fail = result.FailFrame >= 0 ? result.FailFrame : result.Frames;
                // The segment after the one the run went wrong in too: a stall (a frozen tutorial) waits for a key.
                var last = Math.Min(plan.Segments.Count - 1, plan.SegmentAt(fail) + 1);
                for (var j = last; j >= Math.Max(0, last - 1 - _options.Window); j--)
                {
                    foreach (var move in s_moves)
                    {
                        if (move == plan.Segments[j].Move)
                            continue;
                        var child = plan.With(j, move);
                        if (!_seen.Add(Key(child, fail)))
                            continue;
                        children.Add((child, Evaluate(child)));
                    }
                }
            }
            beam = beam.Concat(children)
                .OrderByDescending(n => n.Item2.Score)
                .DistinctBy(n => Key(n.Item1, n.Item2.Frames))
                .Take(_options.Beam)
                .ToList();
            best = Best(beam);
            var top = beam[0].Result;
            log.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {_level}: round {round + 1}: best x {top.Progress:0.0} m, {(top.Finished ? "finished at frame " + top.FinishFrame : "went wrong at frame " + top.FailFrame)} ({_sim.Runs} runs)"));
        }
        return best is null ? null : Polish(best.Value);
    }

    /// <summary>Moves that are not needed go back to throttle where that finishes no later.</summary>
    private (Plan, RunResult) Polish((Plan Plan, RunResult Result) found)
    {
        var (plan, result) = found;
        for (var j = 0; j < plan.Segments.Count && j <= plan.SegmentAt(result.FinishFrame); j++)
        {
            if (plan.Segments[j].Move == Move.Throttle)
                continue;
            var trial = plan.With(j, Move.Throttle);
            var r = Evaluate(trial);
            if (r.Finished && r.FinishFrame <= result.FinishFrame)
                (plan, result) = (trial, r);
        }
        return (plan, result);
    }

    private static (Plan, RunResult)? Best(List<(Plan Plan, RunResult Result)> nodes)
    {
        var done = nodes.Where(n => n.Result.Finished).OrderBy(n => n.Result.FinishFrame).ToList();
        return done.Count == 0 ? null : done[0];
    }

    private RunResult Evaluate(Plan plan) => _sim.Run(plan, FrameLimit);

    /// <summary>Two plans that agree up to <paramref name="frame"/> (and a little after) run alike that far.</summary>
    private static string Key(Plan plan, int frame)
    {
        var last = Math.Min(plan.Segments.Count - 1, plan.SegmentAt(frame) + 1);
        return string.Join(',', plan.Segments.Take(last + 1).Select(s => ((int)s.Move).ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Writes the solution replay: the plan's input up to the finish, then the back key once the rating prompt is
    /// up (it answers "later", which awards the run) and a few seconds for the coins to count up. Returns the
    /// replay text, or null when the run does not reach the prompt.
    /// </summary>
    public string? SolutionReplay(Plan plan, RunResult result)
    {
        // The keys held at the finish stay held until the coins have counted up: the last event keeps the run going.
        var limit = result.FinishFrame + 1500;
        var withPrompt = _sim.RunText(Plan.Write([], plan.Events(result.FinishFrame + 1, limit), limit), limit, waitForPrompt: true);
        if (withPrompt.PromptFrame < 0)
            return null;
        var escape = withPrompt.PromptFrame + 5;
        var events = plan.Events(result.FinishFrame + 1, escape + 240);
        var release = events.FindIndex(e => e.Frame >= escape);
        events.InsertRange(release < 0 ? events.Count : release, [(escape, "down Escape"), (escape, "up Escape")]);
        var seconds = result.FinishFrame * 0.02f;
        return Plan.Write(
            [
                $"Level {_level}: found by tools/Kelvado.Solver; the bike crosses the finish at frame {result.FinishFrame} (about {seconds.ToString("0.0", CultureInfo.InvariantCulture)} s).",
                "Once the results panel opens with the rating prompt, the back key answers \"later\", which awards the run.",
            ],
            events, escape + 250);
    }

    /// <summary>
    /// A crash replay: the first of a few reckless ways to ride (throttle and lean back, throttle and lean forward,
    /// throttle alone) in which the rider crashes, with time for the failure panel to open.
    /// </summary>
    public string? CrashReplay()
    {
        (Move Move, string Note)[] tries =
        [
            (Move.ThrottleBack, "Full throttle while leaning back from the start: the bike rears up and over, and the rider lands on his head."),
            (Move.ThrottleForward, "Full throttle while leaning forward from the start: the bike noses over, and the rider is thrown."),
            (Move.Throttle, "Full throttle with no balance at all: the bike does not land the course's first hard obstacle."),
        ];
        foreach (var (move, note) in tries)
        {
            var plan = Plan.Uniform(move, FrameLimit, _options.SegmentFrames);
            var r = _sim.Run(plan, FrameLimit);
            if (r.CrashFrame < 0)
                continue;
            var end = r.CrashFrame + 400;
            var text = Plan.Write([note], plan.Events(r.CrashFrame + 1), end);
            return text;
        }
        return null;
    }

    /// <summary>
    /// How forgiving the level is: the share of runs that still finish when every segment boundary of the
    /// solution moves by up to <see cref="SolverOptions.Jitter"/> frames (seeded, so the figure repeats).
    /// </summary>
    public (int Finished, int Trials) Forgiveness(Plan plan, RunResult result)
    {
        var finished = 0;
        var until = result.FinishFrame + 1;
        for (var t = 0; t < _options.Trials; t++)
        {
            var rng = new System.Random(_level * 1000 + t);
            var segments = plan.Segments.ToArray();
            for (var i = 0; i + 1 < segments.Length; i++)
            {
                var d = rng.Next(-_options.Jitter, _options.Jitter + 1);
                d = Math.Clamp(d, 1 - segments[i].Frames, segments[i + 1].Frames - 1);
                segments[i] = segments[i] with { Frames = segments[i].Frames + d };
                segments[i + 1] = segments[i + 1] with { Frames = segments[i + 1].Frames - d };
            }
            var r = _sim.Run(new Plan(segments), FrameLimit, until + 2 * _options.Jitter);
            if (r.Finished)
                finished++;
        }
        return (finished, _options.Trials);
    }

    /// <summary>Whether the executable's report of a replay file says <paramref name="outcome"/> (and, for a finish, that the run was awarded).</summary>
    public bool Confirms(string replayFile, string outcome)
    {
        using var doc = JsonDocument.Parse(_sim.Report(replayFile));
        var root = doc.RootElement;
        if (root.GetProperty("outcome").GetString() != outcome || root.GetProperty("errors").GetInt32() != 0)
            return false;
        return outcome != "complete" || root.GetProperty("stars").ValueKind == JsonValueKind.Number;
    }
}
