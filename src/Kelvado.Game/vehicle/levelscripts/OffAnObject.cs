using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary><see cref="objectToOn"/> is shown from the first frame and hidden when the bike's frame enters.</summary>
public class OffAnObject : MonoBehaviour
{
    public GameObject? objectToOn;

    protected override void Start() => LevelScript.Show(objectToOn, true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Show(objectToOn, false);
    }
}
