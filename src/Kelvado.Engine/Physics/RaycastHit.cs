using System.Numerics;

namespace Kelvado.Engine;

/// <summary>The closest hit of a ray cast. Positions in world metres; <see cref="normal"/> is a unit vector in the x–y plane.</summary>
public struct RaycastHit
{
    /// <summary>Where the ray met the surface (on the 3D ray, so z follows the ray).</summary>
    public Vector3 point { get; internal set; }

    /// <summary>The surface normal at <see cref="point"/>, pointing back toward the ray's origin side.</summary>
    public Vector3 normal { get; internal set; }

    /// <summary>Distance in metres from the ray's origin to <see cref="point"/>.</summary>
    public float distance { get; internal set; }

    /// <summary>The collider that was hit.</summary>
    public Collider collider { get; internal set; }

    /// <summary>The rigidbody the hit collider belongs to, or null for a static collider.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The transform of the hit rigidbody, or of the collider when it has none.</summary>
    public readonly Transform? transform => rigidbody?.transform ?? collider?.transform;
}
