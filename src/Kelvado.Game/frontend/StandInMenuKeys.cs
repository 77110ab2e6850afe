using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The stand-in menu's keyboard and gamepad: Return, Space or the pad's south button press "Play".</summary>
public sealed class StandInMenuKeys : MonoBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton0))
            MainMenuSceneBuilder.StartLevel();
    }
}
