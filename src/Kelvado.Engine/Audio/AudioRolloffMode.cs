namespace Kelvado.Engine;

/// <summary>Distance attenuation of a 3D sound. Kept for scene documents; the engine plays every sound in 2D.</summary>
public enum AudioRolloffMode
{
    Logarithmic,
    Linear,
    Custom,
}
