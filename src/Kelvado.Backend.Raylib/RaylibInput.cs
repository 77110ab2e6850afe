/*
 * Translates the window's raw input into the engine's InputState, one snapshot per Poll call. Two
 * static tables pair Raylib's key and pad codes with the engine's; Poll walks them and writes
 * keys, pointer, touches, stick, focus and window size into the state passed in. The only state
 * held here is the platform object, through which F11 changes the window mode. Nothing is cleared
 * here, so what the state carries over between polls is up to InputState.
 */
using System.Numerics;
using Kelvado.Engine;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>Keyboard, mouse, gamepad and focus from the Raylib window. F11 toggles full screen here.</summary>
public sealed class RaylibInput : IInputDevice
{
    /// <summary>
    /// Built once, when the type is initialised. A key without an entry, such as those of the
    /// numeric keypad, is not reported to the engine.
    /// </summary>
    private static readonly (KeyboardKey From, KeyCode To)[] s_keys = BuildKeyTable();

    private static readonly (GamepadButton From, KeyCode To)[] s_pad =
    [
        (GamepadButton.RightFaceDown, KeyCode.JoystickButton0),
        (GamepadButton.RightFaceRight, KeyCode.JoystickButton1),
        (GamepadButton.RightFaceLeft, KeyCode.JoystickButton2),
        (GamepadButton.RightFaceUp, KeyCode.JoystickButton3),
        (GamepadButton.LeftTrigger1, KeyCode.JoystickButton4),
        (GamepadButton.RightTrigger1, KeyCode.JoystickButton5),
        (GamepadButton.MiddleLeft, KeyCode.JoystickButton6),
        (GamepadButton.MiddleRight, KeyCode.JoystickButton7),
        (GamepadButton.LeftFaceUp, KeyCode.JoystickDpadUp),
        (GamepadButton.LeftFaceDown, KeyCode.JoystickDpadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.JoystickDpadLeft),
        (GamepadButton.LeftFaceRight, KeyCode.JoystickDpadRight),
    ];

    private readonly RaylibPlatform _platform;

    /// <param name="platform">The window's mode, which F11 toggles.</param>
    public RaylibInput(RaylibPlatform platform) => _platform = platform;

    /// <summary>
    /// F11 is also in the key table, so the engine sees that key press as well as the mode change.
    /// </summary>
    public void Poll(InputState state)
    {
        // Raylib polls the window's events inside EndDrawing; here the results are read.
        if (RL.IsKeyPressed(KeyboardKey.F11))
            _platform.ToggleFullScreen();

        // Held keys are set again on every poll, not just when they change.
        foreach (var (from, to) in s_keys)
        {
            if (RL.IsKeyDown(from))
                state.SetKey(to);
            else if (RL.IsKeyPressed(from))
                state.TapKey(to);
        }
        // Taps whose press and release fell into one poll show only in the key queue.
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            // A queued code still held was already set by the loop above, so only codes that are
            // up again become taps. GetKeyPressed returns 0 once the queue is empty, which ends
            // the outer loop.
            foreach (var (from, to) in s_keys)
            {
                if ((int)from == k && !RL.IsKeyDown(from))
                    state.TapKey(to);
            }
        }

        var h = RL.GetScreenHeight();
        var m = RL.GetMousePosition();
        // Raylib measures y down from the top edge and the engine gets it up from the bottom: in a
        // 720-high window, y = 20 becomes 700. Touches below are flipped with the same height.
        state.MousePosition = new Vector2(m.X, h - m.Y);
        state.MouseScroll = RL.GetMouseWheelMove();
        state.SetMouseButton(0, RL.IsMouseButtonDown(MouseButton.Left));
        state.SetMouseButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        state.SetMouseButton(2, RL.IsMouseButtonDown(MouseButton.Middle));

        var touches = RL.GetTouchPointCount();
        for (var i = 0; i < touches; i++)
        {
            // Every touch is passed on as Moved, with no begin or end worked out here; fingerId is
            // what tells one contact from another.
            var p = RL.GetTouchPosition(i);
            state.AddTouch(new Touch { fingerId = RL.GetTouchPointId(i), position = new Vector2(p.X, h - p.Y), phase = TouchPhase.Moved });
        }

        // Only the first gamepad is read.
        if (RL.IsGamepadAvailable(0))
        {
            foreach (var (from, to) in s_pad)
            {
                if (RL.IsGamepadButtonDown(0, from))
                    state.SetKey(to);
            }
            var x = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            // Raylib reports a stick pushed up as negative y, so the sign is turned to make up
            // positive.
            var y = -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // The engine applies the dead zone (Input.stickDeadZone).
            state.Stick = new Vector2(x, y);
        }
        else
        {
            // Without this an unplugged pad would leave its last stick position in the state.
            state.Stick = Vector2.Zero;
        }

        state.HasFocus = RL.IsWindowFocused();
        state.ScreenWidth = RL.GetScreenWidth();
        state.ScreenHeight = h;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeyTable()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Slash, KeyCode.Slash),
        };
        // These loops rely on both enums numbering digits, letters and function keys
        // consecutively: i = 3 pairs Three with Alpha3, i = 25 pairs Z with Z.
        for (var i = 0; i < 10; i++)
            list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (var i = 0; i < 26; i++)
            list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (var i = 0; i < 12; i++)
            list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
