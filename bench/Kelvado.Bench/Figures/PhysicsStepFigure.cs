using System.Diagnostics;
using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Bench.Figures;

/// <summary>
/// The cost of one fixed step of the game's physics (two solver sub-steps, the engine's bookkeeping and the
/// callbacks to the game's components) while the bike rides level 2 at full throttle, against a bare Aether
/// world copied from the engine's at the same moment (the same bodies, fixtures, joints and ground) and stepped
/// the same way with the same throttle torques. Both are measured in this run, in alternating rounds.
/// </summary>
internal sealed class PhysicsStepFigure : Figure
{
    public override string Name => "physics";

    public override string Title => "physics per fixed step (2 sub-steps of the bike on level 2, full throttle)";

    public override string Goal => "≤ 1.5 × the bare Aether world";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        var rounds = context.Quick ? 2 : 5;
        const int steps = 450;
        var engine = new List<double>();
        var bare = new List<double>();
        int bodies = 0, joints = 0, engineContacts = 0, bareContacts = 0;
        // The first two rounds warm the code up (tiered compilation) and are not counted.
        for (var r = -2; r < rounds; r++)
        {
            if (r == 0)
            {
                engine.Clear();
                bare.Clear();
            }
            using var run = GameRun.Level(2);
            // The level starts and the bike settles on the ground before the throttle goes down.
            run.Frames(10);
            var world = run.Physics;
            var mirror = new AetherMirror(world.Solver, world.ContactFilter, world.Iterations);
            bodies = mirror.BodyCount;
            joints = mirror.JointCount;
            var rig = FigureChild.BikeRigOf(mirror, run);

            run.Hold(KeyCode.UpArrow);
            var contacts = 0;
            for (var i = 0; i < steps; i++)
            {
                var stepped = world.stepCount;
                run.Frame();
                if (world.stepCount != stepped + 1)
                    throw new InvalidOperationException($"frame {i} ran {world.stepCount - stepped} physics steps, not one");
                engine.Add(FigureContext.Us(world.LastStepTicks));
                contacts += AetherMirror.TouchingContacts(world.Solver);
            }
            engineContacts = contacts / steps;

            contacts = 0;
            for (var i = 0; i < steps; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                rig.Step();
                bare.Add(FigureContext.Us(Stopwatch.GetTimestamp() - t0));
                contacts += AetherMirror.TouchingContacts(mirror.World);
            }
            bareContacts = contacts / steps;
        }
        var e = FigureContext.Median(engine);
        var b = FigureContext.Median(bare);
        yield return new FigureRow(
            $"median µs per step ({bodies} bodies, {joints} joints; touching contacts {engineContacts} engine, {bareContacts} bare)",
            $"{e:F1} µs (p90 {FigureContext.Percentile(engine, 0.9):F1})",
            $"{b:F1} µs (p90 {FigureContext.Percentile(bare, 0.9):F1})",
            $"{e / b:F2} ×",
            e / b <= 1.5);
    }
}
