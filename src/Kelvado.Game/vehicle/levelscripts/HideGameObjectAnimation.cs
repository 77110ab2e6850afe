using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The tutorial's pointing hand. Its animator's bool "isSecond" follows <see cref="isTutorialSecond"/>, which the
/// level controller sets once the player has used the taught button: the hand then switches from "tap here" to
/// its second animation ("hold it").
/// </summary>
public class HideGameObjectAnimation : MonoBehaviour
{
    /// <summary>The hand of the current level.</summary>
    public static HideGameObjectAnimation? ins;

    public bool isTutorialSecond;

    private Animator? _animator;

    protected override void Start()
    {
        ins = this;
        _animator = GetComponent<Animator>();
        _animator?.SetBool("isSecond", isTutorialSecond);
    }

    protected override void Update() => _animator?.SetBool("isSecond", isTutorialSecond);
}
