using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Makes the bike's frame draggy (drag 15, angular drag 2, mass 2) when it enters; the volume then disappears.</summary>
public class AfterTutorialSetRigidbody : MonoBehaviour
{
    private Rigidbody? _frame;

    protected override void Start() => _frame = LevelScript.FrameBody();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.SetBody(_frame, 15f, 2f, 2f);
        gameObject.SetActive(false);
    }
}
