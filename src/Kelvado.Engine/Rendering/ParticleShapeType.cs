namespace Kelvado.Engine;

/// <summary>Where particles start and which way they fly. Directions are in the system's local space; its forward axis is +z.</summary>
public enum ParticleShapeType
{
    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, spreading up to <see cref="ParticleSystem.shapeAngle"/> degrees from +z.</summary>
    Cone,

    /// <summary>From inside a sphere of <see cref="ParticleSystem.shapeRadius"/>, outward in every direction.</summary>
    Sphere,

    /// <summary>As <see cref="Sphere"/>, into the half toward +z.</summary>
    Hemisphere,

    /// <summary>From inside a box of <see cref="ParticleSystem.shapeBoxSize"/>, along +z.</summary>
    Box,
}
