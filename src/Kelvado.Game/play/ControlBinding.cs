using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// One row of <see cref="ControlBindings"/>: the keys and gamepad buttons of an action, and the direction of the
/// gamepad stick that holds it (zero for none).
/// </summary>
public sealed record ControlBinding(RideAction Action, KeyCode[] Keys, Vector2 Stick);
