namespace Kelvado.Engine;

/// <summary>The built-in shapes of <see cref="Primitives.Create"/>, with their sizes in local units.</summary>
public enum PrimitiveType
{
    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Radius 0.5, height 2 along y (hemispherical ends), centred.</summary>
    Capsule,

    /// <summary>Radius 0.5, height 2 along y, centred.</summary>
    Cylinder,

    /// <summary>1 × 1 × 1, centred.</summary>
    Cube,

    /// <summary>10 × 10 in the x–z plane, facing up (+y).</summary>
    Plane,

    /// <summary>1 × 1 in the x–y plane, facing the camera (−z).</summary>
    Quad,
}
