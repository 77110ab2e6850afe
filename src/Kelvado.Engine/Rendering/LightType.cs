namespace Kelvado.Engine;

/// <summary>Kinds of <see cref="Light"/>. Only directional lights light the scene; the others are kept for scenes that name them.</summary>
public enum LightType
{
    Spot = 0,
    Directional = 1,
    Point = 2,
}
