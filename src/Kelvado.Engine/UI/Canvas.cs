using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// The root of a screen-space interface. Its rectangle covers the whole screen; its content is laid out in
/// reference pixels and scaled to the window by <see cref="scaleFactor"/>. By default (<see cref="CanvasScaleMode.Shrink"/>)
/// that is the smaller of the width and height ratios to the <see cref="referenceResolution"/>, so the canvas is
/// never smaller than the reference in either direction and a layout of the reference size (a panel whose
/// <see cref="RectTransform.childFrame"/> is the reference resolution, for example) fits any window from 4:3 to 21:9 and beyond: at 1280 × 720 a
/// 1920 × 1080 reference scales by 2/3, at 1920 × 800 by 0.74 (canvas 2592 × 1080), at 900 × 900 by 0.47 (canvas
/// 1920 × 1920). Anchored content stays on screen at any aspect. Canvases are drawn in ascending <see cref="sortingOrder"/> (ties in the order they
/// were enabled), each in hierarchy order, so the last drawn is on top and is hit first. A canvas inside another
/// canvas is laid out as a plain child of it.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Draw order among canvases; higher is drawn later (on top).</summary>
    public int sortingOrder;

    /// <summary>The resolution the layout is designed for, in pixels.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>How the window size becomes the scale factor.</summary>
    public CanvasScaleMode scaleMode = CanvasScaleMode.Shrink;

    /// <summary>With <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 scales with the width ratio, 1 with the height ratio, 0.5 with their geometric mean.</summary>
    public float matchWidthOrHeight = 0.5f;

    internal int _registration;

    /// <summary>Screen pixels per reference pixel at the current screen size.</summary>
    public float scaleFactor
    {
        get
        {
            var (w, h) = ScreenSize();
            return ScaleFor(w, h, referenceResolution, scaleMode, matchWidthOrHeight);
        }
    }

    /// <summary>True when no ancestor has a canvas: this canvas is drawn and sorted on its own.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.gameObject.GetComponent<Canvas>() is not null)
                    return false;
            }
            return true;
        }
    }

    /// <summary>The canvas's size in reference pixels at the current screen size.</summary>
    public Vector2 size
    {
        get
        {
            var (w, h) = ScreenSize();
            var s = ScaleFor(w, h, referenceResolution, scaleMode, matchWidthOrHeight);
            return new Vector2(w / s, h / s);
        }
    }

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, CanvasScaleMode mode, float match = 0.5f)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        var rw = width / reference.X;
        var rh = height / reference.Y;
        return mode switch
        {
            CanvasScaleMode.Shrink => MathF.Min(rw, rh),
            CanvasScaleMode.Expand => MathF.Max(rw, rh),
            _ => ScaleFor(width, height, reference, match),
        };
    }

    /// <summary>The scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels, blending the two ratios geometrically by <paramref name="match"/>.</summary>
    public static float ScaleFor(float width, float height, Vector2 reference, float match)
    {
        if (width <= 0f || height <= 0f || reference.X <= 0f || reference.Y <= 0f)
            return 1f;
        var lw = MathF.Log2(width / reference.X);
        var lh = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    protected internal override void Awake() => RectTransform.Of(gameObject);

    protected internal override void OnEnable() => Runtime.Current?.GetSystem<EventSystem>().RegisterCanvas(this);

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<EventSystem>()?.UnregisterCanvas(this);

    /// <summary>
    /// Lays out the canvas and appends its visible graphics in draw order (hierarchy order, depth first) to
    /// <paramref name="results"/>. An inactive object hides its whole subtree; a disabled graphic hides only itself.
    /// Updates the placement of every visited RectTransform and graphic, and rebuilds graphics whose mesh is out of
    /// date. The event system calls it before hit-testing and the painter before drawing, each frame.
    /// </summary>
    public void CollectGraphics(List<Graphic> results)
    {
        if (!isActiveAndEnabled)
            return;
        GetRootLayout(out var m, out var r);
        var rt = gameObject.GetComponent<RectTransform>();
        if (rt is not null)
            Store(rt, m, r);
        Visit(gameObject, m, r, results);
        var children = transform;
        var area = RectTransform.ChildArea(rt, r);
        for (var i = 0; i < children.childCount; i++)
            Walk(children.GetChild(i), m, area, results);
    }

    internal void GetRootLayout(out Matrix3x2 toScreen, out Rect rect)
    {
        var (w, h) = ScreenSize();
        var s = ScaleFor(w, h, referenceResolution, scaleMode, matchWidthOrHeight);
        var cw = w / s;
        var ch = h / s;
        rect = new Rect(-cw * 0.5f, -ch * 0.5f, cw, ch);
        toScreen = Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation(w * 0.5f, h * 0.5f);
    }

    internal static (float Width, float Height) ScreenSize()
    {
        var rt = Runtime.Current;
        if (rt is null)
            return (1920f, 1080f);
        var s = rt.InputState;
        return (Math.Max(1, s.ScreenWidth), Math.Max(1, s.ScreenHeight));
    }

    private static void Walk(Transform t, in Matrix3x2 parentToScreen, Rect parentRect, List<Graphic> results)
    {
        var go = t.gameObject;
        if (!go.activeSelf || !go.IsAlive)
            return;
        if (go.GetComponent<ConcealGroup>() is { enabled: true })
            return;
        var rt = go.GetComponent<RectTransform>();
        RectTransform.LayoutChild(parentToScreen, parentRect, t, rt, out var m, out var r);
        if (rt is not null)
            Store(rt, m, r);
        Visit(go, m, r, results);
        var area = RectTransform.ChildArea(rt, r);
        for (var i = 0; i < t.childCount; i++)
            Walk(t.GetChild(i), m, area, results);
    }

    private static void Visit(GameObject go, in Matrix3x2 m, Rect r, List<Graphic> results)
    {
        var comps = go.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled && g.IsAlive && g._awoken)
            {
                g.PrepareForDraw(m, r);
                results.Add(g);
                return;
            }
        }
    }

    private static void Store(RectTransform rt, in Matrix3x2 m, Rect r)
    {
        rt._toScreen = m;
        rt._lastRect = r;
        if (!Matrix3x2.Invert(m, out rt._fromScreen))
            rt._fromScreen = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
    }
}
