namespace Kelvado.Engine;

/// <summary>
/// A drive of a <see cref="ConfigurableJoint"/> axis. The drive is on while <see cref="positionSpring"/> is above zero;
/// <see cref="maximumForce"/> (N) caps the force it may use.
/// </summary>
public struct JointDrive
{
    public float positionSpring;
    public float positionDamper;

    /// <summary>Largest force in newtons; infinite (the default) lets the joint pick a force from the body's weight.</summary>
    public float maximumForce;

    public JointDrive(float positionSpring, float positionDamper, float maximumForce)
    {
        this.positionSpring = positionSpring;
        this.positionDamper = positionDamper;
        this.maximumForce = maximumForce;
    }
}
