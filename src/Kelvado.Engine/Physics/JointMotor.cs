namespace Kelvado.Engine;

/// <summary>A joint motor: it drives the joint toward <see cref="targetVelocity"/> (deg/s) with at most <see cref="force"/> (N·m).</summary>
public struct JointMotor
{
    /// <summary>Target angular speed in degrees per second.</summary>
    public float targetVelocity;

    /// <summary>Largest torque the motor may use, in N·m.</summary>
    public float force;

    /// <summary>Kept for the API's shape; the motor always brakes toward its target speed.</summary>
    public bool freeSpin;

    public JointMotor(float targetVelocity, float force)
    {
        this.targetVelocity = targetVelocity;
        this.force = force;
        freeSpin = false;
    }
}
