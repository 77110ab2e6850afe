using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The desktop pages of the menu's settings panel: "Display" (full screen or a window and its size, vsync, the
/// gamepad's dead zone, how the tilt scheme is driven) and "Keys" (the remapping of every action for the keyboard
/// and the gamepad, with "Reset to defaults"). Every change is stored at once (<see cref="DesktopSettings"/>,
/// <see cref="KeyBindings"/>). A slot's button waits for the next key or gamepad button; Escape or a click cancels.
/// </summary>
public sealed class DesktopSettingsPanel : MonoBehaviour
{
    /// <summary>The pages (0 general, 1 display, 2 keys) and the markers of their tabs.</summary>
    public GameObject?[] pages = [];
    public GameObject?[] tabMarkers = [];

    /// <summary>Markers of the window (0) and full screen (1).</summary>
    public GameObject?[] modeMarkers = [];

    public Text? sizeLabel;
    public GameObject? vsyncTick;
    public Slider? deadZoneSlider;
    public Text? deadZoneLabel;

    /// <summary>Markers of the tilt drives, in <see cref="TiltDrive"/> order.</summary>
    public GameObject?[] tiltMarkers = [];

    /// <summary>The slot labels, <see cref="KeyBindings.SlotCount"/> per action in <see cref="KeyBindings.Actions"/> order.</summary>
    public Text?[] slotLabels = [];

    /// <summary>A line under the key table: why a key was refused, or what a change swapped.</summary>
    public Text? notice;

    /// <summary>Shown while a slot waits for its key.</summary>
    public GameObject? captureOverlay;
    public Text? captureText;

    // The wait that ended last: in which runtime and on which frame.
    private static Runtime? s_captureEndRuntime;
    private static int s_captureEndFrame = -1;
    private static bool s_capturing;

    /// <summary>Forgets any wait for a key, as a new process starts (<see cref="CrossSceneState"/>).</summary>
    internal static void ForgetCapture()
    {
        s_captureEndRuntime = null;
        s_captureEndFrame = -1;
        s_capturing = false;
    }

    private RideAction _captureAction;
    private int _captureSlot;
    private int _captureStartFrame;
    private int _page;

    /// <summary>True while a slot waits for its key, and on the frame that ends the wait: the back key must not act then.</summary>
    public static bool IsCapturing => s_capturing || (Runtime.Current is { } rt && rt == s_captureEndRuntime && Time.frameCount == s_captureEndFrame);

    protected override void OnEnable()
    {
        ShowPage(_page);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (s_capturing)
            EndCapture();
    }

    /// <summary>Shows page <paramref name="page"/> (0 general, 1 display, 2 keys) and marks its tab.</summary>
    public void ShowPage(int page)
    {
        _page = Math.Clamp(page, 0, Math.Max(pages.Length - 1, 0));
        for (var i = 0; i < pages.Length; i++)
            SetShown(pages[i], i == _page);
        for (var i = 0; i < tabMarkers.Length; i++)
            SetShown(tabMarkers[i], i == _page);
    }

    /// <summary>Writes every control from the stored settings and the window's state.</summary>
    public void Refresh()
    {
        var full = Screen.fullScreen;
        for (var i = 0; i < modeMarkers.Length; i++)
            SetShown(modeMarkers[i], i == (full ? 1 : 0));
        if (sizeLabel is not null)
            sizeLabel.text = CurrentSize().ToString();
        SetShown(vsyncTick, QualitySettings.vSyncCount != 0);
        var dz = DesktopSettings.DeadZone;
        deadZoneSlider?.SetValueWithoutNotify(dz);
        WriteDeadZone(dz);
        var tilt = (int)DesktopSettings.Tilt;
        for (var i = 0; i < tiltMarkers.Length; i++)
            SetShown(tiltMarkers[i], i == tilt);
        WriteSlots();
    }

    /// <summary>Full screen (true) or the window (false).</summary>
    public void SetFullScreen(bool fullScreen)
    {
        DesktopSettings.SetFullScreen(fullScreen);
        for (var i = 0; i < modeMarkers.Length; i++)
            SetShown(modeMarkers[i], i == (fullScreen ? 1 : 0));
    }

    /// <summary>The next (+1) or previous (−1) window size the monitor offers, wrapping.</summary>
    public void StepWindowSize(int by)
    {
        var sizes = Screen.resolutions;
        if (sizes.Length == 0)
            return;
        var current = CurrentSize();
        var index = Array.IndexOf(sizes, current);
        if (index < 0)
            index = Nearest(sizes, current);
        var next = sizes[((index + by) % sizes.Length + sizes.Length) % sizes.Length];
        DesktopSettings.SetWindowSize(next);
        if (sizeLabel is not null)
            sizeLabel.text = next.ToString();
    }

    public void ToggleVSync()
    {
        var on = QualitySettings.vSyncCount == 0;
        DesktopSettings.SetVSync(on);
        SetShown(vsyncTick, on);
    }

    /// <summary>The dead-zone slider moved.</summary>
    public void DeadZoneChanged(float value)
    {
        DesktopSettings.SetDeadZone(value);
        WriteDeadZone(DesktopSettings.DeadZone);
    }

    /// <summary>A tilt drive button (<see cref="TiltDrive"/> value).</summary>
    public void SetTilt(int drive)
    {
        if (!Enum.IsDefined((TiltDrive)drive))
            return;
        DesktopSettings.Tilt = (TiltDrive)drive;
        for (var i = 0; i < tiltMarkers.Length; i++)
            SetShown(tiltMarkers[i], i == drive);
    }

    /// <summary>A slot's button: the slot waits for the next key (or gamepad button, for slots 2 and 3).</summary>
    public void BeginCapture(RideAction action, int slot)
    {
        _captureAction = action;
        _captureSlot = slot;
        _captureStartFrame = Time.frameCount;
        s_capturing = true;
        if (captureText is not null)
        {
            var kind = KeyBindings.IsGamepadSlot(slot) ? "a gamepad button" : "a key";
            captureText.text = $"Press {kind} for {KeyBindings.ActionName(action)}\nEsc or a click cancels";
        }
        SetShown(captureOverlay, true);
    }

    /// <summary>"Reset to defaults": every action's keys and buttons as on a fresh install.</summary>
    public void ResetKeys()
    {
        KeyBindings.ResetToDefaults();
        WriteSlots();
        Say("Keys and buttons are back to their defaults.");
    }

    protected override void Update()
    {
        if (!s_capturing || Time.frameCount <= _captureStartFrame)
            return;
        var gamepad = KeyBindings.IsGamepadSlot(_captureSlot);
        // Escape cancels a key slot (it cannot be given to one here; "Reset to defaults" brings it back to Back).
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1))
        {
            EndCapture();
            Say("");
            return;
        }
        for (var k = KeyCode.None + 1; k < KeyCode.Count; k++)
        {
            if (k is >= KeyCode.Mouse0 and <= KeyCode.Mouse2 || !Input.GetKeyDown(k))
                continue;
            if (ControlBindings.IsGamepad(k) != gamepad)
                continue;
            var before = KeyBindings.Current;
            if (KeyBindings.Assign(_captureAction, _captureSlot, k, out var refusal))
            {
                Say(Swapped(before, k));
                WriteSlots();
            }
            else
            {
                Say(refusal);
            }
            EndCapture();
            return;
        }
    }

    /// <summary>Which action gave up the key, if any: "Brake now has Up (swapped with Throttle)."</summary>
    private string Swapped(ControlBindings before, KeyCode key)
    {
        foreach (var other in KeyBindings.Actions)
        {
            if (other == _captureAction || Array.IndexOf(before.KeysFor(other), key) < 0)
                continue;
            var old = KeyBindings.Slots(before, _captureAction)[_captureSlot];
            return old == KeyCode.None
                ? $"{KeyBindings.Name(key)} moved from {KeyBindings.ActionName(other)}."
                : $"{KeyBindings.Name(key)} swapped: {KeyBindings.ActionName(other)} now has {KeyBindings.Name(old)}.";
        }
        return $"{KeyBindings.ActionName(_captureAction)}: {KeyBindings.Name(key)}.";
    }

    private void EndCapture()
    {
        s_capturing = false;
        s_captureEndRuntime = Runtime.Current;
        s_captureEndFrame = Time.frameCount;
        SetShown(captureOverlay, false);
    }

    private void WriteSlots()
    {
        var table = KeyBindings.Current;
        var actions = KeyBindings.Actions;
        for (var a = 0; a < actions.Length; a++)
        {
            var slots = KeyBindings.Slots(table, actions[a]);
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                var i = a * KeyBindings.SlotCount + s;
                if (i < slotLabels.Length && slotLabels[i] is { } label)
                    label.text = KeyBindings.Name(slots[s]);
            }
        }
    }

    private void WriteDeadZone(float dz)
    {
        if (deadZoneLabel is not null)
            deadZoneLabel.text = (dz * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
    }

    private void Say(string text)
    {
        if (notice is not null)
            notice.text = text;
    }

    private static Resolution CurrentSize() => DesktopSettings.WindowSize ?? new Resolution(Screen.width, Screen.height);

    private static int Nearest(Resolution[] sizes, Resolution r)
    {
        var best = 0;
        var bestDistance = long.MaxValue;
        for (var i = 0; i < sizes.Length; i++)
        {
            long d = Math.Abs((long)sizes[i].Width * sizes[i].Height - (long)r.Width * r.Height);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive)
            go.SetActive(shown);
    }
}
