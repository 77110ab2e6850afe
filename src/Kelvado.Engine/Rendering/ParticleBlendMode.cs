namespace Kelvado.Engine;

/// <summary>How particles combine with what is behind them.</summary>
public enum ParticleBlendMode
{
    /// <summary>Blended by alpha, drawn farthest first (smoke, dust, water).</summary>
    Alpha,

    /// <summary>Added to the colour behind (sparks, fire, fireworks).</summary>
    Additive,
}
