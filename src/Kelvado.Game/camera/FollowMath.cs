namespace Kelvado.Game;

/// <summary>The blends of the follow camera, in degrees and metres.</summary>
public static class FollowMath
{
    /// <summary>
    /// The heading after one frame: current + d × c1, where d is wanted − current reduced into [0, 360] and taken
    /// the short way (less 360 above 180), and c1 is clamped to [0, 1].
    /// </summary>
    public static float HeadingStep(float current, float wanted, float c1)
    {
        var d = wanted - current;
        d -= MathF.Floor(d / 360f) * 360f;
        d = Math.Clamp(d, 0f, 360f);
        if (d > 180f)
            d -= 360f;
        return current + d * Math.Clamp(c1, 0f, 1f);
    }

    /// <summary>The camera height after one frame: it moves toward target height + offset by fraction c2 (clamped).</summary>
    public static float HeightStep(float currentHeight, float targetHeight, float heightOffset, float c2)
        => currentHeight + (targetHeight + heightOffset - currentHeight) * Math.Clamp(c2, 0f, 1f);
}
