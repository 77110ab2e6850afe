using System.Numerics;

namespace Kelvado.Engine;

/// <summary>One live particle: in world space or in its system's local space (see <see cref="ParticleSimulationSpace"/>).</summary>
internal struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}
