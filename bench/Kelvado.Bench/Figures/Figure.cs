namespace Kelvado.Bench.Figures;

/// <summary>One figure of the performance table: what it measures, its goal and how to measure it.</summary>
internal abstract class Figure
{
    /// <summary>The name on the command line (`figures NAME`).</summary>
    public abstract string Name { get; }

    /// <summary>What the figure is, in one line.</summary>
    public abstract string Title { get; }

    /// <summary>The goal, as the README states it.</summary>
    public abstract string Goal { get; }

    /// <summary>Measures and returns the result rows (a figure may give several, for example one per level).</summary>
    public abstract IEnumerable<FigureRow> Measure(FigureContext context);
}
