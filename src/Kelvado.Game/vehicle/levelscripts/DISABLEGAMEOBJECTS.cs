using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Removes <see cref="objectToHide"/> 0.7 s after the bike's frame enters this volume.</summary>
public class DISABLEGAMEOBJECTS : MonoBehaviour
{
    public GameObject? objectToHide;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other) && objectToHide is not null && objectToHide.IsAlive)
            Destroy(objectToHide, disableGameObject.DelaySeconds);
    }
}
