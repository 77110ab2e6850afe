namespace Kelvado.Engine;

/// <summary>Travel limits of a <see cref="WheelJoint"/> along its axis, in metres from the position at which it was created.</summary>
public struct JointTranslationLimits
{
    /// <summary>Lowest translation in metres (negative: against the axis).</summary>
    public float min;

    /// <summary>Highest translation in metres.</summary>
    public float max;

    public JointTranslationLimits(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}
