namespace Kelvado.Game;

/// <summary>What one look at the frame's pitch found.</summary>
public enum FlipKind
{
    None,
    Back,
    Front,
}

/// <summary>
/// Counts flips from the frame's pitch, read once per frame in [0, 360). Passing the window just past upside
/// down arms a flip; reaching the far side from it counts one: above 320° a back flip (the nose came up and
/// over), below 30° a front flip. A pitch change of more than the window's 10° per frame can jump over it.
/// </summary>
public static class FlipCounter
{
    public const float ArmLow = 210f;
    public const float ArmHigh = 220f;
    public const float BackFlipAbove = 320f;
    public const float FrontFlipBelow = 30f;

    /// <summary>Arms <paramref name="armed"/> in the window and reports (and disarms) a counted flip.</summary>
    public static FlipKind Observe(float z, ref bool armed)
    {
        if (z > ArmLow && z < ArmHigh)
            armed = true;
        if (z > BackFlipAbove && armed)
        {
            armed = false;
            return FlipKind.Back;
        }
        if (z < FrontFlipBelow && armed)
        {
            armed = false;
            return FlipKind.Front;
        }
        return FlipKind.None;
    }
}
