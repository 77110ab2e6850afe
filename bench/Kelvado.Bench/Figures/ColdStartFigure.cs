namespace Kelvado.Bench.Figures;

/// <summary>
/// Cold start and first frame: the whole game process with `--headless --level 3 --frames 1`, beside a
/// program that only starts the runtime and ends (the part no game code can remove).
/// </summary>
internal sealed class ColdStartFigure : Figure
{
    public override string Name => "start";

    public override string Title => "cold start and first frame (`--headless --level 3 --frames 1`)";

    public override string Goal => "≤ 150 ms";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        var game = ProcessFigure.Game(context);
        var data = ProcessFigure.DataDir();
        var runs = context.ProcessRuns;
        var gameMs = ProcessFigure.Median(runs, game, "--headless", "--level", "3", "--frames", "1", "--data-dir", data);
        var startMs = ProcessFigure.Median(runs, ProcessFigure.Bench, "figures-child", "bare-start");
        yield return new FigureRow($"wall time, median of {runs}", $"{gameMs:F0} ms", $"{startMs:F0} ms (runtime start alone)", $"{gameMs / startMs:F2} ×", gameMs <= 150);
    }
}
