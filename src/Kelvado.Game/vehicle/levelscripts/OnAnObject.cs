using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary><see cref="objectToOn"/> is hidden from the first frame and shown when the bike's frame enters.</summary>
public class OnAnObject : MonoBehaviour
{
    public GameObject? objectToOn;

    protected override void Start() => LevelScript.Show(objectToOn, false);

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Show(objectToOn, true);
    }
}
