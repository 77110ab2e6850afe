using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Ends a camera or animation sequence: <see cref="anim"/> runs from the first frame; when the bike's frame enters,
/// it stops, the object tagged "MainCamera" (found on the first frame) is hidden and so is this volume.
/// </summary>
public class DisableAnimation : MonoBehaviour
{
    public Animator? anim;

    private GameObject? _mainCamera;

    protected override void Start()
    {
        LevelScript.SetAnimator(anim, true);
        _mainCamera = GameObject.FindWithTag("MainCamera");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.SetAnimator(anim, false);
        LevelScript.Show(_mainCamera, false);
        gameObject.SetActive(false);
    }
}
