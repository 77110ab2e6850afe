using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level's one input path. It turns the HUD's buttons (<see cref="Press"/>), the keys and gamepad buttons of
/// <see cref="bindings"/>, the gamepad stick and the tilt into one <see cref="BikeControls"/> value, which the bike
/// samples every frame (<see cref="Current"/>). Each press and release of a held control reaches the level
/// controller's handler for it (<c>isThrottledefine</c>, <c>isbrakedefine</c>, <c>isLeftdefine</c>,
/// <c>isrightdefine</c>), which records it here and runs its own rules (the clock, the tutorials); code that
/// calls a handler directly therefore changes the value too.
/// <para>
/// A control is held while any device holds it. A control whose HUD button is hidden or not interactable
/// (tutorials, scripted sections) ignores its keys, as its button would; a release always goes through. After
/// <see cref="ReleaseAll"/> (pause) or a handler's release a key that is still down must be let go and pressed
/// again. Space (gamepad north) jumps, P (gamepad start) pauses and resumes, R (gamepad select) restarts the level
/// at once while riding, paused or on the failure panel (a desktop addition), F3 shows the frame-rate label.
/// </para>
/// <para>
/// With the tilt scheme (lean buttons hidden) the lean keys stand in for the device's tilt: they ease it toward
/// −<see cref="tiltRange"/> (lean back) or +<see cref="tiltRange"/> (lean forward) at <see cref="tiltRate"/> and
/// back to 0; the stick sets it directly, in proportion.
/// Otherwise the tilt is the device's acceleration x. The engine's input state is only read, never written.
/// </para>
/// </summary>
public sealed class RideInput : MonoBehaviour
{
    /// <summary>The level controller whose handlers and HUD buttons this input serves; null for a bare bike rig.</summary>
    public GameManager? gameManager;

    /// <summary>Keys, gamepad buttons and stick directions of each action: the player's remapping (<see cref="KeyBindings"/>).</summary>
    public ControlBindings bindings = ControlBindings.Default;

    /// <summary>How the tilt scheme is driven without a tilting device (the menu's setting).</summary>
    public TiltDrive tiltDrive = TiltDrive.EasedKeys;

    /// <summary>How fast the lean keys move the stand-in tilt, in g per second of game time.</summary>
    public float tiltRate = 3f;

    /// <summary>
    /// The stand-in tilt at full deflection (lean key held, stick pushed all the way), in g: a phone tilted about
    /// 30°. The controller's tilt torques are 1.7 times the lean buttons' per g, so at half a g a flip by tilt takes
    /// no less time than one by the buttons (1.4 s against 1.3-1.4 s); at a full g it took 1.1 s.
    /// </summary>
    public float tiltRange = 0.5f;

    private const int HeldControls = 4;

    // The device used last outlives the scene: a retry must not bring back controls a keyboard player hid.
    private static ControlDevice s_lastDevice;

    /// <summary>Forgets the device used last, as a new process starts (<see cref="CrossSceneState"/>).</summary>
    internal static void ForgetLastDevice() => s_lastDevice = ControlDevice.None;

    // The value: what each held control is, as its handler last recorded it.
    private readonly bool[] _held = new bool[HeldControls];

    // What each source holds, so a release from one device leaves a control another device still holds.
    private readonly bool[] _pointer = new bool[HeldControls];
    private readonly bool[] _keys = new bool[HeldControls];

    // The stand-in tilt (acceleration x, in g) the lean keys or the stick have built up, and whether it applies.
    private float _standInTilt;
    private bool _standIn;

    /// <summary>This frame's controls. The tilt is read when asked, so a physics step sees this frame's device.</summary>
    public BikeControls Current => new(_held[0], _held[1], _held[2], _held[3], Tilt);

    /// <summary>The sideways tilt in g: the stand-in while the lean keys or the stick drive it, else the device's.</summary>
    public float Tilt => _standIn ? _standInTilt : Input.acceleration.X;

    /// <summary>The kind of device the player used last (a HUD button, a click or touch, a key, the gamepad).</summary>
    public ControlDevice LastDevice => s_lastDevice;

    /// <summary>True while <paramref name="control"/> (one of the four held controls) is held.</summary>
    public bool IsHeld(RideAction control) => (int)control < HeldControls && _held[(int)control];

    /// <summary>True while a key or gamepad button bound to <paramref name="action"/> is down, whatever the HUD shows.</summary>
    public bool AnyKeyHeld(RideAction action)
    {
        foreach (var k in bindings.KeysFor(action))
        {
            if (Input.GetKey(k))
                return true;
        }
        return false;
    }

    /// <summary>
    /// A HUD button's press (true) or release (false). The four held controls go through the level controller's
    /// handler; a jump press jumps.
    /// </summary>
    public void Press(RideAction action, bool down)
    {
        if (down)
            s_lastDevice = ControlDevice.Pointer;
        if (action == RideAction.Jump)
        {
            if (down)
                gameManager?.jump();
            return;
        }
        if ((int)action >= HeldControls)
            return;
        _pointer[(int)action] = down;
        Edge(action, down);
    }

    /// <summary>
    /// Records a held control's state; the level controller's handlers call this. A release also ends the HUD
    /// button's hold, so the button must be pressed again.
    /// </summary>
    public void Record(RideAction control, bool down)
    {
        if ((int)control >= HeldControls)
            return;
        _held[(int)control] = down;
        if (!down)
            _pointer[(int)control] = false;
    }

    /// <summary>Releases every held control without telling the handlers (pause); keys still down must be pressed again.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_pointer);
    }

    protected override void Update()
    {
        var gm = gameManager;
        if (gm is not null && !gm.IsAlive)
            return;
        var input = Runtime.Current!.InputState;
        NoteDevice(input);

        var stick = input.Stick;
        for (var c = 0; c < HeldControls; c++)
        {
            var control = (RideAction)c;
            if (Drive(ref _keys[c], KeysHeld(control, stick), HudButton(control)))
                Edge(control, _keys[c]);
        }

        if (gm is null)
            return;

        if (KeyDown(RideAction.Jump) && Usable(gm.jumpButton))
            gm.jump();

        if (KeyDown(RideAction.Restart) && gm.MayRestart())
        {
            gm.Buttonsargs("Retry");
            return;
        }

        if (KeyDown(RideAction.Pause))
        {
            if (GameManager.IsShown(gm.LevelPausePanel))
                gm.Buttonsargs("Resume");
            else if (Usable(gm.pauseButton))
                gm.Buttonsargs("Pause");
        }

        if (Input.GetKeyDown(KeyCode.F3))
            gm.ToggleFpsCounter();

        // The control scheme hides the lean group itself; a hidden HUD (pause, crash) does not switch to tilt.
        if (gm.leftRightButton is { } lean && lean.IsAlive && !lean.activeSelf)
            StandInTilt(stick.X);
        else
            _standIn = false;
    }

    /// <summary>A source's press or release of a held control, passed to its handler unless another source still holds it.</summary>
    private void Edge(RideAction control, bool down)
    {
        var c = (int)control;
        if (!down && (_pointer[c] || _keys[c]))
            return;
        var gm = gameManager;
        if (gm is null)
        {
            Record(control, down);
            return;
        }
        switch (control)
        {
            case RideAction.Throttle: gm.isThrottledefine(down); break;
            case RideAction.Brake: gm.isbrakedefine(down); break;
            case RideAction.LeanBack: gm.isLeftdefine(down); break;
            case RideAction.LeanForward: gm.isrightdefine(down); break;
        }
    }

    /// <summary>The tilt scheme on a desktop: the stick sets the stand-in tilt; else the lean keys (eased or at once) or the pointer.</summary>
    private void StandInTilt(float stickX)
    {
        if (stickX != 0f)
        {
            _standInTilt = stickX * tiltRange;
            _standIn = true;
            return;
        }
        if (tiltDrive == TiltDrive.Mouse)
        {
            var width = Math.Max(Screen.width, 1);
            _standInTilt = Math.Clamp(Input.mousePosition.X / width * 2f - 1f, -1f, 1f) * tiltRange;
            _standIn = true;
            return;
        }
        var target = ((AnyKeyHeld(RideAction.LeanForward) ? 1f : 0f) - (AnyKeyHeld(RideAction.LeanBack) ? 1f : 0f)) * tiltRange;
        if (target == 0f && _standInTilt == 0f)
        {
            _standIn = false;
            return;
        }
        _standInTilt = tiltDrive == TiltDrive.InstantKeys ? target : MoveTowards(_standInTilt, target, tiltRate * Time.deltaTime);
        _standIn = true;
    }

    /// <summary>Remembers the kind of device that did something this frame.</summary>
    private void NoteDevice(InputState input)
    {
        if (input.Touches.Count > 0 || input.GetKeyDown(KeyCode.Mouse0) || input.GetKeyDown(KeyCode.Mouse1) || input.GetKeyDown(KeyCode.Mouse2))
            s_lastDevice = ControlDevice.Pointer;
        if (input.AnyKeyDown)
        {
            for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
            {
                if (k is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 || !input.GetKeyDown(k))
                    continue;
                s_lastDevice = ControlBindings.IsGamepad(k) ? ControlDevice.Gamepad : ControlDevice.Keyboard;
                break;
            }
        }
        if (input.Stick.LengthSquared() > bindings.StickThreshold * bindings.StickThreshold)
            s_lastDevice = ControlDevice.Gamepad;
    }

    private bool KeysHeld(RideAction control, Vector2 stick)
    {
        if (AnyKeyHeld(control))
            return true;
        var direction = bindings.StickFor(control);
        return direction != Vector2.Zero && Vector2.Dot(stick, direction) > bindings.StickThreshold;
    }

    private bool KeyDown(RideAction action)
    {
        foreach (var k in bindings.KeysFor(action))
        {
            if (Input.GetKeyDown(k))
                return true;
        }
        return false;
    }

    private Button? HudButton(RideAction control)
    {
        var gm = gameManager;
        return gm is null ? null : control switch
        {
            RideAction.Throttle => gm.throttleButton,
            RideAction.Brake => gm.brakeButton,
            RideAction.LeanBack => gm.leftButton,
            RideAction.LeanForward => gm.rightButton,
            _ => null,
        };
    }

    /// <summary>Updates what the keys hold; true when it changed and the handler must hear of it.</summary>
    private bool Drive(ref bool state, bool held, Button? button)
    {
        // Without a HUD (a bare bike rig) nothing blocks the keys.
        if (held == state || (held && gameManager is not null && !Usable(button)))
            return false;
        state = held;
        // The on-screen button shows the key's press, a little smaller while held.
        if (button is not null && button.IsAlive)
            button.transform.localScale = held ? s_pressedScale : Vector3.One;
        return true;
    }

    private static readonly Vector3 s_pressedScale = new(0.9f, 0.9f, 1f);

    private static float MoveTowards(float value, float target, float step)
        => MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    /// <summary>A HUD button can take input: it exists, is shown and is interactable.</summary>
    private static bool Usable(Button? b) => b is not null && b.IsAlive && b.gameObject.activeInHierarchy && b.interactable;
}
