namespace Kelvado.Engine;

/// <summary>
/// Base of the interactive widgets. It tints its <see cref="targetGraphic"/> by state (normal, highlighted while
/// a pointer is over it, pressed while a pointer pressed on it is over it, disabled while not
/// <see cref="interactable"/>). A non-interactable selectable ignores presses but its graphic still blocks the
/// pointer like any raycast target.
/// </summary>
// The nested enums keep the names interface code is written against (Slider.Direction, slider.direction).
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case")]
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public enum Transition
    {
        None,
        ColorTint,
    }

    protected enum SelectionState
    {
        Normal,
        Highlighted,
        Pressed,
        Selected,
        Disabled,
    }

    [SerializeField] private bool _interactable = true;
    [SerializeField] private Graphic? _targetGraphic;
    [SerializeField] private ColorBlock _colors = ColorBlock.defaultColorBlock;
    [SerializeField] private Transition _transition = Transition.ColorTint;
    private int _pointersInside;
    private int _pointersDown;

    /// <summary>False: presses, clicks and drags are ignored and the graphic shows the disabled tint.</summary>
    public bool interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            if (!value)
                _pointersDown = 0;
            UpdateVisual();
        }
    }

    /// <summary>The graphic tinted by state; the graphic on the same object by default.</summary>
    public Graphic? targetGraphic
    {
        get => _targetGraphic;
        set
        {
            _targetGraphic = value;
            UpdateVisual();
        }
    }

    /// <summary>The target graphic as an image (null when it is another kind of graphic).</summary>
    public Image? image
    {
        get => _targetGraphic as Image;
        set => targetGraphic = value;
    }

    public ColorBlock colors
    {
        get => _colors;
        set
        {
            _colors = value;
            UpdateVisual();
        }
    }

    public Transition transition
    {
        get => _transition;
        set
        {
            _transition = value;
            UpdateVisual();
        }
    }

    /// <summary>True when the selectable takes presses now.</summary>
    public virtual bool IsInteractable() => _interactable;

    /// <summary>True while a pointer that pressed on it is down.</summary>
    protected bool isPointerDown => _pointersDown > 0;

    /// <summary>True while a pointer is over it.</summary>
    protected bool isPointerInside => _pointersInside > 0;

    protected SelectionState currentSelectionState
    {
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (isPointerDown && isPointerInside)
                return SelectionState.Pressed;
            if (isPointerInside)
                return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        _targetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        _pointersDown = 0;
        _pointersInside = 0;
        UpdateVisual();
    }

    protected internal override void OnDisable()
    {
        _pointersDown = 0;
        _pointersInside = 0;
        if (_transition == Transition.ColorTint && _targetGraphic is not null)
            _targetGraphic.CrossFadeColor(Color.white, 0f, true, true);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        _pointersDown++;
        UpdateVisual();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (_pointersDown > 0)
            _pointersDown--;
        UpdateVisual();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointersInside++;
        UpdateVisual();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (_pointersInside > 0)
            _pointersInside--;
        UpdateVisual();
    }

    /// <summary>
    /// The keyboard or gamepad pressed it (Return, the gamepad's south button) while it had the focus or was its
    /// group's default. Returns true when it acted; the base does nothing.
    /// </summary>
    public virtual bool OnSubmit() => false;

    /// <summary>
    /// A navigation key pointing in <paramref name="direction"/> (a unit step, y up) while it has the focus. Returns
    /// true when it used the key itself (a slider changing its value) instead of letting the focus move.
    /// </summary>
    public virtual bool OnMove(System.Numerics.Vector2 direction) => false;

    /// <summary>Applies the tint of the current state to the target graphic.</summary>
    protected void UpdateVisual()
    {
        if (_transition != Transition.ColorTint || _targetGraphic is null)
            return;
        var c = currentSelectionState switch
        {
            SelectionState.Disabled => _colors.disabledColor,
            SelectionState.Pressed => _colors.pressedColor,
            SelectionState.Highlighted => _colors.highlightedColor,
            SelectionState.Selected => _colors.selectedColor,
            _ => _colors.normalColor,
        };
        _targetGraphic.CrossFadeColor(c * _colors.colorMultiplier, _colors.fadeDuration, true, true);
    }
}
