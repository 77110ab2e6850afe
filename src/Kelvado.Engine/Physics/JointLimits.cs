namespace Kelvado.Engine;

/// <summary>Angle limits of a <see cref="HingeJoint"/>, in degrees relative to the angle at which the joint was created.</summary>
public struct JointLimits
{
    /// <summary>Lowest angle in degrees.</summary>
    public float min;

    /// <summary>Highest angle in degrees.</summary>
    public float max;

    /// <summary>Kept for the API's shape; the solver's limits do not bounce.</summary>
    public float bounciness;

    public JointLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
        bounciness = 0f;
    }
}
