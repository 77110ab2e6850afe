namespace Kelvado.Solver;

/// <summary>One stretch of a plan: a move held for a number of frames.</summary>
public readonly record struct Segment(Move Move, int Frames);
