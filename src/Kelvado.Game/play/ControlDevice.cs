namespace Kelvado.Game;

/// <summary>The kind of device the player used last.</summary>
public enum ControlDevice
{
    /// <summary>Nothing used yet in this process.</summary>
    None,

    /// <summary>The mouse or a touch, on the on-screen controls or anywhere on the screen.</summary>
    Pointer,

    Keyboard,

    Gamepad,
}
