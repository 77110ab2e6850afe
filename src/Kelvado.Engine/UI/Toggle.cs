namespace Kelvado.Engine;

/// <summary>An on/off switch: a click turns <see cref="isOn"/> over; <see cref="graphic"/> (the check mark) is shown only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool _isOn = true;

    /// <summary>The check mark, faded out while off.</summary>
    public Graphic? graphic;

    /// <summary>Runs with the new state whenever <see cref="isOn"/> changes (not through <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UnityEvent<bool> onValueChanged { get; private set; } = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable())
            return;
        isOn = !isOn;
    }

    /// <summary>A keyboard or gamepad press turns it over.</summary>
    public override bool OnSubmit()
    {
        if (!IsActive() || !IsInteractable())
            return false;
        isOn = !isOn;
        return true;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        PlayEffect();
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        _isOn = value;
        PlayEffect();
        if (notify)
            onValueChanged.Invoke(value);
    }

    private void PlayEffect() => graphic?.CrossFadeAlpha(_isOn ? 1f : 0f, 0f, true);

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        onValueChanged = new UnityEvent<bool>();
        onValueChanged.CopyListenersFrom(((Toggle)source).onValueChanged);
    }
}
