using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Holds the bike to vertical movement only (between hurdles) when its frame enters.</summary>
public class StopBikeOnChineseHurdle : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Bike()?.StopInChinesesHurdles();
    }
}
