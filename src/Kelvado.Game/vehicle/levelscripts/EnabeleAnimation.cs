using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Starts <see cref="anim"/> when the bike's frame enters, and hides this volume (except on the level that reuses it).</summary>
public class EnabeleAnimation : MonoBehaviour
{
    public Animator? anim;

    protected override void Start() => LevelScript.SetAnimator(anim, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.SetAnimator(anim, true);
        if (LevelScript.Level != LevelExceptions.KeepVolumeLevel)
            gameObject.SetActive(false);
    }
}
