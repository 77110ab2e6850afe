using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Starts <see cref="anim"/> when the bike's frame enters, and hides this volume (except on the level that reuses it).</summary>
public class EnabeleAnimation : MonoBehaviour
{
    public Animator? anim;

    /// <summary>The level whose volume stays after the entry.</summary>
    public const int KeepVolumeLevel = 32;

    protected override void Start() => LevelScript.SetAnimator(anim, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.SetAnimator(anim, true);
        if (LevelScript.Level != KeepVolumeLevel)
            gameObject.SetActive(false);
    }
}
