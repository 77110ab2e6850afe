/*
 * Turns command-line arguments into level runs and reports how each one came out. Main rides the
 * levels one after another in its own process or, given several levels and more than one job, has
 * SolveInChildren start a copy of the program per level. In-process, ContentLoader.Shared is set
 * before the first LevelSolver is made, and SolveOne then takes each level from search to checked
 * replays. Candidate replays are written to the work directory first, and only those that
 * LevelSolver.Confirms accepts are copied into content.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Kelvado.Engine;

namespace Kelvado.Solver;

/// <summary>
/// The level solver's command line:
/// <c>dotnet run -c Release --project tools/Kelvado.Solver -- [LEVEL ...] [--jobs N] [--stars] [--dry-run] [--throttle-only]</c>.
/// Without levels it solves every level in content/levels. Each level gets a solution replay and a crash replay
/// in content/replays, both checked through the executable's own run before they are written; with --stars the
/// level's three-star time becomes 1.2 × the solution's time, rounded.
/// </summary>
public static partial class Program
{
    /// <summary>
    /// Exit codes: 0 when no level failed, 1 when at least one did, 2 for a bad argument or a start
    /// outside the repository. A throttle-only ride that does not finish still counts as 0, since
    /// it is a report and not a failure.
    /// </summary>
    public static int Main(string[] args)
    {
        var levels = new List<int>();
        // Integer division gives 0 on a single processor, so the floor of 1 keeps the count valid.
        var jobs = Math.Max(1, Environment.ProcessorCount / 2);
        var stars = false;
        var throttleOnly = false;
        var write = true;
        var options = new SolverOptions();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing, unreadable or below-1 value makes the guard fail, and the option then
                // drops to the default case: "--jobs 0" ends with exit code 2 instead of being
                // ignored.
                case "--jobs" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var j) && j >= 1:
                    jobs = j;
                    i++;
                    break;
                case "--stars":
                    stars = true;
                    break;
                case "--dry-run":
                    write = false;
                    break;
                case "--throttle-only":
                    throttleOnly = true;
                    break;
                case "--trials" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var t) && t >= 0:
                    options = options with { Trials = t };
                    i++;
                    break;
                case "-h" or "--help":
                    Console.WriteLine("usage: Kelvado.Solver [LEVEL ...] [--jobs N] [--stars] [--dry-run] [--trials N] [--throttle-only]");
                    Console.WriteLine("  Solves the levels (default: every content/levels/level-NN.json) and writes content/replays/level-NN.replay");
                    Console.WriteLine("  and level-NN-crash.replay. --stars sets each level's threeStarTime to 1.2 x its solution time, rounded.");
                    Console.WriteLine("  --throttle-only only rides each level holding the throttle and says whether that finishes it (writes nothing).");
                    return 0;
                default:
                    // NumberStyles.None takes digits only, so "-3" and "+3" are refused; "0"
                    // parses but fails the n >= 1 test. Either way the argument is reported as
                    // unknown.
                    if (int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1)
                    {
                        levels.Add(n);
                        break;
                    }
                    Console.Error.WriteLine($"Kelvado.Solver: unknown argument '{args[i]}' (--help lists them)");
                    return 2;
            }
        }

        var root = FindRepositoryRoot();
        if (root is null)
        {
            Console.Error.WriteLine("Kelvado.Solver: run it inside the repository (no Kelvado.slnx found upward)");
            return 2;
        }
        var content = Path.Combine(root, "content");
        if (levels.Count == 0)
            levels.AddRange(LevelsIn(content));
        // A child is given one level and "--jobs 1", so it fails both halves of this test and
        // rides in its own process instead of starting children again.
        if (levels.Count > 1 && jobs > 1)
            return SolveInChildren(levels, jobs, args);

        // Runs read the repository's content, not a copy beside the program, so an edited level is solved as it stands.
        ContentLoader.Shared = new ContentLoader(content);
        Log.EchoInfo = false;
        var failed = 0;
        foreach (var level in levels)
        {
            if (throttleOnly)
                Console.WriteLine($"level {level}: throttle only {DescribeThrottleOnly(new LevelSolver(level, options).RideThrottleOnly())}");
            else if (!SolveOne(level, content, options, stars, write))
                failed++;
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// Returns true only when both the solution and the crash replay are confirmed. A dry run does
    /// the same search and checks, and still writes the candidates to the work directory, but
    /// leaves content alone.
    /// </summary>
    private static bool SolveOne(int level, string content, SolverOptions options, bool stars, bool write)
    {
        var clock = Stopwatch.StartNew();
        var solver = new LevelSolver(level, options);
        // Round-by-round progress goes to standard error because SolveInChildren captures standard
        // output as the level's report.
        var found = solver.Search(Console.Error);
        if (found is null)
        {
            Console.WriteLine($"level {level}: NOT SOLVED, throttle only {DescribeThrottleOnly(solver.ThrottleOnly)} ({solver.Simulator.Runs} runs, {clock.Elapsed.TotalSeconds:0} s)");
            return false;
        }
        var (plan, result) = found.Value;
        // Merging equal neighbours leaves the key events unchanged, so the result found for the
        // unmerged plan still applies. It matters to Forgiveness, which shifts every segment
        // boundary: after merging, those are the places where the move changes or a jump starts.
        plan = plan.Compact();
        var text = solver.SolutionReplay(plan, result);
        var crash = solver.CrashReplay();
        if (text is null)
        {
            Console.WriteLine($"level {level}: the solution finishes but the rating prompt never opens");
            return false;
        }
        var (ok, trials) = solver.Forgiveness(plan, result);
        var seconds = result.FinishFrame * 0.02f;
        // For example, a finish at frame 1082 is 21.64 s; times 1.2 that is 25.968, stored as 26.
        var threeStar = (int)MathF.Round(seconds * 1.2f);
        var replays = Path.Combine(content, "replays");
        var solutionFile = Path.Combine(replays, $"level-{level:00}.replay");
        var crashFile = Path.Combine(replays, $"level-{level:00}-crash.replay");
        var checkDir = Path.Combine(options.WorkDirectory, $"level-{level:00}");
        var solutionCheck = Path.Combine(checkDir, "solution.replay");
        var crashCheck = Path.Combine(checkDir, "crash.replay");
        // WriteAllText does not create folders, so checkDir must exist by now; it is the same path
        // LevelSolver hands to its Simulator.
        File.WriteAllText(solutionCheck, text);
        if (crash is not null)
            File.WriteAllText(crashCheck, crash);

        if (write && stars)
            SetThreeStarTime(Path.Combine(content, "levels", $"level-{level:00}.json"), threeStar);
        var solutionOk = solver.Confirms(solutionCheck, "complete");
        // False both when no reckless ride crashed and when the crash replay was not confirmed;
        // the report prints NOT FOUND for either.
        var crashOk = crash is not null && solver.Confirms(crashCheck, "fail");
        // An unconfirmed replay is not copied, so a file already in content/replays stays as it
        // was.
        if (write && solutionOk)
            File.Copy(solutionCheck, solutionFile, overwrite: true);
        if (write && crashOk)
            File.Copy(crashCheck, crashFile, overwrite: true);
        // Math.Max(1, trials) keeps "--trials 0" from dividing zero by zero; the line then reads
        // 0/0 (0%).
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {level}: best {seconds:0.00} s (frame {result.FinishFrame}), three-star {threeStar} s, forgiveness {ok}/{trials} ({100.0 * ok / Math.Max(1, trials):0}%), " +
            $"throttle only {DescribeThrottleOnly(solver.ThrottleOnly)}, " +
            $"solution {(solutionOk ? "confirmed" : "NOT CONFIRMED")}, crash {(crashOk ? "confirmed" : "NOT FOUND")}, {solver.Simulator.Runs} runs, {clock.Elapsed.TotalSeconds:0} s"));
        return solutionOk && crashOk;
    }

    /// <summary>
    /// What holding the throttle alone came to: "finishes in 21.64 s", or "no (crash at 120 m)", "no (stuck at 80 m)"
    /// or "no (at 300 m when the run ran out)".
    /// </summary>
    public static string DescribeThrottleOnly(RunResult? run)
    {
        if (run is null)
            return "not run";
        if (run.Finished)
            return string.Create(CultureInfo.InvariantCulture, $"finishes in {run.FinishFrame * 0.02f:0.00} s");
        // A ride with neither a crash nor a stuck frame reads "no (out of time at 300 m)".
        // Progress can be negative, even negative infinity if the probe never saw a live bike,
        // hence the floor of 0 below.
        var why = run.CrashFrame >= 0 ? "crash" : run.StuckFrame >= 0 ? "stuck" : "out of time";
        return string.Create(CultureInfo.InvariantCulture, $"no ({why} at {Math.Max(0f, run.Progress):0} m)");
    }

    /// <summary>Sets the LevelInfo's threeStarTime in a level document, leaving the rest of the text as it is.</summary>
    private static void SetThreeStarTime(string levelFile, int seconds)
    {
        var text = File.ReadAllText(levelFile);
        // Only the first match is replaced, and a document without the key is left unwritten:
        // nothing is added to it.
        var updated = ThreeStarTime().Replace(text, "\"threeStarTime\": " + seconds.ToString(CultureInfo.InvariantCulture), 1);
        if (updated != text)
            File.WriteAllText(levelFile, updated);
    }

    [GeneratedRegex("\"threeStarTime\"\\s*:\\s*[0-9.]+")]
    private static partial Regex ThreeStarTime();

    /// <summary>Solves each level in a process of its own, <paramref name="jobs"/> at a time, and prints their lines in level order.</summary>
    private static int SolveInChildren(List<int> levels, int jobs, string[] args)
    {
        var passOn = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--jobs")
            {
                i++;
                continue;
            }
            if (!int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                passOn.Add(args[i]);
        }
        // Each iteration writes only its own index, so the arrays need no lock and keep level
        // order whichever child ends first.
        var lines = new string[levels.Count];
        var codes = new int[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Under the dotnet host the process path is the host itself, so the program's assembly
            // has to come first among the arguments.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                psi.ArgumentList.Add(typeof(Program).Assembly.Location);
            psi.ArgumentList.Add(levels[i].ToString(CultureInfo.InvariantCulture));
            psi.ArgumentList.Add("--jobs");
            psi.ArgumentList.Add("1");
            foreach (var a in passOn)
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Standard error is drained in the background while standard output is read; otherwise
            // a child that filled the error pipe would block, and both processes would wait
            // forever.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            lines[i] = output.TrimEnd();
            codes[i] = p.ExitCode;
            // Shows each result as soon as its child ends; the ordered list goes to standard
            // output once all are done.
            Console.Error.WriteLine(lines[i]);
            _ = err.Result;
        });
        Console.WriteLine();
        foreach (var line in lines)
            Console.WriteLine(line);
        return codes.All(c => c == 0) ? 0 : 1;
    }

    private static IEnumerable<int> LevelsIn(string content)
    {
        // Ordinal order matches numeric order while the numbers are padded to equal width.
        // "level-07.json" yields 7; a stem that is not all digits, such as "03-draft", is skipped.
        foreach (var file in Directory.GetFiles(Path.Combine(content, "levels"), "level-*.json").Order(StringComparer.Ordinal))
        {
            var stem = Path.GetFileNameWithoutExtension(file)["level-".Length..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                yield return n;
        }
    }

    private static string? FindRepositoryRoot()
    {
        // The search starts at the current directory, not the program's folder, and the nearest
        // match upward wins; past the drive's root, Parent is null and the loop ends.
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kelvado.slnx")))
                return dir.FullName;
        }
        return null;
    }
}
