using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Starts <see cref="anim"/> <see cref="timerrr"/> seconds after the bike's frame enters; the volume stays.</summary>
public class EnableAnimationWithTime : MonoBehaviour
{
    public Animator? anim;

    /// <summary>Seconds from the entry to the start of the animation.</summary>
    public float timerrr;

    protected override void Start() => LevelScript.SetAnimator(anim, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            Invoke(nameof(EnalbeAnim), timerrr);
    }

    public void EnalbeAnim() => LevelScript.SetAnimator(anim, true);
}
