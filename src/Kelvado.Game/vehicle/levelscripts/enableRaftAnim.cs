using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>A raft or platform that starts moving when the bike's frame enters; its animator is not stopped first.</summary>
public class enableRaftAnim : MonoBehaviour
{
    public Animator? anim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.SetAnimator(anim, true);
    }
}
