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

    // The value last written; null after the object is switched on (its animator restarts with its defaults).
    private bool? _written;

    protected override void Start()
    {
        ins = this;
        _animator = GetComponent<Animator>();
        Write();
    }

    protected override void OnEnable() => _written = null;

    protected override void Update()
    {
        if (_written != isTutorialSecond)
            Write();
    }

    private void Write()
    {
        if (_animator is null)
            return;
        _animator.SetBool("isSecond", isTutorialSecond);
        _written = isTutorialSecond;
    }
}
