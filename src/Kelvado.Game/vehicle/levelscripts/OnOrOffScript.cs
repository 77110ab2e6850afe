using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Swaps the see-saw for the final obstacle and sets gravity to −15 (<see cref="HideSeeSaw"/>, for scene bindings and animation events).</summary>
public class OnOrOffScript : MonoBehaviour
{
    public GameObject? seeSaw;
    public GameObject? finalObs;

    public void HideSeeSaw()
    {
        LevelScript.Show(seeSaw, false);
        LevelScript.Show(finalObs, true);
        LevelScript.Gravity(-15f);
    }
}
