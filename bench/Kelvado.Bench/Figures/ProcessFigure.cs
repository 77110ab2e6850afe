using System.Globalization;

namespace Kelvado.Bench.Figures;

/// <summary>How the figures start the game and the bench itself as programs of their own.</summary>
internal static class ProcessFigure
{
    /// <summary>The Release build of the game (built by bench/figures.sh before the figures run).</summary>
    public static string GameDll(FigureContext context)
    {
        var dll = Path.Combine(context.RepositoryRoot, "src", "Kelvado", "bin", "Release", "net10.0", "Kelvado.dll");
        if (!File.Exists(dll))
            throw new InvalidOperationException($"{dll} is missing: build it with `dotnet build -c Release src/Kelvado` (bench/figures.sh does)");
        return dll;
    }

    public static string BenchDll => typeof(ProcessFigure).Assembly.Location;

    /// <summary>Median wall time in milliseconds of <paramref name="runs"/> runs of `dotnet DLL ARGS`.</summary>
    public static double Median(int runs, string dll, params string[] args)
    {
        var times = new List<double>();
        // One run first, unmeasured: the files are in the page cache for all the runs after it.
        Time(dll, args);
        for (var i = 0; i < runs; i++)
            times.Add(Time(dll, args));
        return FigureContext.Median(times);
    }

    public static double Time(string dll, string[] args) => FigureContext.TimeProcess("dotnet", [dll, .. args]);

    /// <summary>The one-line answer of a child task of the bench (see <see cref="FigureChild"/>).</summary>
    public static string Child(params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(BenchDll);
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
