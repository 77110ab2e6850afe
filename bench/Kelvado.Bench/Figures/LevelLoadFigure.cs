using Kelvado.Game;

namespace Kelvado.Bench.Figures;

/// <summary>
/// The gameplay scene's load for each shipped level: the first in a fresh process (cold: the level's document
/// is read and the code runs for the first time) and the second in the same process (warm).
/// </summary>
internal sealed class LevelLoadFigure : Figure
{
    public override string Name => "load";

    public override string Title => "level load, cold (first in a process) and warm";

    public override string Goal => "≤ 20 ms cold";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        var runs = context.Quick ? 2 : 5;
        // Every level document there is (a gap in the numbering is not a level).
        foreach (var level in LevelLibrary.NumbersIn(context.ContentRoot))
        {
            var cold = new List<double>();
            var warm = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var parts = ProcessFigure.Child("level-load", level.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split(' ');
                cold.Add(ProcessFigure.Number(parts[0]));
                warm.Add(ProcessFigure.Number(parts[1]));
            }
            var c = FigureContext.Median(cold);
            var w = FigureContext.Median(warm);
            yield return new FigureRow($"level {level}, median of {runs}", $"cold {c:F1} ms", $"warm {w:F1} ms", $"{c / w:F1} ×", c <= 20);
        }
    }
}
