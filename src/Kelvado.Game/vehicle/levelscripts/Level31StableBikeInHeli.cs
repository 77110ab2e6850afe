using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The bike models carried by the helicopter: on the first frame the chosen model (and the garage's current one) is shown.</summary>
public class Level31StableBikeInHeli : MonoBehaviour
{
    public GameObject?[] objectToOn = [];

    protected override void Start()
    {
        Log.Info($"Level31StableBikeInHeli: bike {MainMenu.CurrentBike}, garage bike {MainMenu.bikeindex}");
        ShowEntry(MainMenu.CurrentBike);
        ShowEntry(MainMenu.bikeindex);
    }

    private void ShowEntry(int i)
    {
        if (i >= 0 && i < objectToOn.Length)
            LevelScript.Show(objectToOn[i], true);
        else
            Log.Warning($"Level31StableBikeInHeli '{name}': no bike model {i} among {objectToOn.Length}");
    }
}
