namespace Kelvado.Engine;

/// <summary>What a contact callback receives about the other side. (The physics layer fills this in.)</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public GameObject gameObject => collider.gameObject;
}
