using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Gives the bike's frame its riding values again (drag 1, angular drag 2.5, mass 2) when it enters; the volume then disappears.</summary>
public class AfterTutorialSetRigidbodyDiabale : MonoBehaviour
{
    private Rigidbody? _frame;

    protected override void Start() => _frame = LevelScript.FrameBody();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        LevelScript.SetBody(_frame, 1f, 2.5f, 2f);
        gameObject.SetActive(false);
    }
}
