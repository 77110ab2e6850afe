using System.Numerics;

namespace Kelvado.Engine;

/// <summary>One finger on the screen (the mouse's left button counts as touch 0 on the desktop only when asked).</summary>
public struct Touch
{
    public int fingerId;
    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>An on-screen control pressed or released by name (from a replay or a test) rather than by the pointer.</summary>
public readonly record struct ControlEvent(string Name, bool Down);

/// <summary>
/// The input of one frame. A backend fills it in <see cref="IInputDevice.Poll"/> by reporting what is held
/// (<see cref="SetKey"/>, <see cref="SetMouseButton"/>); down and up edges are derived from the previous frame, so
/// a key held across frames is down once and up once. Replays add to it through the same calls.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _prev = new bool[(int)KeyCode.Count];
    private readonly bool[] _tapped = new bool[(int)KeyCode.Count];
    private readonly List<Touch> _touches = new();
    private readonly List<ControlEvent> _controls = new();
    private Vector2 _prevMouse;
    private bool _hasMouse;

    /// <summary>Pointer position in screen pixels, origin at the bottom left.</summary>
    public Vector2 MousePosition { get; set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; up is positive.</summary>
    public float MouseScroll { get; set; }

    /// <summary>Device acceleration in g; x is the sideways tilt the lean controls can use.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Left stick of the first gamepad, each axis −1 to 1, up positive.</summary>
    public Vector2 Stick { get; set; }

    public bool HasFocus { get; set; } = true;

    /// <summary>Screen size in pixels, reported by the backend with the input.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public IReadOnlyList<Touch> Touches => _touches;

    public IReadOnlyList<ControlEvent> Controls => _controls;

    internal void BeginFrame()
    {
        for (var i = 0; i < _held.Length; i++)
            _prev[i] = _held[i] || _tapped[i];
        Array.Clear(_held);
        Array.Clear(_tapped);
        _touches.Clear();
        _controls.Clear();
        MouseScroll = 0f;
    }

    internal void EndPoll()
    {
        MouseDelta = _hasMouse ? MousePosition - _prevMouse : Vector2.Zero;
        _prevMouse = MousePosition;
        _hasMouse = true;
    }

    /// <summary>Reports <paramref name="key"/> as held this frame.</summary>
    public void SetKey(KeyCode key, bool held = true)
    {
        if (key is > KeyCode.None and < KeyCode.Count)
            _held[(int)key] |= held;
    }

    /// <summary>
    /// Reports a press and release that both happened since the last frame: the key reads as down this frame and
    /// up the next, without being seen held in between.
    /// </summary>
    public void TapKey(KeyCode key)
    {
        if (key is > KeyCode.None and < KeyCode.Count)
            _tapped[(int)key] = true;
    }

    /// <summary>
    /// Drops what the devices reported this frame (keys, gamepad buttons, stick, tilt, touches), keeping the pointer's
    /// position and buttons and the control events: a replay that stands in for the player clears the player's own
    /// input before it adds its script's.
    /// </summary>
    public void ClearDeviceInput()
    {
        for (var k = 1; k < _held.Length; k++)
        {
            if (k is >= (int)KeyCode.Mouse0 and <= (int)KeyCode.Mouse2)
                continue;
            _held[k] = false;
            _tapped[k] = false;
        }
        _touches.Clear();
        Stick = Vector2.Zero;
        Acceleration = Vector3.Zero;
    }

    public void SetMouseButton(int button, bool held) => SetKey(KeyCode.Mouse0 + Math.Clamp(button, 0, 2), held);

    public void AddTouch(Touch touch) => _touches.Add(touch);

    public void AddControl(string name, bool down) => _controls.Add(new ControlEvent(name, down));

    public bool GetKey(KeyCode key) => _held[(int)key] || _tapped[(int)key];

    public bool GetKeyDown(KeyCode key) => (_held[(int)key] && !_prev[(int)key]) || (_tapped[(int)key] && !_prev[(int)key]);

    public bool GetKeyUp(KeyCode key) => !_held[(int)key] && _prev[(int)key];

    /// <summary>True if any key or button went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            for (var i = 1; i < _held.Length; i++)
            {
                if ((_held[i] || _tapped[i]) && !_prev[i])
                    return true;
            }
            return false;
        }
    }

    internal bool IsHeldRaw(KeyCode key) => _held[(int)key];
}
