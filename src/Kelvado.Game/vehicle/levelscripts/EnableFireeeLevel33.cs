using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Lights the bike's fire effect when its frame enters.</summary>
public class EnableFireeeLevel33 : MonoBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (LevelScript.IsPlayer(other))
            LevelScript.Show(LevelScript.Bike()?.fireObject, true);
    }
}
