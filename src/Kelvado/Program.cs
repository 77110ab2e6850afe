using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado;

/// <summary>The desktop executable: parses the command line and runs the game or the content check.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // While the command line is read, SQLite and the settings' reader run once on the thread pool (on a store
        // in memory and an empty settings object), so the real reads that follow on the thread pool take less.
        // Each has a thread of its own, so neither waits for the other: both take tens of milliseconds the first time.
        ThreadPool.QueueUserWorkItem(static _ => KeyValueStore.WarmUp());
        ThreadPool.QueueUserWorkItem(static _ => GameSettings.Parse("{}", "warm-up"));
        return Run(args);
    }

    /// <summary>
    /// Runs the program in-process and returns its exit code: 0 on success, 1 on a failed run or failed content
    /// check, 2 on a bad command line. <paramref name="register"/> fills the build list and returns the scene to
    /// open first (<see cref="Scenes.Register"/>: the game and the samples, unless a test supplies another).
    /// </summary>
    public static int Run(string[] args, TextWriter? stdout = null, TextWriter? stderr = null, Func<Runtime, LaunchOptions, int>? register = null)
    {
        stdout ??= Console.Out;
        stderr ??= Console.Error;
        register ??= Scenes.Register;

        var cl = CommandLine.Parse(args, out var error);
        if (cl is null)
        {
            stderr.WriteLine($"kelvado: {error}");
            stderr.WriteLine("Run with --help to see the options.");
            return 2;
        }
        if (cl.Help)
        {
            cl.WriteHelp(stdout);
            return 0;
        }
        // A ghost's replay names its level and bike, and the frame time it was ridden at.
        if (cl.Options.ReplayPath is { } replayPath && cl.CheckContent is null)
        {
            var game = GhostHeader.ApplyTo(cl.Game, replayPath, out var header, out var why);
            if (game is null)
            {
                stderr.WriteLine($"kelvado: {why}");
                return 2;
            }
            cl = cl with { Game = game };
            if (header is not null && cl.Options.FixedDeltaTime is null && float.IsFinite(header.FrameTime))
                cl = cl with { Options = cl.Options with { FixedDeltaTime = header.FrameTime } };
        }
        LaunchOptions.Current = cl.Options;
        GameOptions.Current = cl.Game;
        if (cl.CheckContent is not null)
            return ContentCheck.Run(cl.CheckContent, stdout, register);
        return GameHost.Run(cl, stdout, stderr, register);
    }
}
