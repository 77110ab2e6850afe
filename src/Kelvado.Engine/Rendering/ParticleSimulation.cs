namespace Kelvado.Engine;

/// <summary>Advances every enabled <see cref="ParticleSystem"/> by scaled time in the animation phase (after Update and the routines).</summary>
public sealed class ParticleSimulation : EngineSystem
{
    private readonly List<ParticleSystem> _systems = new();

    /// <summary>After the animators.</summary>
    public override int Order => 100;

    /// <summary>The enabled systems, in no particular order.</summary>
    internal List<ParticleSystem> Systems => _systems;

    public override void Animate(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var ps = _systems[i];
            try
            {
                ps.Simulate(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"particle system '{ps.name}'");
                ps.Clear(false);
            }
        }
    }

    internal void Add(ParticleSystem ps) => SlotList.Add(_systems, ps);

    internal void Remove(ParticleSystem ps) => SlotList.Remove(_systems, ps);
}
