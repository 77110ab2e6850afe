using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown as a fill and a handle. Its children
/// are, in order: the background (0), the fill area (1) whose child 0 is the fill, and the handle slide area (2)
/// whose child 0 is the handle image; unless <see cref="fillRect"/> and <see cref="handleRect"/> are set, they are
/// taken from that structure. The slider moves the fill's and the handle's anchors to the value. While
/// interactable, pressing and dragging on it sets the value from the pointer's place along the slide area.
/// </summary>
// The nested enums keep the names interface code is written against (Slider.Direction, slider.direction).
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case")]
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction
    {
        LeftToRight,
        RightToLeft,
        BottomToTop,
        TopToBottom,
    }

    [SerializeField] private RectTransform? _fillRect;
    [SerializeField] private RectTransform? _handleRect;
    [SerializeField] private Direction _direction;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;

    /// <summary>Runs with the new value whenever <see cref="value"/> changes (not through <see cref="SetValueWithoutNotify"/>).</summary>
    public UnityEvent<float> onValueChanged { get; private set; } = new();

    public RectTransform? fillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    public RectTransform? handleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public Direction direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>The lowest value; raising it above the value moves the value (and fires the change event).</summary>
    public float minValue
    {
        get => _minValue;
        set { _minValue = value; Set(_value, true); UpdateVisuals(); }
    }

    public float maxValue
    {
        get => _maxValue;
        set { _maxValue = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>True: the value is always rounded to a whole number.</summary>
    public bool wholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>The value, clamped to the range (and rounded with <see cref="wholeNumbers"/>).</summary>
    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float normalizedValue
    {
        get
        {
            if (MathF.Abs(_maxValue - _minValue) < 1e-6f)
                return 0f;
            return Math.Clamp((value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        }
        set => this.value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    protected internal override void Awake()
    {
        base.Awake();
        var t = transform;
        if (t.childCount >= 3)
        {
            if (_fillRect is null && t.GetChild(1).childCount > 0)
                _fillRect = t.GetChild(1).GetChild(0).gameObject.GetComponent<RectTransform>();
            if (_handleRect is null && t.GetChild(2).childCount > 0)
                _handleRect = t.GetChild(2).GetChild(0).gameObject.GetComponent<RectTransform>();
        }
        Set(_value, false);
        UpdateVisuals();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable())
            UpdateDrag(eventData.position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable())
            UpdateDrag(eventData.position);
    }

    /// <summary>
    /// A navigation key along the slider's axis moves the value a tenth of its range (one whole number with
    /// <see cref="wholeNumbers"/>) toward that end; keys across the axis move the focus on.
    /// </summary>
    public override bool OnMove(Vector2 direction)
    {
        if (!IsActive() || !IsInteractable())
            return false;
        var along = Axis == 0 ? direction.X : direction.Y;
        if (along == 0f)
            return false;
        var step = _wholeNumbers ? 1f : (_maxValue - _minValue) * 0.1f;
        value += MathF.Sign(along) * (IsReversed ? -step : step);
        return true;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private float ClampValue(float input)
    {
        var lo = Math.Min(_minValue, _maxValue);
        var hi = Math.Max(_minValue, _maxValue);
        var v = Math.Clamp(input, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        var v = ClampValue(input);
        if (_value == v)
            return;
        _value = v;
        UpdateVisuals();
        if (notify)
            onValueChanged.Invoke(v);
    }

    private bool IsReversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;

    /// <summary>Moves the fill's far edge and the handle's anchors to the value.</summary>
    private void UpdateVisuals()
    {
        var nv = normalizedValue;
        var axis = Axis;
        if (_fillRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (IsReversed)
                Set(ref min, axis, 1f - nv);
            else
                Set(ref max, axis, nv);
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect is not null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = IsReversed ? 1f - nv : nv;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            _handleRect.anchorMin = min;
            _handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0)
            v.X = x;
        else
            v.Y = x;
    }

    /// <summary>Sets the value from a screen point's place along the handle slide area (or the fill area, or the slider).</summary>
    private void UpdateDrag(Vector2 screenPoint)
    {
        var area = _handleRect?.transform.parent ?? _fillRect?.transform.parent ?? transform;
        RectTransform.Resolve(area, out var toScreen, out var r);
        if (!Matrix3x2.Invert(toScreen, out var inv))
            return;
        var local = Vector2.Transform(screenPoint, inv);
        var axis = Axis;
        var length = axis == 0 ? r.width : r.height;
        if (length <= 0f)
            return;
        var t = ((axis == 0 ? local.X - r.xMin : local.Y - r.yMin)) / length;
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = IsReversed ? 1f - t : t;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        onValueChanged = new UnityEvent<float>();
        onValueChanged.CopyListenersFrom(((Slider)source).onValueChanged);
    }
}
