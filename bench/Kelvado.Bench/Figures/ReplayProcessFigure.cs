namespace Kelvado.Bench.Figures;

/// <summary>
/// The whole game process replaying level 3's solution headless at a fixed frame time, against the same run of
/// bare physics: a program that starts the runtime (a bench process that ends at once) and steps a bare Aether
/// copy of level 3 for as many fixed steps, in a fresh process. The ratio is bare over game (1 would be a game
/// that costs nothing beyond its physics).
/// </summary>
internal sealed class ReplayProcessFigure : Figure
{
    public override string Name => "replay";

    public override string Title => "headless replay of level 3, whole process, against the same run of bare physics";

    public override string Goal => "≥ 0.8 ×";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        var game = ProcessFigure.Game(context);
        var replay = Path.Combine(context.ContentRoot, "replays", "level-03.replay");
        var frames = GameRun.EndFrame(replay);
        var data = ProcessFigure.DataDir();
        var runs = context.ProcessRuns;
        var gameMs = ProcessFigure.Median(runs, game, "--headless", "--fixed-dt", "0.02", "--level", "3", "--replay", replay, "--data-dir", data);
        var startMs = ProcessFigure.Median(runs, ProcessFigure.Bench, "figures-child", "bare-start");
        var steps = new List<double>();
        for (var i = 0; i < runs; i++)
            steps.Add(ProcessFigure.Number(ProcessFigure.Child("bare-steps", "3", frames.ToString(System.Globalization.CultureInfo.InvariantCulture))));
        var bareMs = startMs + FigureContext.Median(steps);
        var ratio = bareMs / gameMs;
        yield return new FigureRow(
            $"wall time, median of {runs} ({frames} frames, 1 fixed step each)",
            $"{gameMs:F0} ms",
            $"{bareMs:F0} ms (runtime start {startMs:F0} + {FigureContext.Median(steps):F0} ms of steps)",
            $"{ratio:F2} ×",
            ratio >= 0.8);
    }
}
