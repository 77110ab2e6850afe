namespace Kelvado.Game;

/// <summary>
/// What a key, a gamepad button or a HUD button does. The first four are held controls; Back is the back key of
/// every screen (in a level it pauses, resumes and closes panels).
/// </summary>
public enum RideAction
{
    Throttle,
    Brake,
    LeanBack,
    LeanForward,
    Jump,
    Pause,
    Back,

    /// <summary>Restart the level at once (a desktop addition): from riding, the pause panel or the failure panel.</summary>
    Restart,
}
