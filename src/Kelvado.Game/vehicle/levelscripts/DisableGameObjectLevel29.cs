using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Removes <see cref="objectToHide"/> at once when the bike's frame enters; on the helicopter level it also brings
/// back the follow camera (the level controller's camera rig and its pivot).
/// </summary>
public class DisableGameObjectLevel29 : MonoBehaviour
{
    public GameObject? objectToHide;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        if (objectToHide is not null && objectToHide.IsAlive)
            Destroy(objectToHide);
        if (LevelScript.Level != LevelExceptions.CameraReturnLevel)
            return;
        var rig = LevelScript.Controller()?.mainCamera;
        if (rig is null || !rig.IsAlive)
            return;
        rig.SetActive(true);
        if (rig.transform.childCount > 0)
            rig.transform.GetChild(0).gameObject.SetActive(true);
    }
}
