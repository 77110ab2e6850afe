namespace Kelvado.Engine;

/// <summary>
/// How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> and its relatives turn a vector into a
/// change of velocity. dt is the fixed step (<see cref="Time.fixedDeltaTime"/>), m the mass, I the inertia about z.
/// </summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons (torque in N·m) acting over the next step: Δv = F·dt / m, Δω = τ·dt / I.</summary>
    Force = 0,

    /// <summary>An impulse in N·s (angular impulse in N·m·s) applied at once: Δv = J / m, Δω = L / I.</summary>
    Impulse = 1,

    /// <summary>A change of velocity in m/s (rad/s) applied at once, whatever the mass: Δv = Δ.</summary>
    VelocityChange = 2,

    /// <summary>An acceleration in m/s² (rad/s²) acting over the next step, whatever the mass: Δv = a·dt.</summary>
    Acceleration = 5,
}
