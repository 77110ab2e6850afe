namespace Kelvado.Game;

/// <summary>What a key, a gamepad button or a HUD button does in a level. The first four are held controls.</summary>
public enum RideAction
{
    Throttle,
    Brake,
    LeanBack,
    LeanForward,
    Jump,
    Pause,
}
