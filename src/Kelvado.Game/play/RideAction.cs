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

    /// <summary>Restart the level at once (a desktop addition): from riding, the pause panel or the failure panel.</summary>
    Restart,
}
