using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A solid part that gives way: its box collider switches off when the bike's frame or a wheel touches it.</summary>
public class DisableColliderss : MonoBehaviour
{
    private BoxCollider? _box;

    protected override void Start() => _box = GetComponent<BoxCollider>();

    protected override void OnCollisionEnter(Collision collision) => Touch(collision.gameObject);

    protected override void OnCollisionStay(Collision collision) => Touch(collision.gameObject);

    private void Touch(GameObject other)
    {
        if (_box is not null && LevelScript.IsPlayerOrTyre(other))
            _box.enabled = false;
    }
}
