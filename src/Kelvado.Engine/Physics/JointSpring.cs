namespace Kelvado.Engine;

/// <summary>
/// A torsion spring of a <see cref="HingeJoint"/>: torque = spring · (target − angle) − damper · angular speed, with
/// the angle in radians (spring in N·m/rad, damper in N·m·s/rad) and <see cref="targetPosition"/> in degrees.
/// </summary>
public struct JointSpring
{
    public float spring;
    public float damper;

    /// <summary>The angle in degrees the spring pulls toward.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}
