namespace Kelvado.Bench.Figures;

/// <summary>A program the figures start: the file and the arguments that come before the task's own.</summary>
internal sealed record FigureProgram(string File, string[] Arguments);
