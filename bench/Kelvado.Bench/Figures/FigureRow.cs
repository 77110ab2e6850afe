namespace Kelvado.Bench.Figures;

/// <summary>
/// One measured line: the value, the baseline measured in the same run (empty when the goal is absolute), the
/// ratio the goal is stated in, and whether the goal is met.
/// </summary>
internal sealed record FigureRow(string What, string Value, string Baseline, string Ratio, bool Met);
