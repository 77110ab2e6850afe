using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A volume that drops breakable objects: a "Breakable" object entering it gets a rigid body and falls. Its
/// <see cref="anim"/> is only switched off on the first frame; this component never starts it.
/// </summary>
public class EnabelAnimator : MonoBehaviour
{
    public Animator? anim;

    protected override void Start() => LevelScript.SetAnimator(anim, false);

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(LevelScript.BreakableTag) && o.GetComponent<Rigidbody>() is null)
            o.AddComponent<Rigidbody>();
    }
}
