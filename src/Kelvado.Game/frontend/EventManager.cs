using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Animation events' hook: "credits" takes the player home through the level controller; any other name is ignored.</summary>
public sealed class EventManager : MonoBehaviour
{
    public void _event(string eventName)
    {
        if (eventName == "credits")
            GameManager.instance?.Buttonsargs("Home");
    }
}
