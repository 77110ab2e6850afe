using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The player's key remapping: the <see cref="ControlBindings"/> in use (<see cref="Current"/>), stored in the
/// key-value store one text per action ("binding.Throttle" = "UpArrow W JoystickDpadUp JoystickButton0").
/// Each action has four slots: two keys and two gamepad buttons. Giving a slot a key that another slot holds swaps
/// the two slots, so no action loses a key it had without getting the other slot's key in return.
/// </summary>
public static class KeyBindings
{
    /// <summary>The store key of an action's bindings: this text followed by the action's name.</summary>
    public const string KeyPrefix = "binding.";

    /// <summary>Slots per action: 0 and 1 keys, 2 and 3 gamepad buttons.</summary>
    public const int SlotCount = 4;

    /// <summary>The actions the remapping offers, in the order the panel lists them.</summary>
    public static readonly RideAction[] Actions =
        [RideAction.Throttle, RideAction.Brake, RideAction.LeanBack, RideAction.LeanForward, RideAction.Jump, RideAction.Pause, RideAction.Back, RideAction.Restart];

    // Keys the game keeps for itself: the frame-rate label, full screen, the snapshot, the panels' Return and Tab.
    private static readonly KeyCode[] s_reserved = [KeyCode.F3, KeyCode.F11, KeyCode.K, KeyCode.Return, KeyCode.Tab];

    private static ControlBindings? s_current;

    /// <summary>The bindings in use: loaded from the store on first use and by <see cref="Load"/>, replaced by every change.</summary>
    public static ControlBindings Current => s_current ??= Load();

    /// <summary>Reads the stored bindings into <see cref="Current"/>; an action never stored, or stored unreadably, keeps its defaults.</summary>
    public static ControlBindings Load()
    {
        var table = ControlBindings.Default;
        foreach (var action in Actions)
        {
            var key = KeyPrefix + action;
            if (!PlayerPrefs.HasKey(key))
                continue;
            var text = PlayerPrefs.GetString(key, "");
            if (TryParse(text, out var keys))
                table = table.With(action, keys);
            else
                Log.Error($"key bindings: the stored {key} \"{Log.Printable(text)}\" is not a list of keys; {action} keeps its default keys");
        }
        s_current = table;
        TellPanels(table);
        return table;
    }

    /// <summary>The four slots of <paramref name="action"/> in <paramref name="table"/>: two keys, then two gamepad buttons (None where empty).</summary>
    public static KeyCode[] Slots(ControlBindings table, RideAction action)
    {
        ArgumentNullException.ThrowIfNull(table);
        var slots = new KeyCode[SlotCount];
        int keyboard = 0, pad = 2;
        foreach (var k in table.KeysFor(action))
        {
            if (ControlBindings.IsGamepad(k))
            {
                if (pad < SlotCount)
                    slots[pad++] = k;
            }
            else if (keyboard < 2)
            {
                slots[keyboard++] = k;
            }
        }
        return slots;
    }

    /// <summary>True for a slot that takes gamepad buttons (2 and 3), false for one that takes keys.</summary>
    public static bool IsGamepadSlot(int slot) => slot >= 2;

    /// <summary>
    /// Gives slot <paramref name="slot"/> of <paramref name="action"/> the key <paramref name="key"/>. A slot of
    /// another action (or the action's other slot) that holds the key takes this slot's old key in exchange. The
    /// change is refused, with the reason in <paramref name="refusal"/>, for a key the game keeps for itself, a key
    /// of the wrong kind for the slot, and an exchange that would leave the other action with no key of that kind.
    /// </summary>
    public static ControlBindings? Rebind(ControlBindings table, RideAction action, int slot, KeyCode key, out string refusal)
    {
        ArgumentNullException.ThrowIfNull(table);
        refusal = "";
        if (slot is < 0 or >= SlotCount)
            throw new ArgumentOutOfRangeException(nameof(slot));
        if (key is KeyCode.None or >= KeyCode.Count || key is >= KeyCode.Mouse0 and <= KeyCode.Mouse2)
        {
            refusal = "That cannot be bound.";
            return null;
        }
        if (Array.IndexOf(s_reserved, key) >= 0)
        {
            refusal = $"{Name(key)} is kept for the game.";
            return null;
        }
        if (ControlBindings.IsGamepad(key) != IsGamepadSlot(slot))
        {
            refusal = IsGamepadSlot(slot) ? "Press a gamepad button." : "Press a key.";
            return null;
        }
        var mine = Slots(table, action);
        var old = mine[slot];
        if (old == key)
            return table;
        foreach (var other in Actions)
        {
            var theirs = other == action ? mine : Slots(table, other);
            for (var t = 0; t < SlotCount; t++)
            {
                if (theirs[t] != key || (other == action && t == slot))
                    continue;
                theirs[t] = old;
                if (other != action && !HasKind(theirs, IsGamepadSlot(t)))
                {
                    refusal = $"{Name(key)} is the only {(IsGamepadSlot(t) ? "button" : "key")} of {ActionName(other)}; give it another first.";
                    return null;
                }
                if (other != action)
                    table = table.With(other, Compact(theirs));
            }
        }
        mine[slot] = key;
        return table.With(action, Compact(mine));
    }

    /// <summary>Rebinds in <see cref="Current"/> and stores the result; returns false (and why) when refused.</summary>
    public static bool Assign(RideAction action, int slot, KeyCode key, out string refusal)
    {
        var next = Rebind(Current, action, slot, key, out refusal);
        if (next is null)
            return false;
        Save(next);
        return true;
    }

    /// <summary>Makes <paramref name="table"/> current and stores every action's keys.</summary>
    public static void Save(ControlBindings table)
    {
        ArgumentNullException.ThrowIfNull(table);
        s_current = table;
        TellPanels(table);
        foreach (var action in Actions)
            PlayerPrefs.SetString(KeyPrefix + action, string.Join(' ', table.KeysFor(action)));
    }

    /// <summary>Return and the gamepad's south button press a panel's focused or main button; a panel's back is the Back action's keys.</summary>
    private static readonly KeyCode[] s_submit = [KeyCode.Return, KeyCode.JoystickButton0];

    // The interface's navigation answers the same back key as the screens: the engine is told the Back action's keys.
    private static void TellPanels(ControlBindings table) => EventSystem.SetNavigationKeys(s_submit, table.KeysFor(RideAction.Back));

    /// <summary>"Reset to defaults": the bindings a fresh install has, stored.</summary>
    public static void ResetToDefaults() => Save(ControlBindings.Default);

    /// <summary>True on the frame any key or button bound to <paramref name="action"/> went down.</summary>
    public static bool Down(RideAction action)
    {
        foreach (var k in Current.KeysFor(action))
        {
            if (Input.GetKeyDown(k))
                return true;
        }
        return false;
    }

    /// <summary>The back key went down this frame (Escape and the gamepad's east button unless remapped).</summary>
    public static bool BackDown() => Down(RideAction.Back);

    /// <summary>How the panel names a key: "Up", "W", "Space", gamepad "A", "LB", "D-Up"; an empty slot is "—".</summary>
    public static string Name(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Escape => "Esc",
        KeyCode.Backspace => "Bksp",
        KeyCode.LeftShift => "L Shift",
        KeyCode.RightShift => "R Shift",
        KeyCode.LeftControl => "L Ctrl",
        KeyCode.RightControl => "R Ctrl",
        KeyCode.LeftAlt => "L Alt",
        KeyCode.RightAlt => "R Alt",
        KeyCode.JoystickButton0 => "A",
        KeyCode.JoystickButton1 => "B",
        KeyCode.JoystickButton2 => "X",
        KeyCode.JoystickButton3 => "Y",
        KeyCode.JoystickButton4 => "LB",
        KeyCode.JoystickButton5 => "RB",
        KeyCode.JoystickButton6 => "Select",
        KeyCode.JoystickButton7 => "Start",
        KeyCode.JoystickDpadUp => "D-Up",
        KeyCode.JoystickDpadDown => "D-Down",
        KeyCode.JoystickDpadLeft => "D-Left",
        KeyCode.JoystickDpadRight => "D-Right",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    /// <summary>How the panel names an action.</summary>
    public static string ActionName(RideAction action) => action switch
    {
        RideAction.Throttle => "Throttle",
        RideAction.Brake => "Brake",
        RideAction.LeanBack => "Lean back",
        RideAction.LeanForward => "Lean forward",
        RideAction.Jump => "Jump",
        RideAction.Pause => "Pause",
        RideAction.Back => "Back",
        RideAction.Restart => "Restart",
        _ => action.ToString(),
    };

    /// <summary>Parses a stored list of key names; false when a name is unknown or the list holds too many keys.</summary>
    public static bool TryParse(string text, out KeyCode[] keys)
    {
        var list = new List<KeyCode>();
        foreach (var part in (text ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<KeyCode>(part, ignoreCase: false, out var k) || k is KeyCode.None or >= KeyCode.Count || !Enum.IsDefined(k))
            {
                keys = [];
                return false;
            }
            list.Add(k);
        }
        keys = list.ToArray();
        return keys.Length <= SlotCount;
    }

    /// <summary>Forgets the loaded bindings, so the next use reads the store (a new store in tests, another run).</summary>
    public static void Forget()
    {
        s_current = null;
        EventSystem.ResetNavigationKeys();
    }

    private static bool HasKind(KeyCode[] slots, bool gamepad)
    {
        for (var i = gamepad ? 2 : 0; i < (gamepad ? SlotCount : 2); i++)
        {
            if (slots[i] != KeyCode.None)
                return true;
        }
        return false;
    }

    private static KeyCode[] Compact(KeyCode[] slots)
    {
        var list = new List<KeyCode>(SlotCount);
        foreach (var k in slots)
        {
            if (k != KeyCode.None)
                list.Add(k);
        }
        return list.ToArray();
    }
}
