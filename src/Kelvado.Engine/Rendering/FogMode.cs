namespace Kelvado.Engine;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None at <see cref="RenderSettings.fogStartDistance"/>, full at <see cref="RenderSettings.fogEndDistance"/>.</summary>
    Linear = 1,

    /// <summary>1 − e^(−density·d).</summary>
    Exponential = 2,

    /// <summary>1 − e^(−(density·d)²).</summary>
    ExponentialSquared = 3,
}
