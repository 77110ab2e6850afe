/*
 * Turns command-line arguments into a run of the chosen figures and prints a Markdown report on
 * standard output. Run checks the names, builds one FigureContext from the repository root,
 * prepares the process once, then measures the figures one after another. A figure that throws
 * costs only its own remaining rows. The exit code is 2 for an unknown name, 1 if a figure threw,
 * and otherwise 0.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Kelvado.Bench.Figures;

/// <summary>
/// `figures [--quick] [NAME ...]` (bench/figures.sh runs it from the shipped bench): measures the figures of the
/// README's performance table and prints each beside its baseline from the same run.
/// </summary>
internal static class FigureRunner
{
    /// <summary>
    /// Figures run in this order, whatever the order of names on the command line.
    /// </summary>
    private static readonly Figure[] s_all =
    [
        new PhysicsStepFigure(),
        new ReplayProcessFigure(),
        new ColdStartFigure(),
        new LevelLoadFigure(),
        new MenuStartFigure(),
        new AllocationFigure(),
        new WindowFrameFigure(),
        new LongLevelFigure(),
    ];

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var names = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToHashSet(StringComparer.OrdinalIgnoreCase);
        var unknown = names.Where(n => s_all.All(f => !string.Equals(f.Name, n, StringComparison.OrdinalIgnoreCase))).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"figures: unknown figure {string.Join(", ", unknown)}; known: {string.Join(", ", s_all.Select(f => f.Name))}");
            return 2;
        }
        var context = new FigureContext(FindRepositoryRoot(), quick);
        // Rows are formatted with the current culture while they are measured, so this must come
        // before the loop to keep a point as decimal separator.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        Console.WriteLine($"# Kelvado figures, {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC");
        Console.WriteLine($"# {Machine()}");
        GameRun.PrepareProcess();
        var failed = 0;
        foreach (var f in s_all)
        {
            // An empty set of names selects every figure.
            if (names.Count > 0 && !names.Contains(f.Name))
                continue;
            Console.WriteLine();
            Console.WriteLine($"## {f.Title} (`figures {f.Name}`); goal {f.Goal}");
            Console.WriteLine("| measured | value | baseline | ratio | goal met |");
            Console.WriteLine("| --- | --- | --- | --- | --- |");
            try
            {
                // Measure is lazy: the work happens as rows are pulled, so rows already printed
                // stay when a later one throws.
                foreach (var row in f.Measure(context))
                    Console.WriteLine($"| {row.What} | {row.Value} | {row.Baseline} | {row.Ratio} | {(row.Met ? "yes" : "no")} |");
            }
            catch (Exception e)
            {
                failed++;
                Console.WriteLine($"| failed: {e.Message.ReplaceLineEndings(" ")} | | | | |");
            }
        }
        // A missed goal shows only as "no" in its row and leaves the exit code at 0.
        return failed == 0 ? 0 : 1;
    }

    private static string Machine()
    {
        var cpu = "unknown CPU";
        try
        {
            // Where /proc/cpuinfo is missing, the exception is an IOException and the name stays
            // "unknown CPU".
            var line = File.ReadLines("/proc/cpuinfo").FirstOrDefault(l => l.StartsWith("model name", StringComparison.Ordinal));
            if (line is not null)
                cpu = line[(line.IndexOf(':', StringComparison.Ordinal) + 1)..].Trim();
        }
        catch (IOException)
        {
        }
        return $"{cpu}, {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}";
    }

    private static string FindRepositoryRoot()
    {
        // Climbs from the program's own folder, so the result depends on the current directory
        // only when no parent holds the solution file.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Kelvado.slnx")))
                return d.FullName;
        }
        return Directory.GetCurrentDirectory();
    }
}
