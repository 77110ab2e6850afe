namespace Kelvado.Solver;

/// <summary>The search's knobs, with the defaults the content is solved with.</summary>
public sealed record SolverOptions
{
    /// <summary>Frames per input segment.</summary>
    public int SegmentFrames { get; init; } = 20;

    /// <summary>Plans kept per round.</summary>
    public int Beam { get; init; } = 3;

    /// <summary>How many segments before the frame a run went wrong in are tried with other moves.</summary>
    public int Window { get; init; } = 5;

    /// <summary>Rounds of repair before the search gives up.</summary>
    public int Rounds { get; init; } = 40;

    /// <summary>The longest run tried, in game seconds.</summary>
    public float MaxSeconds { get; init; } = 100f;

    /// <summary>Perturbed runs for the forgiveness rate.</summary>
    public int Trials { get; init; } = 20;

    /// <summary>How far (frames) each segment boundary moves in a perturbed run.</summary>
    public int Jitter { get; init; } = 4;

    /// <summary>Where runs keep their scratch files.</summary>
    public string WorkDirectory { get; init; } = Path.Combine(Path.GetTempPath(), "kelvado-solver-" + Environment.ProcessId);
}
