namespace Kelvado.Solver;

/// <summary>
/// What one run of a plan came to. <paramref name="MaxX"/> is the furthest the bike's frame got along x;
/// <paramref name="FinishX"/> is where the level's finish stands (NaN when the level has none).
/// </summary>
public sealed record RunResult(float MaxX, float FinishX, int Frames, int CrashFrame, int FinishFrame, int PromptFrame, int StuckFrame)
{
    public bool Finished => FinishFrame >= 0;

    /// <summary>The frame the run went wrong in (crash or stuck), or −1.</summary>
    public int FailFrame => CrashFrame >= 0 ? CrashFrame : StuckFrame;

    /// <summary>
    /// How far along the course the run got: the furthest x, but never past the finish. A bike thrown far beyond
    /// the course's end (a punch, a launch off the last ramp) has not done better than one that reached the finish.
    /// </summary>
    public float Progress => float.IsNaN(FinishX) ? MaxX : MathF.Min(MaxX, FinishX);

    /// <summary>Higher is better: any finish beats any failure, an earlier finish a later one, more progress less.</summary>
    public double Score => Finished ? 1_000_000.0 - FinishFrame : Progress;
}
