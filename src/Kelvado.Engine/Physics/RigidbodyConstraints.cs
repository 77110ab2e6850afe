namespace Kelvado.Engine;

/// <summary>
/// Axes a <see cref="Rigidbody"/> may not move or turn about. The simulation is planar (x–y, rotation about z), so
/// position z and rotation x and y are always held; position x or y is held by a joint to the world and rotation z by
/// fixing the body's rotation.
/// </summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
