using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The end of the brake tutorial: every button usable again, the game running, the frame back to its riding values.</summary>
public class BrakeTutorialDisable : MonoBehaviour
{
    private Rigidbody? _frame;

    protected override void Start() => _frame = LevelScript.FrameBody();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        BrakeTutorialEnable.isBrakeTutorialEnable = false;
        LevelScript.Controller()?.DisableBrakeTutorialControls();
        Time.timeScale = 1f;
        LevelScript.SetBody(_frame, 1f, 2.5f, 2f);
        gameObject.SetActive(false);
    }
}
