using nkast.Aether.Physics2D.Dynamics;

namespace Kelvado.Bench.Figures;

/// <summary>A bare copy of a level stepped as the engine steps it, with the bike controller's throttle on its wheels.</summary>
internal sealed class MirrorThrottle
{
    private readonly AetherMirror _mirror;
    private readonly Body _rear;
    private readonly Body _front;
    private readonly float _frontImpulse;
    private SolverIterations _iterations;

    public MirrorThrottle(AetherMirror mirror, Body rear, Body front, float frontImpulse)
    {
        _mirror = mirror;
        _rear = rear;
        _front = front;
        _frontImpulse = frontImpulse;
        _iterations = mirror.Iterations;
    }

    /// <summary>One fixed step: the throttle (a continuous torque on the rear wheel, an impulse on the front one), two sub-steps.</summary>
    public void Step()
    {
        var world = _mirror.World;
        _front.ApplyAngularImpulse(_frontImpulse);
        _rear.ApplyTorque(-1200f * GameRun.Dt);
        world.Step(GameRun.Dt / 2f, ref _iterations);
        world.ClearForces();
        _rear.ApplyTorque(-1200f * GameRun.Dt);
        world.Step(GameRun.Dt / 2f, ref _iterations);
        world.ClearForces();
    }
}
