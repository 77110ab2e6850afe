namespace Kelvado.Bench.Figures;

/// <summary>
/// Start to the first menu frame: the game process opening its window on the main menu for one frame
/// (`--scene MainMenu --frames 1`), against a bare Raylib-cs program that opens a window, presents one cleared
/// frame and closes. Both are whole processes under the same display.
/// </summary>
internal sealed class MenuStartFigure : Figure
{
    public override string Name => "menu";

    public override string Title => "start to the first menu frame, against a bare Raylib-cs window program";

    public override string Goal => "≤ 1.2 ×";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        if (!ProcessFigure.HasDisplay)
        {
            yield return new FigureRow("needs a display: run bench/figures.sh, which starts one with xvfb-run", "", "", "", false);
            yield break;
        }
        var game = ProcessFigure.Game(context);
        var data = ProcessFigure.DataDir();
        var runs = context.ProcessRuns;
        var gameMs = ProcessFigure.Median(runs, game, "--scene", "MainMenu", "--frames", "1", "--data-dir", data);
        var bareMs = ProcessFigure.Median(runs, ProcessFigure.Bench, "figures-child", "bare-window");
        var ratio = gameMs / bareMs;
        yield return new FigureRow($"wall time, median of {runs}", $"{gameMs:F0} ms", $"{bareMs:F0} ms", $"{ratio:F2} ×", ratio <= 1.2);
    }
}
