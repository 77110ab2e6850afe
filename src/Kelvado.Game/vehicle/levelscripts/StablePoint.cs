using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Eases the bike once toward its level pose when its frame enters.</summary>
public class StablePoint : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Bike()?.stablePoint();
    }
}
