using Kelvado.Engine;

namespace Kelvado.Bench.Figures;

/// <summary>
/// A window frame of level 3 at each quality level, against a bare clear-and-present frame in the same window,
/// measured in alternating blocks (no vsync; on this machine the drawing is software OpenGL under Xvfb), at 1280 × 720 and 1920 × 1080.
/// </summary>
internal sealed class WindowFrameFigure : Figure
{
    public override string Name => "window";

    public override string Title => "window frame of level 3 per quality level, against a bare clear-and-present frame";

    public override string Goal => "≤ 2.5 × at every quality level";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        if (!ProcessFigure.HasDisplay)
        {
            yield return new FigureRow("needs a display: run bench/figures.sh, which starts one with xvfb-run", "", "", "", false);
            yield break;
        }
        var names = QualitySettings.names;
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080) })
        {
            var answer = ProcessFigure.Child("window-frames", w.ToString(System.Globalization.CultureInfo.InvariantCulture), h.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split(' ');
            for (var q = 0; q < answer.Length / 2; q++)
            {
                var bare = ProcessFigure.Number(answer[2 * q]);
                var frame = ProcessFigure.Number(answer[2 * q + 1]);
                var ratio = frame / bare;
                yield return new FigureRow($"{w} × {h}, {names[q]}", $"{frame / 1000:F2} ms", $"{bare / 1000:F2} ms", $"{ratio:F2} ×", ratio <= 2.5);
            }
        }
    }
}
