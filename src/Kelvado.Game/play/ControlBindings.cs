using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Which keys, gamepad buttons and stick directions drive each <see cref="RideAction"/>: the one table that
/// <see cref="RideInput"/> reads, and that key remapping replaces. Gamepad buttons are key codes of their own
/// (<see cref="KeyCode.JoystickButton0"/> to <see cref="KeyCode.JoystickDpadRight"/>).
/// </summary>
public sealed class ControlBindings
{
    private static readonly Vector2 Up = new(0f, 1f);
    private static readonly Vector2 Down = new(0f, -1f);
    private static readonly Vector2 Left = new(-1f, 0f);
    private static readonly Vector2 Right = new(1f, 0f);

    /// <summary>The bindings a fresh install plays with.</summary>
    public static ControlBindings Default { get; } = new(
    [
        new(RideAction.Throttle, [KeyCode.UpArrow, KeyCode.W, KeyCode.JoystickDpadUp, KeyCode.JoystickButton0], Up),
        new(RideAction.Brake, [KeyCode.DownArrow, KeyCode.S, KeyCode.JoystickDpadDown, KeyCode.JoystickButton2], Down),
        new(RideAction.LeanBack, [KeyCode.LeftArrow, KeyCode.A, KeyCode.JoystickDpadLeft, KeyCode.JoystickButton4], Left),
        new(RideAction.LeanForward, [KeyCode.RightArrow, KeyCode.D, KeyCode.JoystickDpadRight, KeyCode.JoystickButton5], Right),
        new(RideAction.Jump, [KeyCode.Space, KeyCode.JoystickButton3], Vector2.Zero),
        new(RideAction.Pause, [KeyCode.P, KeyCode.JoystickButton7], Vector2.Zero),
        new(RideAction.Restart, [KeyCode.R, KeyCode.JoystickButton6], Vector2.Zero),
        new(RideAction.Back, [KeyCode.Escape, KeyCode.JoystickButton1], Vector2.Zero),
    ]);

    private readonly ControlBinding[] _byAction;

    /// <summary>A table with one row per action; an action without a row has no keys and no stick direction.</summary>
    public ControlBindings(IReadOnlyList<ControlBinding> rows)
    {
        _byAction = new ControlBinding[Enum.GetValues<RideAction>().Length];
        for (var a = 0; a < _byAction.Length; a++)
            _byAction[a] = new ControlBinding((RideAction)a, [], Vector2.Zero);
        foreach (var row in rows)
            _byAction[(int)row.Action] = row;
    }

    /// <summary>How far the stick must be pushed along a bound direction to hold that action (0 to 1).</summary>
    public float StickThreshold { get; init; } = 0.5f;

    /// <summary>The keys and gamepad buttons of <paramref name="action"/>.</summary>
    public KeyCode[] KeysFor(RideAction action) => _byAction[(int)action].Keys;

    /// <summary>The stick direction that holds <paramref name="action"/>; zero for none.</summary>
    public Vector2 StickFor(RideAction action) => _byAction[(int)action].Stick;

    /// <summary>A copy of this table with <paramref name="action"/> bound to <paramref name="keys"/> instead.</summary>
    public ControlBindings With(RideAction action, params KeyCode[] keys)
    {
        var rows = (ControlBinding[])_byAction.Clone();
        rows[(int)action] = rows[(int)action] with { Keys = keys };
        return new ControlBindings(rows) { StickThreshold = StickThreshold };
    }

    /// <summary>True for the gamepad's buttons and d-pad, false for keys and mouse buttons.</summary>
    public static bool IsGamepad(KeyCode key) => key is >= KeyCode.JoystickButton0 and <= KeyCode.JoystickDpadRight;
}
