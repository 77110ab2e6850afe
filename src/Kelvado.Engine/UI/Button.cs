namespace Kelvado.Engine;

/// <summary>
/// A button. <see cref="onClick"/> runs when a press that began on it ends on it; <see cref="onDown"/> and
/// <see cref="onUp"/> run when it is pressed and when that press ends anywhere, for controls that act while held
/// (a button that acts while it is held down). With several pointers on it, <see cref="onDown"/> runs for the first and
/// <see cref="onUp"/> when the last lets go. A non-interactable button runs none of them.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    private UnityEvent _onClick = new();
    private UnityEvent _onDown = new();
    private UnityEvent _onUp = new();
    private int _held;

    /// <summary>Runs on a click (press and release on the button).</summary>
    public UnityEvent onClick
    {
        get => _onClick;
        set => _onClick = value ?? new UnityEvent();
    }

    /// <summary>Runs when the button is pressed (the first pointer down on it).</summary>
    public UnityEvent onDown
    {
        get => _onDown;
        set => _onDown = value ?? new UnityEvent();
    }

    /// <summary>Runs when the press ends (the last pointer that pressed it goes up, on the button or not), before any click.</summary>
    public UnityEvent onUp
    {
        get => _onUp;
        set => _onUp = value ?? new UnityEvent();
    }

    /// <summary>True while at least one pointer that pressed the button is down.</summary>
    public bool isHeld => _held > 0;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActive() || !IsInteractable())
            return;
        if (_held++ == 0)
            _onDown.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (_held == 0)
            return;
        if (--_held == 0)
            _onUp.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable())
            return;
        _onClick.Invoke();
    }

    /// <summary>A keyboard or gamepad press: a click.</summary>
    public override bool OnSubmit()
    {
        if (!IsActive() || !IsInteractable())
            return false;
        _onClick.Invoke();
        return true;
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _held = 0;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var b = (Button)source;
        _onClick = b._onClick.CloneListeners();
        _onDown = b._onDown.CloneListeners();
        _onUp = b._onUp.CloneListeners();
    }
}
