namespace Kelvado.TestSupport;

/// <summary>
/// The long versions of the crash and soak tests (1000 kills, a 60-minute soak) run when the environment
/// variable KELVADO_LONG_RUNS is 1; CI runs the short ones.
/// </summary>
public static class LongRuns
{
    public const string Variable = "KELVADO_LONG_RUNS";

    public static bool Enabled => Environment.GetEnvironmentVariable(Variable) == "1";
}
