using System.Globalization;

namespace Kelvado.Bench.Figures;

/// <summary>How the figures start the game and the bench itself as programs of their own.</summary>
internal static class ProcessFigure
{
    /// <summary>
    /// The shipped game, src/Kelvado/bin/Ship/publish/Kelvado: what `dotnet publish src/Kelvado -c Ship` makes
    /// (self-contained, one composite precompiled image; bench/figures.sh publishes it before the figures run).
    /// </summary>
    public static FigureProgram Game(FigureContext context)
    {
        var ship = Path.Combine(context.RepositoryRoot, "src", "Kelvado", "bin", "Ship", "publish");
        var exe = Path.Combine(ship, OperatingSystem.IsWindows() ? "Kelvado.exe" : "Kelvado");
        if (!File.Exists(exe))
            throw new InvalidOperationException($"{exe} is missing: make it with `dotnet publish src/Kelvado -c Ship` (bench/figures.sh does)");
        return new FigureProgram(exe, []);
    }

    /// <summary>
    /// The bench as a program of its own, made the way the running one was: its shipped build when the figures
    /// run from it (bench/figures.sh), else `dotnet Kelvado.Bench.dll`. The baselines (a program that only starts,
    /// the bare window, the bare physics) are then made and started the way the game is.
    /// </summary>
    public static FigureProgram Bench { get; } = BenchProgram();

    private static FigureProgram BenchProgram()
    {
        var dll = typeof(ProcessFigure).Assembly.Location;
        var self = Environment.ProcessPath;
        if (self is not null && string.Equals(Path.GetFileNameWithoutExtension(self), Path.GetFileNameWithoutExtension(dll), StringComparison.Ordinal))
            return new FigureProgram(self, []);
        return new FigureProgram("dotnet", [dll]);
    }

    /// <summary>Median wall time in milliseconds of <paramref name="runs"/> runs of <paramref name="program"/> with <paramref name="args"/>.</summary>
    public static double Median(int runs, FigureProgram program, params string[] args)
    {
        var times = new List<double>();
        // One run first, unmeasured: the files are in the page cache for all the runs after it.
        Time(program, args);
        for (var i = 0; i < runs; i++)
            times.Add(Time(program, args));
        return FigureContext.Median(times);
    }

    public static double Time(FigureProgram program, string[] args) => FigureContext.TimeProcess(program.File, [.. program.Arguments, .. args]);

    /// <summary>The one-line answer of a child task of the bench (see <see cref="FigureChild"/>).</summary>
    public static string Child(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(Bench.File)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in Bench.Arguments)
            psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("figures-child");
        foreach (var a in args)
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (p.StandardOutput.ReadLine() is { } line)
            lines.Add(line);
        p.WaitForExit();
        if (p.ExitCode != 0 || lines.Count == 0)
            throw new InvalidOperationException($"figures-child {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
        return lines[^1];
    }

    public static double Number(string s) => double.Parse(s, CultureInfo.InvariantCulture);

    public static string DataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kelvado-figures-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
