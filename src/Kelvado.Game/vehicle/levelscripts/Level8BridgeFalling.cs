using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A bridge plank that falls when the bike touches it: its rigid body starts to use gravity, and its box collider
/// becomes a trigger so the bike drops with it, except on the level whose planks stay solid as they fall.
/// </summary>
public class Level8BridgeFalling : MonoBehaviour
{
    private Rigidbody? _body;

    protected override void Start() => _body = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!LevelScript.IsPlayerOrTyre(collision.gameObject))
            return;
        if (LevelScript.Level != LevelExceptions.SolidPlankLevel)
        {
            var box = GetComponent<BoxCollider>();
            if (box is not null)
                box.isTrigger = true;
        }
        if (_body is not null)
            _body.useGravity = true;
    }
}
