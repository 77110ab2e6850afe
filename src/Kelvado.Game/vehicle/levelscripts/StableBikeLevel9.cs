using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Switches the bike's stabiliser on when its frame enters.</summary>
public class StableBikeLevel9 : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other) && LevelScript.Bike() is { } bike)
            bike.is_OverrideControlsLevel9 = true;
    }
}
