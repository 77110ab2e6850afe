using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A surface that changes its grip when the bike's frame enters: its mesh collider takes <see cref="mat"/>.</summary>
public class ChangeMaterialwhenCollide : MonoBehaviour
{
    public PhysicMaterial? mat;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        var mesh = GetComponent<MeshCollider>();
        if (mesh is not null)
            mesh.sharedMaterial = mat;
    }
}
