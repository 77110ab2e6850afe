namespace Kelvado.Game;

/// <summary>
/// The bike's controls in one frame, as <see cref="RideInput"/> merged them from the HUD buttons, the keys, the
/// gamepad and the tilt: the four held controls and the sideways tilt.
/// </summary>
/// <param name="Throttle">The throttle is held.</param>
/// <param name="Brake">The brake is held.</param>
/// <param name="LeanBack">The lean-back control ("left") is held.</param>
/// <param name="LeanForward">The lean-forward control ("right") is held.</param>
/// <param name="Tilt">The device's sideways acceleration in g, or its stand-in: −1 leans back, +1 leans forward.</param>
public readonly record struct BikeControls(bool Throttle, bool Brake, bool LeanBack, bool LeanForward, float Tilt);
