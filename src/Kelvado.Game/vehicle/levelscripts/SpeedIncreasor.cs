using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Raises the bike's drive (the controller's <c>speed</c> = 87) when its frame enters.</summary>
public class SpeedIncreasor : MonoBehaviour
{
    public const float Speed = 87f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other) && LevelScript.Bike() is { } bike)
            bike.speed = Speed;
    }
}
