using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A mesh surface that gives way: its mesh collider switches off when the bike's frame or a wheel touches it.</summary>
public class RemoveMeshColliderMirror : MonoBehaviour
{
    private MeshCollider? _mesh;

    protected override void Start() => _mesh = GetComponent<MeshCollider>();

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    protected override void OnCollisionStay(Collision collision) => Touch(collision.gameObject);

    private void Touch(GameObject other)
    {
        if (_mesh is not null && LevelScript.IsPlayerOrTyre(other))
            _mesh.enabled = false;
    }
}
