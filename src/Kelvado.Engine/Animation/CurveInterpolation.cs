namespace Kelvado.Engine;

/// <summary>How a clip curve moves between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight line between neighbouring keys.</summary>
    Linear,

    /// <summary>Holds a key's value until the next key (a step); always used for the active flag and bool members.</summary>
    Constant,

    /// <summary>Cubic Hermite with automatic tangents: flat at the first and last key, central differences between.</summary>
    Smooth,
}
