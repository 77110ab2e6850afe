using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// The layout of an interface object inside its parent's rectangle, beside the object's <see cref="Transform"/>.
/// All lengths are reference pixels of the canvas (1920 × 1080 by default), y up. The anchors are fractions of the
/// parent's rectangle (0,0 bottom left, 1,1 top right); the pivot is a fraction of this rectangle; the
/// anchored position places the pivot relative to the anchors' reference point; the size delta is added to the
/// distance between the anchors. The transform's local scale scales the rectangle and its children about the
/// pivot, a rotation about z turns them, and its local x and y are an extra offset (so animations of the local
/// position move the object). The transform's child order is the draw order: later siblings are drawn on top.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] private Vector2 _childFrame;

    // Placement found by the last layout pass of the canvas (screen pixels, y up).
    internal Matrix3x2 _toScreen = Matrix3x2.Identity;
    internal Matrix3x2 _fromScreen = Matrix3x2.Identity;
    internal Rect _lastRect;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }

    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }

    public Vector2 pivot { get => _pivot; set => _pivot = value; }

    /// <summary>The pivot's offset from the anchors' reference point, in reference pixels.</summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    /// <summary>Added to the distance between the anchors to give the size, in reference pixels (the size itself when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>
    /// When both sides are above 0 (reference pixels), the children are laid out in a rectangle of this size centred
    /// in this one, not in this rectangle: a panel can stretch over the whole canvas (its dim background catching the
    /// pointer everywhere) while its content keeps a fixed layout of the reference size in the middle. Zero: off.
    /// </summary>
    public Vector2 childFrame { get => _childFrame; set => _childFrame = value; }

    /// <summary>The lower-left corner's offset from the lower-left anchor, in reference pixels.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor, in reference pixels.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
        }
    }

    /// <summary>The rectangle in its own space (reference pixels, origin at the pivot), from the current layout of its parents.</summary>
    public Rect rect
    {
        get
        {
            Resolve(transform, out _, out var r);
            return r;
        }
    }

    /// <summary>The rectangle in screen pixels (origin bottom left, y up) as it is drawn now: the bounds of its four corners.</summary>
    public Rect GetScreenRect()
    {
        Resolve(transform, out var m, out var r);
        return Bounds(m, r);
    }

    /// <summary>Writes the four corners in screen pixels (bottom left, top left, top right, bottom right) into <paramref name="corners"/>.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4)
        {
            Log.Error("RectTransform.GetWorldCorners needs an array of 4");
            return;
        }
        Resolve(transform, out var m, out var r);
        corners[0] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMin), m), 0f);
        corners[1] = new Vector3(Vector2.Transform(new Vector2(r.xMin, r.yMax), m), 0f);
        corners[2] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMax), m), 0f);
        corners[3] = new Vector3(Vector2.Transform(new Vector2(r.xMax, r.yMin), m), 0f);
    }

    /// <summary>True when <paramref name="screenPoint"/> (screen pixels, y up) lies inside the rectangle as it is drawn now.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        Resolve(transform, out var m, out var r);
        return Matrix3x2.Invert(m, out var inv) && r.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>Anchors the rectangle with a preset and sets its position and size (reference pixels); see <see cref="UiAnchor"/>.</summary>
    public RectTransform Place(UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var (min, max) = anchor switch
        {
            UiAnchor.TopLeft => (new Vector2(0, 1), new Vector2(0, 1)),
            UiAnchor.Top => (new Vector2(0.5f, 1), new Vector2(0.5f, 1)),
            UiAnchor.TopRight => (new Vector2(1, 1), new Vector2(1, 1)),
            UiAnchor.Left => (new Vector2(0, 0.5f), new Vector2(0, 0.5f)),
            UiAnchor.Right => (new Vector2(1, 0.5f), new Vector2(1, 0.5f)),
            UiAnchor.BottomLeft => (new Vector2(0, 0), new Vector2(0, 0)),
            UiAnchor.Bottom => (new Vector2(0.5f, 0), new Vector2(0.5f, 0)),
            UiAnchor.BottomRight => (new Vector2(1, 0), new Vector2(1, 0)),
            UiAnchor.Stretch => (new Vector2(0, 0), new Vector2(1, 1)),
            UiAnchor.StretchTop => (new Vector2(0, 1), new Vector2(1, 1)),
            UiAnchor.StretchBottom => (new Vector2(0, 0), new Vector2(1, 0)),
            UiAnchor.StretchLeft => (new Vector2(0, 0), new Vector2(0, 1)),
            UiAnchor.StretchRight => (new Vector2(1, 0), new Vector2(1, 1)),
            _ => (new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        };
        _anchorMin = min;
        _anchorMax = max;
        // The pivot sits on the anchored edge, so positions read as offsets from that edge.
        _pivot = anchor switch
        {
            UiAnchor.Stretch => new Vector2(0.5f, 0.5f),
            UiAnchor.StretchTop => new Vector2(0.5f, 1f),
            UiAnchor.StretchBottom => new Vector2(0.5f, 0f),
            UiAnchor.StretchLeft => new Vector2(0f, 0.5f),
            UiAnchor.StretchRight => new Vector2(1f, 0.5f),
            _ => min,
        };
        _anchoredPosition = position;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) in reference pixels, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Resolve(transform.parent, out _, out var pr);
        pr = ChildArea(transform.parent, pr);
        if (axis == 0)
            _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * pr.width;
        else
            _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * pr.height;
    }

    /// <summary>The object's RectTransform, added when it has none.</summary>
    public static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>
    /// Places a child inside its parent's layout: <paramref name="parentToScreen"/> and <paramref name="parentRect"/>
    /// are the parent's; the result is the child's own space → screen transform and its rectangle. An object
    /// without a RectTransform takes its parent's placement.
    /// </summary>
    internal static void LayoutChild(in Matrix3x2 parentToScreen, Rect parentRect, Transform t, RectTransform? rt, out Matrix3x2 toScreen, out Rect rect)
    {
        if (rt is null)
        {
            toScreen = parentToScreen;
            rect = parentRect;
            return;
        }
        var aMin = parentRect.min + rt._anchorMin * parentRect.size;
        var aMax = parentRect.min + rt._anchorMax * parentRect.size;
        var span = aMax - aMin;
        var size = span + rt._sizeDelta;
        var lp = t.localPosition;
        var pivotPos = aMin + span * rt._pivot + rt._anchoredPosition + new Vector2(lp.X, lp.Y);
        rect = new Rect(-rt._pivot.X * size.X, -rt._pivot.Y * size.Y, size.X, size.Y);

        var local = Matrix3x2.CreateTranslation(pivotPos);
        var q = t.localRotation;
        if (q.Z != 0f || q.X != 0f || q.Y != 0f)
            local = Matrix3x2.CreateRotation(MathUtil.ToEuler(q).Z * MathUtil.Deg2Rad) * local;
        var s = t.localScale;
        if (s.X != 1f || s.Y != 1f)
            local = Matrix3x2.CreateScale(s.X, s.Y) * local;
        toScreen = local * parentToScreen;
    }

    /// <summary>The placement of <paramref name="t"/> from its canvas down (without the cache of the layout pass).</summary>
    internal static void Resolve(Transform? t, out Matrix3x2 toScreen, out Rect rect)
    {
        if (t is null)
        {
            ScreenRoot(out toScreen, out rect);
            return;
        }
        var canvas = t.gameObject.GetComponent<Canvas>();
        if (canvas is not null && canvas.isRootCanvas)
        {
            canvas.GetRootLayout(out toScreen, out rect);
            return;
        }
        if (t.parent is null)
        {
            // Not under a canvas: lay out against the screen at scale 1.
            ScreenRoot(out var m, out var r);
            LayoutChild(m, r, t, t.gameObject.GetComponent<RectTransform>(), out toScreen, out rect);
            return;
        }
        Resolve(t.parent, out var pm, out var pr);
        pr = ChildArea(t.parent, pr);
        LayoutChild(pm, pr, t, t.gameObject.GetComponent<RectTransform>(), out toScreen, out rect);
    }

    /// <summary>The rectangle the children of <paramref name="parent"/> are laid out in, given its own <paramref name="rect"/>.</summary>
    internal static Rect ChildArea(RectTransform? parent, Rect rect)
    {
        if (parent is null)
            return rect;
        var f = parent._childFrame;
        if (f.X <= 0f || f.Y <= 0f)
            return rect;
        var c = rect.center;
        return new Rect(c.X - f.X * 0.5f, c.Y - f.Y * 0.5f, f.X, f.Y);
    }

    internal static Rect ChildArea(Transform? parent, Rect rect)
        => parent is null ? rect : ChildArea(parent.gameObject.GetComponent<RectTransform>(), rect);

    internal static Rect Bounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private static void ScreenRoot(out Matrix3x2 toScreen, out Rect rect)
    {
        var (w, h) = Canvas.ScreenSize();
        toScreen = Matrix3x2.Identity;
        rect = new Rect(0, 0, w, h);
    }
}
