namespace Kelvado.Engine;

/// <summary>
/// Marks a panel whose selectables answer the keyboard and the gamepad. While it is the active group (of the groups
/// active and enabled, the one drawn on top), the event system moves a visible focus among the
/// interactable selectables below it: the arrow keys and the gamepad's d-pad move it to the nearest one in that
/// direction, Tab and Shift+Tab to the next and previous one in hierarchy order (wrapping). Return, the keypad's
/// Enter and the gamepad's south button press the focused selectable, or <see cref="primary"/> while nothing is
/// focused; the cancel keys (<see cref="EventSystem.cancelKeys"/>: Escape and the gamepad's east button unless set) press
/// <see cref="cancel"/> and run <see cref="onCancel"/>.
/// The focus appears with the first navigation key and goes away when the pointer is used; while it is shown, a
/// newly active group starts it on <see cref="primary"/> (or its first selectable).
/// </summary>
public sealed class NavigationGroup : Behaviour
{
    /// <summary>The default action: pressed by Return while nothing is focused, and focused first.</summary>
    public Selectable? primary;

    /// <summary>Pressed by the cancel keys (Escape or the gamepad's east button unless set); leave it unset where other code already answers the back key.</summary>
    public Selectable? cancel;

    /// <summary>Runs on the cancel keys (after <see cref="cancel"/> is pressed, if set).</summary>
    public UnityEvent onCancel
    {
        get => _onCancel;
        set => _onCancel = value ?? new UnityEvent();
    }

    private UnityEvent _onCancel = new();

    protected internal override void OnEnable() => Runtime.Current?.GetSystem<EventSystem>().RegisterGroup(this);

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<EventSystem>()?.UnregisterGroup(this);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _onCancel = ((NavigationGroup)source)._onCancel.CloneListeners();
    }
}
