using System.Numerics;

namespace Kelvado.Engine;

/// <summary>The frame's input: keys held, down and up; the mouse; touches; the device acceleration; named axes.</summary>
public static class Input
{
    private static InputState S => Runtime.Require().InputState;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    /// <summary>True only in the frame the key went down.</summary>
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    /// <summary>True only in the frame the key was released.</summary>
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + Math.Clamp(button, 0, 2));

    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + Math.Clamp(button, 0, 2));

    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + Math.Clamp(button, 0, 2));

    /// <summary>Pointer position in screen pixels, origin at the bottom left, z = 0.</summary>
    public static Vector3 mousePosition => new(S.MousePosition, 0f);

    public static Vector2 mouseScrollDelta => new(0f, S.MouseScroll);

    public static int touchCount => S.Touches.Count;

    public static Touch GetTouch(int index) => S.Touches[index];

    public static bool touchSupported => false;

    /// <summary>Device acceleration in g (x: sideways tilt).</summary>
    public static Vector3 acceleration => S.Acceleration;

    /// <summary>
    /// A named axis, −1 to 1: "Horizontal" and "Vertical" (arrow keys, A/D and W/S, the gamepad stick),
    /// "Mouse X" and "Mouse Y" (pointer movement in pixels × 0.1), "Mouse ScrollWheel".
    /// </summary>
    public static float GetAxis(string axisName)
    {
        var s = S;
        switch (axisName)
        {
            case "Horizontal":
            {
                var v = (s.GetKey(KeyCode.RightArrow) || s.GetKey(KeyCode.D) ? 1f : 0f) - (s.GetKey(KeyCode.LeftArrow) || s.GetKey(KeyCode.A) ? 1f : 0f);
                return Math.Clamp(v + s.Stick.X, -1f, 1f);
            }
            case "Vertical":
            {
                var v = (s.GetKey(KeyCode.UpArrow) || s.GetKey(KeyCode.W) ? 1f : 0f) - (s.GetKey(KeyCode.DownArrow) || s.GetKey(KeyCode.S) ? 1f : 0f);
                return Math.Clamp(v + s.Stick.Y, -1f, 1f);
            }
            case "Mouse X":
                return s.MouseDelta.X * 0.1f;
            case "Mouse Y":
                return s.MouseDelta.Y * 0.1f;
            case "Mouse ScrollWheel":
                return s.MouseScroll * 0.1f;
            default:
                Log.Error($"Input.GetAxis: unknown axis '{axisName}'");
                return 0f;
        }
    }

    /// <summary>The largest dead zone <see cref="stickDeadZone"/> takes.</summary>
    public const float MaxStickDeadZone = 0.9f;

    private static float s_stickDeadZone = 0.15f;

    /// <summary>
    /// How far (0 to <see cref="MaxStickDeadZone"/>) each axis of the gamepad's stick must move before it counts;
    /// beyond it the axis is rescaled so a full push still reads 1. Applied to the device's stick each frame.
    /// </summary>
    public static float stickDeadZone
    {
        get => s_stickDeadZone;
        set => s_stickDeadZone = float.IsFinite(value) ? Math.Clamp(value, 0f, MaxStickDeadZone) : 0.15f;
    }

    /// <summary>The stick after a dead zone of <paramref name="deadZone"/> on each axis (see <see cref="stickDeadZone"/>).</summary>
    public static Vector2 ApplyDeadZone(Vector2 stick, float deadZone)
    {
        var dz = Math.Clamp(deadZone, 0f, MaxStickDeadZone);
        return new Vector2(Axis(stick.X, dz), Axis(stick.Y, dz));

        static float Axis(float v, float dz)
        {
            if (!float.IsFinite(v))
                return 0f;
            var a = MathF.Abs(v);
            if (a <= dz)
                return 0f;
            return MathF.Sign(v) * Math.Min((a - dz) / (1f - dz), 1f);
        }
    }

    /// <summary>The on-screen controls pressed or released by name this frame (replays and tests).</summary>
    public static IReadOnlyList<ControlEvent> controlEvents => S.Controls;
}
