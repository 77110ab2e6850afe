using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Starts <see cref="anim"/> when anything at all enters this volume.</summary>
public class EnableAnimLevel3 : MonoBehaviour
{
    public Animator? anim;

    protected override void Start() => LevelScript.SetAnimator(anim, false);

    protected override void OnTriggerEnter(Collider other) => LevelScript.SetAnimator(anim, true);
}
