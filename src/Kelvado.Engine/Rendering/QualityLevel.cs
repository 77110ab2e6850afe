namespace Kelvado.Engine;

/// <summary>What one quality level sets; the renderer and the particle systems read the values of the current level.</summary>
public sealed record QualityLevel(
    string Name,
    int AntiAliasing,
    float ParticleMultiplier,
    float DecorationDensity,
    bool Shadows,
    float RenderScale,
    int ShadowMapSize);
