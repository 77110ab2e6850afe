using Kelvado.Engine;

namespace Kelvado.Game;

// The scenes know this component by its lower-case name.
#pragma warning disable CS8981

/// <summary>Reveals the level's tutorial props (<see cref="EnableTutorialButtons"/>, for scene bindings and animation events).</summary>
public class hideGameObject : MonoBehaviour
{
    /// <summary>A tutorial marker is pending; cleared when the tutorial buttons are enabled.</summary>
    public static bool isTutorialTrigger = false;

    public void EnableTutorialButtons()
    {
        isTutorialTrigger = false;
        LevelScript.Controller()?.GameManagerTutorialEnable();
    }
}
