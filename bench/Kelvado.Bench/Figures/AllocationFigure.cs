using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Bench.Figures;

/// <summary>
/// Managed bytes allocated per frame (on the game's thread) in three steady states: riding level 2 at full
/// throttle (no tutorial stops the ride there), the results panel of level 1 once its coins have counted up,
/// and the main menu. Each is measured in a second run of the scene, so one-time costs of the process
/// (compiled code, caches) are not counted. A frame that begins with work handed back from another thread
/// (a web request's answer or failure, the remote configuration) runs that work on the game's thread; such frames
/// are events, not steady frames, so they are counted apart and named in the row (the goal is judged on the others).
/// </summary>
internal sealed class AllocationFigure : Figure
{
    public override string Name => "alloc";

    public override string Title => "bytes allocated per frame";

    public override string Goal => "0 B in riding, on the results panel and in the menu";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        var replay = Path.Combine(context.ContentRoot, "replays", "level-01.replay");
        Frames riding = new(), results = new(), menu = new();
        for (var round = 0; round < 2; round++)
        {
            results = ResultsPanel(replay);
            riding = Riding();
            menu = Menu();
        }
        yield return Row("riding level 2 at full throttle (300 frames)", riding);
        yield return Row("results panel of level 1 after the count-up (200 frames)", results);
        yield return Row("main menu (300 frames)", menu);
    }

    private static FigureRow Row(string what, Frames frames)
    {
        var bytes = frames.Steady;
        var values = bytes.Select(b => (double)b).ToList();
        var median = FigureContext.Median(values);
        var max = values.Count == 0 ? 0 : values.Max();
        var total = bytes.Sum();
        var value = $"median {median:F0} B, max {max:F0} B, {total / (double)Math.Max(1, bytes.Count):F0} B on average";
        if (frames.WithCompletions.Count > 0)
            value += $"; besides, {frames.WithCompletions.Count} frame(s) ran work handed back from another thread: max {frames.WithCompletions.Max()} B";
        return new FigureRow(what, value, "", "", max == 0);
    }

    /// <summary>Bytes per measured frame: steady frames, and frames that ran completions of background work.</summary>
    private sealed class Frames
    {
        public List<long> Steady { get; } = [];

        public List<long> WithCompletions { get; } = [];
    }

    private static Frames Riding()
    {
        // Level 2 has no tutorial to stop the ride.
        using var run = GameRun.Level(2);
        run.Frames(10);
        run.Hold(KeyCode.UpArrow);
        run.Frames(50);
        return Count(run, 300);
    }

    private static Frames ResultsPanel(string replay)
    {
        using var run = GameRun.Level(1);
        // The replay finishes the level and answers the rating prompt; the coins have counted up by its end.
        var events = GameRun.ReplayKeys(replay);
        var end = GameRun.EndFrame(replay) + 25;
        var next = 0;
        for (var frame = 0; frame < end; frame++)
        {
            next = run.Feed(events, next, frame);
            run.Frame();
        }
        if (LevelReport.Outcome != LevelReport.OutcomeComplete)
            throw new InvalidOperationException($"level 1's replay ended '{LevelReport.Outcome}'");
        return Count(run, 200);
    }

    private static Frames Menu()
    {
        using var run = GameRun.Scene(1);
        run.Frames(60);
        return Count(run, 300);
    }

    private static Frames Count(GameRun run, int frames)
    {
        var counted = new Frames();
        counted.Steady.Capacity = frames;
        for (var i = 0; i < frames; i++)
        {
            // Work posted before the frame begins runs in its early update.
            var completions = MainThreadQueue.Current?.PendingCount ?? 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            (completions > 0 ? counted.WithCompletions : counted.Steady).Add(bytes);
        }
        return counted;
    }
}
