using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Base of everything an interface draws (images, raw images, texts). A graphic builds its mesh in its own
/// rectangle space (reference pixels, y up, origin at the pivot) in <see cref="OnPopulateMesh"/>; then every
/// <see cref="IMeshModifier"/> on its object changes it, in component order. The mesh is rebuilt only when it is
/// marked dirty (<see cref="SetVerticesDirty"/>, which the graphic's own setters call) or its rectangle changes
/// size, during the canvas's layout pass before hit-testing and before drawing. The painter multiplies the vertex
/// colours by <see cref="tintColor"/>, the transition tint of a <see cref="Selectable"/>.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    [SerializeField] private Color _color = Color.white;
    [SerializeField] private bool _raycastTarget = true;
    private Color _tint = Color.white;
    private readonly VertexHelper _mesh = new();
    private bool _dirty = true;
    private Rect _builtRect;
    private Matrix3x2 _toScreen = Matrix3x2.Identity;
    private Matrix3x2 _fromScreen = Matrix3x2.Identity;
    private Rect _rect;
    private readonly List<Component> _modifiers = new();

    /// <summary>The base colour (0–1 channels); the vertices take it when the mesh is built.</summary>
    public Color color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>True (the default): the graphic catches the pointer and hides what is under it; false lets it through.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The multiplier applied when drawing (set by transitions through <see cref="CrossFadeColor"/>); not part of the mesh.</summary>
    public Color tintColor => _tint;

    /// <summary>The texture the mesh's uv coordinates refer to; null draws the vertex colours alone.</summary>
    public virtual Texture? mainTexture => null;

    /// <summary>The canvas this graphic is drawn on (the root canvas above it), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t is not null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c is not null)
                    found = c;
            }
            return found;
        }
    }

    /// <summary>The mesh as last built (reference pixels in the graphic's rectangle space). Valid after the canvas's layout pass.</summary>
    public VertexHelper mesh => _mesh;

    /// <summary>Maps the mesh's space to screen pixels (origin bottom left, y up), as of the last layout pass.</summary>
    public Matrix3x2 screenMatrix => _toScreen;

    /// <summary>The graphic's rectangle in its own space as of the last layout pass (reference pixels).</summary>
    public Rect drawRect => _rect;

    /// <summary>Marks the mesh for rebuilding before it is next hit-tested or drawn.</summary>
    public void SetVerticesDirty() => _dirty = true;

    /// <summary>Marks everything for rebuilding (the same as <see cref="SetVerticesDirty"/> here: layout is computed every frame).</summary>
    public void SetAllDirty() => _dirty = true;

    /// <summary>
    /// Sets the transition tint. <paramref name="duration"/> is accepted for compatibility; the tint changes at once.
    /// With <paramref name="useAlpha"/> false the tint's alpha is kept.
    /// </summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        _ = duration;
        _ = ignoreTimeScale;
        _tint = useAlpha ? targetColor : new Color(targetColor.r, targetColor.g, targetColor.b, _tint.a);
    }

    /// <summary>Sets the alpha of the transition tint (0–1) at once.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        _ = duration;
        _ = ignoreTimeScale;
        _tint.a = alpha;
    }

    /// <summary>True when <paramref name="screenPoint"/> (pixels, y up) lies inside the graphic's rectangle as last laid out.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => _rect.Contains(Vector2.Transform(screenPoint, _fromScreen));

    /// <summary>Builds the unmodified mesh; the default fills the rectangle with <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        UiShapes.AddRect(vh, _rect, _color, new Rect(0, 0, 1, 1));
    }

    protected internal override void Awake() => RectTransform.Of(gameObject);

    protected internal override void OnEnable() => _dirty = true;

    protected internal override void OnDisable() => _dirty = true;

    /// <summary>Stores the layout of this frame and rebuilds the mesh when it is out of date.</summary>
    internal void PrepareForDraw(in Matrix3x2 toScreen, Rect rect)
    {
        _toScreen = toScreen;
        if (!Matrix3x2.Invert(toScreen, out _fromScreen))
            _fromScreen = new Matrix3x2(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
        _rect = rect;
        if (_dirty || rect != _builtRect || NeedsRebuild())
            Rebuild();
    }

    /// <summary>A subclass's own reason to rebuild (a font that got its glyphs, for example).</summary>
    private protected virtual bool NeedsRebuild() => false;

    /// <summary>Builds the mesh now from the rectangle of the last layout pass, then lets the modifiers change it.</summary>
    public void Rebuild()
    {
        _dirty = false;
        _builtRect = _rect;
        _mesh.Clear();
        try
        {
            OnPopulateMesh(_mesh);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{GetType().Name}.OnPopulateMesh on '{name}'");
            _mesh.Clear();
            return;
        }
        _modifiers.Clear();
        var comps = gameObject.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IMeshModifier && (comps[i] is not Behaviour b || b.isActiveAndEnabled))
                _modifiers.Add(comps[i]);
        }
        for (var i = 0; i < _modifiers.Count; i++)
        {
            try
            {
                ((IMeshModifier)_modifiers[i]).ModifyMesh(_mesh);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{_modifiers[i].GetType().Name}.ModifyMesh on '{name}'");
            }
        }
    }
}
