using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Two animators that stand still until the bike's frame enters this volume; then both start.</summary>
public class AnimaionEnablerForLevel22 : MonoBehaviour
{
    public Animator?[] anim = new Animator?[2];

    protected override void Start() => SetAll(false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            SetAll(true);
    }

    private void SetAll(bool on)
    {
        foreach (var a in anim)
            LevelScript.SetAnimator(a, on);
    }
}
