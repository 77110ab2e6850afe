using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.TestSupport;

namespace Kelvado.Bench;

/// <summary>
/// One fixed physics step (two solver sub-steps, write-back and callbacks) of the scenes in
/// <see cref="PhysicsSampleScenes"/>: the bike-like rig riding a 2000-vertex ground chain, and 200 loose boxes
/// settled in a pit (bodies never sleep, so this is the cost of a live pile). With continuous collision off the
/// step allocates nothing; with it on, the solver's time-of-impact pass allocates a little.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    [Params(true, false)]
    public bool ContinuousCollision { get; set; }

    private Runtime _runtime = null!;
    private PhysicsWorld _world = null!;
    private PhysicsSampleScenes.BikeRig _rig = null!;
    private int _step;

    [GlobalSetup(Target = nameof(BikeRigStep))]
    public void SetUpBikeRig()
    {
        _runtime = new Runtime(new HeadlessBackend());
        _world = _runtime.GetSystem<PhysicsWorld>();
        _world.continuousCollision = ContinuousCollision;
        using (_runtime.BeginConstruction())
        {
            PhysicsSampleScenes.Ground(2000);
            _rig = PhysicsSampleScenes.Bike(new Vector3(0f, 0.05f, 0f));
        }
        PhysicsSampleScenes.IgnoreRigSelfCollision(_world);
        // Get it riding before measuring.
        for (var i = 0; i < 300; i++)
            BikeRigStep();
    }

    [GlobalSetup(Target = nameof(LooseBoxesStep))]
    public void SetUpLooseBoxes()
    {
        _runtime = new Runtime(new HeadlessBackend());
        _world = _runtime.GetSystem<PhysicsWorld>();
        _world.continuousCollision = ContinuousCollision;
        using (_runtime.BeginConstruction())
            PhysicsSampleScenes.BoxPile(200);
        for (var i = 0; i < 300; i++)
            _world.Step(0.02f);
    }

    [GlobalCleanup]
    public void CleanUp() => _runtime.Dispose();

    [Benchmark]
    public void BikeRigStep()
    {
        _rig.Drive(_step++);
        // Ride the same stretch again and again: the chain ends near x = 1980.
        _rig.Recenter(1800f, 1700f);
        _world.Step(0.02f);
    }

    [Benchmark]
    public void LooseBoxesStep() => _world.Step(0.02f);
}
