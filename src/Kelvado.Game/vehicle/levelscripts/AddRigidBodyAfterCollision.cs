using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A part that breaks loose when the bike touches it: its box collider becomes a trigger, the animator of its
/// grandparent starts and the part gets a rigid body of its own, so it falls.
/// </summary>
public class AddRigidBodyAfterCollision : MonoBehaviour
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!LevelScript.IsPlayerOrTyre(collision.gameObject))
            return;
        var box = GetComponent<BoxCollider>();
        if (box is not null)
            box.isTrigger = true;
        LevelScript.SetAnimator(transform.parent?.parent?.GetComponent<Animator>(), true);
        if (GetComponent<Rigidbody>() is null)
            gameObject.AddComponent<Rigidbody>();
    }
}
