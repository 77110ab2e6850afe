using System.Numerics;

namespace Kelvado.Engine;

/// <summary>The lighting of one drawn view, resolved from <see cref="RenderSettings"/> and the scene's sun.</summary>
public struct LightingState
{
    /// <summary>Unit vector from the scene toward the sun.</summary>
    public Vector3 toSun;

    /// <summary>Sun colour times intensity.</summary>
    public Vector3 sunColor;

    public Vector3 ambientSky;
    public Vector3 ambientGround;
    public bool fog;
    public FogMode fogMode;
    public Vector3 fogColor;
    public float fogStart;
    public float fogEnd;
    public float fogDensity;
}
