using System.Diagnostics;
using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Bench.Figures;

/// <summary>
/// The measurements that need a fresh process of their own (`figures-child TASK ...`, started by the figures):
/// each prints its result on one line of standard output.
/// </summary>
internal static class FigureChild
{
    public static int Run(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        switch (args.Length > 0 ? args[0] : "")
        {
            case "bare-start":
                // A program that starts and ends: what the runtime itself costs.
                return 0;
            case "bare-steps":
                Console.WriteLine(BareSteps(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture)).ToString("F2", CultureInfo.InvariantCulture));
                return 0;
            case "level-load":
                Console.WriteLine(LevelLoad(int.Parse(args[1], CultureInfo.InvariantCulture)));
                return 0;
            case "bare-window":
                WindowFigure.BareWindow();
                return 0;
            case "window-shots":
                // Not a figure: one picture of level 3 per quality level, to compare what each level draws.
                WindowFigure.Screenshots(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture), args[3]);
                return 0;
            case "window-frames":
                Console.WriteLine(WindowFigure.Frames(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture)));
                return 0;
            default:
                Console.Error.WriteLine($"figures-child: unknown task '{string.Join(' ', args)}'");
                return 2;
        }
    }

    /// <summary>
    /// A bare Aether world copied from level <paramref name="level"/> after its first frame (the bike is placed
    /// on it), stepped <paramref name="steps"/> fixed steps with the throttle's torques in a fresh process, as a
    /// program of its own would. Returns the milliseconds of the steps.
    /// </summary>
    private static double BareSteps(int level, int steps)
    {
        GameRun.PrepareProcess();
        using var run = GameRun.Level(level);
        run.Frame();
        var world = run.Physics;
        var mirror = new AetherMirror(world.Solver, world.ContactFilter, world.Iterations);
        var rig = BikeRigOf(mirror, run);
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
            rig.Step();
        return sw.Elapsed.TotalMilliseconds;
    }

    internal static MirrorThrottle BikeRigOf(AetherMirror mirror, GameRun run)
    {
        _ = run;
        var mc = Motorcycle_Controller.instance ?? throw new InvalidOperationException("the level has no bike");
        return new MirrorThrottle(mirror, mirror[mc.rearWheel!._body!], mirror[mc.frontWheel!._body!], -mc.speed * mc.boost * GameRun.Dt);
    }

    /// <summary>The first (cold) and second (warm) load of level <paramref name="level"/>'s gameplay scene in this process, in milliseconds.</summary>
    private static string LevelLoad(int level)
    {
        GameRun.PrepareProcess();
        var sw = Stopwatch.StartNew();
        using (GameRun.Level(level))
        {
        }
        var cold = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        using (GameRun.Level(level))
        {
        }
        var warm = sw.Elapsed.TotalMilliseconds;
        return $"{cold:F2} {warm:F2}";
    }
}
