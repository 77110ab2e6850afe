using System.Diagnostics;
using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Kelvado.Bench.Figures;

/// <summary>
/// The cost of one fixed step of the game's physics (two solver sub-steps, the engine's bookkeeping and the
/// callbacks to the game's components) while the bike rides level 1 at full throttle, against a bare Aether
/// world copied from the engine's at the same moment (the same bodies, fixtures, joints and ground) and stepped
/// the same way with the same throttle torques. Both are measured in this run, in alternating rounds.
/// </summary>
internal sealed class PhysicsStepFigure : Figure
{
    public override string Name => "physics";

    public override string Title => "physics per fixed step (2 sub-steps of the bike on level 1, full throttle)";

    public override string Goal => "≤ 1.5 × the bare Aether world";

    public override IEnumerable<FigureRow> Measure(FigureContext context)
    {
        var rounds = context.Quick ? 2 : int.Parse(Environment.GetEnvironmentVariable("KELVADO_ROUNDS") ?? "5", CultureInfo.InvariantCulture);
        const int steps = 450;
        var engine = new List<double>();
        var bare = new List<double>();
        int bodies = 0, joints = 0, engineContacts = 0, bareContacts = 0;
        // The first round warms the code up (tiered compilation) and is not counted.
        for (var r = -2; r < rounds; r++)
        {
            if (r == 0)
            {
                engine.Clear();
                bare.Clear();
            }
            using var run = GameRun.Level(1);
            // The level starts and the bike settles on the ground before the throttle goes down.
            run.Frames(10);
            var world = run.Physics;
            var mirror = new AetherMirror(world.Solver, world.ContactFilter, world.Iterations);
            bodies = mirror.BodyCount;
            joints = mirror.JointCount;
            var mc = Motorcycle_Controller.instance!;
            var rear = mirror[mc.rearWheel!._body!];
            var front = mirror[mc.frontWheel!._body!];
            var frontImpulse = -mc.speed * mc.boost * GameRun.Dt;

            run.Hold(KeyCode.UpArrow);
            var contacts = 0;
            for (var i = 0; i < steps; i++)
            {
                run.Frame();
                engine.Add(FigureContext.Us(world.LastStepTicks));
                contacts += world.contactCount;
            }
            engineContacts = contacts / steps;

            contacts = 0;
            for (var i = 0; i < steps; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                // The controller's throttle: a continuous torque on the rear wheel, an impulse on the front one.
                front.ApplyAngularImpulse(frontImpulse);
                rear.ApplyTorque(-1200f * GameRun.Dt);
                mirror.World.Step(GameRun.Dt / 2f, ref MirrorIterations(world));
                mirror.World.ClearForces();
                rear.ApplyTorque(-1200f * GameRun.Dt);
                mirror.World.Step(GameRun.Dt / 2f, ref MirrorIterations(world));
                mirror.World.ClearForces();
                bare.Add(FigureContext.Us(Stopwatch.GetTimestamp() - t0));
                contacts += mirror.TouchingContacts();
            }
            bareContacts = contacts / steps;
            _ = AVec2.Zero;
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

    private nkast.Aether.Physics2D.Dynamics.SolverIterations _iterations;

    private ref nkast.Aether.Physics2D.Dynamics.SolverIterations MirrorIterations(PhysicsWorld world)
    {
        _iterations = world.Iterations;
        return ref _iterations;
    }
}
