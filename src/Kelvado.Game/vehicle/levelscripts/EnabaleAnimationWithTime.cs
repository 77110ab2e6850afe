using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Starts <see cref="anim"/> <see cref="timeToEnable"/> seconds after the bike's frame enters, and then hides this volume.</summary>
public class EnabaleAnimationWithTime : MonoBehaviour
{
    public Animator? anim;

    /// <summary>Seconds from the entry to the start of the animation.</summary>
    public float timeToEnable;

    protected override void Start() => LevelScript.SetAnimator(anim, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            Invoke(nameof(OnAnim), timeToEnable);
    }

    public void OnAnim()
    {
        LevelScript.SetAnimator(anim, true);
        gameObject.SetActive(false);
    }
}
