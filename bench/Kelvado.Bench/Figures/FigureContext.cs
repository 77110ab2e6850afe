using System.Diagnostics;

namespace Kelvado.Bench.Figures;

/// <summary>Where the figures find the game and its content, and the common helpers they measure with.</summary>
internal sealed class FigureContext
{
    public FigureContext(string repositoryRoot, bool quick)
    {
        RepositoryRoot = repositoryRoot;
        Quick = quick;
    }

    /// <summary>The checkout's root (holds content/ and src/).</summary>
    public string RepositoryRoot { get; }

    /// <summary>Fewer repetitions (a smoke run of the figures, not for quoting).</summary>
    public bool Quick { get; }

    public string ContentRoot => Path.Combine(RepositoryRoot, "content");

    /// <summary>Repetitions of a whole-process measurement.</summary>
    public int ProcessRuns => Quick ? 3 : 11;

    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;

    public static double Median(IList<double> values)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var m = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[m] : 0.5 * (sorted[m - 1] + sorted[m]);
    }

    public static double Percentile(IList<double> values, double p)
    {
        if (values.Count == 0)
            return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var i = (int)Math.Clamp(Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1);
        return sorted[i];
    }

    /// <summary>Runs a program to its end and returns its wall time in milliseconds; throws when it fails.</summary>
    public static double TimeProcess(string file, IEnumerable<string> args, IDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null)
            psi.WorkingDirectory = workingDirectory;
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (k, v) in environment)
                psi.Environment[k] = v;
        }
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {file}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        sw.Stop();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} exited with {p.ExitCode}: {stderr.Result}{stdout.Result}");
        return sw.Elapsed.TotalMilliseconds;
    }
}
