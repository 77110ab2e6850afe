using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>An animation that waits for a wheel: a wheel entering or touching this object starts <see cref="anim"/>.</summary>
public class Bikeeeee : MonoBehaviour
{
    public Animator? anim;

    protected override void Start() => LevelScript.SetAnimator(anim, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsTyre(other))
            LevelScript.SetAnimator(anim, true);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.CompareTag(LevelScript.TyreTag))
            LevelScript.SetAnimator(anim, true);
    }
}
