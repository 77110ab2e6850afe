namespace Kelvado.Engine;

/// <summary>Whether a <see cref="ConfigurableJoint"/> axis is held, limited or free.</summary>
public enum ConfigurableJointMotion
{
    Locked = 0,
    Limited = 1,
    Free = 2,
}
