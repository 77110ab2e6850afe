using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Holds the bike to vertical movement only (on a finish platform) when its frame enters.</summary>
public class BikeeeStopOnFinnish : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Bike()?.StopInFinishLevel33();
    }
}
