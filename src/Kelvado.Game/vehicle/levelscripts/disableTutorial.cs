using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>The race-end trigger: the race tutorial is over, every button usable again.</summary>
public class disableTutorial : MonoBehaviour
{
    /// <summary>The race tutorial is over or must not run.</summary>
    public static bool is3rdLevelTut;

    protected override void Start() => is3rdLevelTut = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!LevelScript.IsPlayer(other))
            return;
        is3rdLevelTut = true;
        LevelScript.Controller()?.DisableTutoraialObjects();
        gameObject.SetActive(false);
    }
}
