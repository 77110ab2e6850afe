namespace Kelvado.Engine;

/// <summary>Base of the collision shapes. (The physics layer fills this in.)</summary>
public abstract class Collider : Component
{
}
