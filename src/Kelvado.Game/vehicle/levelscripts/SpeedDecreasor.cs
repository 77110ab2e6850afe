using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Slows the bike's drive (the controller's <c>speed</c> = 80) when its frame enters. The wheels' top speed, set at spawn, stays.</summary>
public class SpeedDecreasor : MonoBehaviour
{
    public const float Speed = 80f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other) && LevelScript.Bike() is { } bike)
            bike.speed = Speed;
    }
}
