using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Desktop keys and the gamepad for the HUD: arrows and W A S D (the d-pad and the left stick) press and release
/// the four driving controls through the same handlers as the on-screen buttons; Space (gamepad north) jumps, P
/// (gamepad start) pauses and resumes, F3 shows the frame-rate label. A control whose button is hidden or not
/// interactable (tutorials, scripted sections) ignores its keys, as its button would; a release always goes through.
/// With the tilt scheme (lean buttons hidden) the lean keys stand in for the device's tilt instead: they ease the
/// acceleration x toward −1 (left, lean back) or +1 (right, lean forward) and back to 0; the stick sets it directly.
/// </summary>
public sealed class HudKeyboard : MonoBehaviour
{
    /// <summary>The level controller whose handlers the keys drive; the scene sets it.</summary>
    public GameManager? gameManager;

    /// <summary>How far the gamepad stick must be pushed to hold a control (−1 to 1 scale).</summary>
    public float stickThreshold = 0.5f;

    /// <summary>How fast the lean keys move the stand-in tilt, in g per second of game time.</summary>
    public float tiltRate = 3f;

    // The stand-in tilt (acceleration x, in g) the lean keys have built up.
    private float _tilt;

    // What the keyboard and gamepad hold, so only their own edges reach the handlers.
    private bool _throttle;
    private bool _brake;
    private bool _back;
    private bool _forward;

    protected override void Update()
    {
        var gm = gameManager;
        if (gm is null || !gm.IsAlive)
            return;

        var input = Runtime.Current!.InputState;
        var stick = input.Stick;
        if (Drive(ref _throttle, Held(KeyCode.UpArrow, KeyCode.W, KeyCode.JoystickDpadUp, KeyCode.JoystickButton0) || stick.Y > stickThreshold, gm.throttleButton))
            gm.isThrottledefine(_throttle);
        if (Drive(ref _brake, Held(KeyCode.DownArrow, KeyCode.S, KeyCode.JoystickDpadDown, KeyCode.JoystickButton2) || stick.Y < -stickThreshold, gm.brakeButton))
            gm.isbrakedefine(_brake);
        if (Drive(ref _back, Held(KeyCode.LeftArrow, KeyCode.A, KeyCode.JoystickDpadLeft, KeyCode.JoystickButton4) || stick.X < -stickThreshold, gm.leftButton))
            gm.isLeftdefine(_back);
        if (Drive(ref _forward, Held(KeyCode.RightArrow, KeyCode.D, KeyCode.JoystickDpadRight, KeyCode.JoystickButton5) || stick.X > stickThreshold, gm.rightButton))
            gm.isrightdefine(_forward);

        if ((Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.JoystickButton3)) && Usable(gm.jumpButton))
            gm.jump();

        if (Input.GetKeyDown(KeyCode.P) || Input.GetKeyDown(KeyCode.JoystickButton7))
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
            Tilt(input, stick.X);
    }

    protected override void OnDestroy()
    {
        // The input state outlives the scene: a tilt held at the end of the level must not carry into the next.
        if (_tilt != 0f && Runtime.Current is { } rt)
        {
            var a = rt.InputState.Acceleration;
            rt.InputState.Acceleration = new System.Numerics.Vector3(0f, a.Y, a.Z);
        }
    }

    /// <summary>The tilt scheme on a desktop: the lean keys ease the device acceleration x, the stick sets it.</summary>
    private void Tilt(InputState input, float stickX)
    {
        var left = Held(KeyCode.LeftArrow, KeyCode.A, KeyCode.JoystickDpadLeft, KeyCode.JoystickButton4);
        var right = Held(KeyCode.RightArrow, KeyCode.D, KeyCode.JoystickDpadRight, KeyCode.JoystickButton5);
        if (stickX != 0f)
        {
            _tilt = stickX;
        }
        else
        {
            var target = (right ? 1f : 0f) - (left ? 1f : 0f);
            if (target == 0f && _tilt == 0f)
                return;
            _tilt = MoveTowards(_tilt, target, tiltRate * Time.deltaTime);
        }
        var a = input.Acceleration;
        input.Acceleration = new System.Numerics.Vector3(_tilt, a.Y, a.Z);
    }

    private static float MoveTowards(float value, float target, float step)
        => MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    private static bool Held(KeyCode a, KeyCode b, KeyCode c, KeyCode d)
        => Input.GetKey(a) || Input.GetKey(b) || Input.GetKey(c) || Input.GetKey(d);

    /// <summary>Updates a held state; true when it changed and the handler must hear of it.</summary>
    private static bool Drive(ref bool state, bool held, Button? button)
    {
        if (held == state || (held && !Usable(button)))
            return false;
        state = held;
        // The on-screen button shows the key's press, a little smaller while held.
        if (button is not null && button.IsAlive)
            button.transform.localScale = held ? s_pressedScale : System.Numerics.Vector3.One;
        return true;
    }

    private static readonly System.Numerics.Vector3 s_pressedScale = new(0.9f, 0.9f, 1f);

    /// <summary>A HUD button can take input: it exists, is shown and is interactable.</summary>
    private static bool Usable(Button? b) => b is not null && b.IsAlive && b.gameObject.activeInHierarchy && b.interactable;
}
