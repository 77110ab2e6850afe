namespace Kelvado.Solver;

/// <summary>What one run of a plan came to.</summary>
public sealed record RunResult(float MaxX, int Frames, int CrashFrame, int FinishFrame, int PromptFrame, int StuckFrame)
{
    public bool Finished => FinishFrame >= 0;

    /// <summary>The frame the run went wrong in (crash or stuck), or −1.</summary>
    public int FailFrame => CrashFrame >= 0 ? CrashFrame : StuckFrame;

    /// <summary>Higher is better: any finish beats any failure, an earlier finish a later one, more ground less.</summary>
    public double Score => Finished ? 1_000_000.0 - FinishFrame : MaxX;
}
