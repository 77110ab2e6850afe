using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Shows a sprite (a texture region or a vector icon), an icon set directly, or a plain rectangle in its colour,
/// optionally with round corners (the panel style). A filled image shows only the <see cref="fillAmount"/> part,
/// cut horizontally, vertically or radially; the cut works on any of these shapes.
/// </summary>
// The nested enums keep the names interface code is written against (Image.Type, image.type).
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case")]
public class Image : Graphic
{
    public enum Type
    {
        Simple,
        /// <summary>Drawn as <see cref="Simple"/> (no nine-slice art exists).</summary>
        Sliced,
        /// <summary>Drawn as <see cref="Simple"/>.</summary>
        Tiled,
        Filled,
    }

    public enum FillMethod
    {
        Horizontal,
        Vertical,
        Radial90,
        Radial180,
        Radial360,
    }

    /// <summary>Origins of <see cref="FillMethod.Horizontal"/>.</summary>
    public enum OriginHorizontal { Left, Right }

    /// <summary>Origins of <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical { Bottom, Top }

    /// <summary>Origins (the corner at the centre of the sweep) of <see cref="FillMethod.Radial90"/>.</summary>
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }

    /// <summary>Origins (the edge at the centre of the sweep) of <see cref="FillMethod.Radial180"/>.</summary>
    public enum Origin180 { Bottom, Left, Top, Right }

    /// <summary>Origins (where the sweep starts) of <see cref="FillMethod.Radial360"/>.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    [SerializeField] private Sprite? _sprite;
    [SerializeField] private UiIcon _icon;
    [SerializeField] private Type _type;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private float _cornerRadius;
    [SerializeField] private float _outlineWidth;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private float _iconScale = 1f;

    private readonly List<UIVertex> _scratchVerts = new();
    private readonly List<int> _scratchIndices = new();
    private readonly VertexHelper _full = new();

    /// <summary>The sprite shown; null draws <see cref="icon"/> or a plain (rounded) rectangle.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } }
    }

    /// <summary>The vector icon drawn when the sprite has no texture (a sprite's own icon wins).</summary>
    public UiIcon icon
    {
        get => _sprite is { texture: null, icon: not UiIcon.None } s ? s.icon : _icon;
        set
        {
            if (_icon == value && _sprite is null)
                return;
            _icon = value;
            if (_sprite is { texture: null })
                _sprite = null;
            SetVerticesDirty();
        }
    }

    /// <summary>Scale of an icon inside its square (1 fills it).</summary>
    public float iconScale
    {
        get => _iconScale;
        set { if (_iconScale != value) { _iconScale = value; SetVerticesDirty(); } }
    }

    public Type type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public FillMethod fillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>The part shown by a <see cref="Type.Filled"/> image, 0 to 1 (clamped).</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (_fillAmount != v)
            {
                _fillAmount = v;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Where the fill starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value as an int.</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Radial fills sweep clockwise (the default) or counter-clockwise.</summary>
    public bool fillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Radius of the round corners in reference pixels (0 = square corners); clamped to half the shorter side.</summary>
    public float cornerRadius
    {
        get => _cornerRadius;
        set { if (_cornerRadius != value) { _cornerRadius = value; SetVerticesDirty(); } }
    }

    /// <summary>Above 0 (reference pixels), an image without sprite or icon draws only its rounded border, this wide.</summary>
    public float outlineWidth
    {
        get => _outlineWidth;
        set { if (_outlineWidth != value) { _outlineWidth = value; SetVerticesDirty(); } }
    }

    /// <summary>Keeps a textured sprite's aspect ratio inside the rectangle (centred).</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => _sprite?.texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var needsFill = _type == Type.Filled && _fillAmount < 1f;
        var target = needsFill ? _full : vh;
        target.Clear();
        var r = drawRect;
        var c = (Color32)color;
        if (_sprite?.texture is { } tex)
        {
            if (_preserveAspect && _sprite.rect.height > 0 && r.height > 0)
                r = FitAspect(r, _sprite.rect.width / _sprite.rect.height);
            _ = tex;
            UiShapes.AddRoundedRect(target, r, _cornerRadius, c, _sprite.uvRect);
        }
        else if (icon != UiIcon.None)
        {
            var side = Math.Min(r.width, r.height) * _iconScale;
            var box = new Rect(r.center.X - side * 0.5f, r.center.Y - side * 0.5f, side, side);
            UiShapes.AddIcon(target, icon, box, c);
        }
        else if (_outlineWidth > 0f)
        {
            UiShapes.AddRoundedRectOutline(target, r, _cornerRadius, _outlineWidth, c);
        }
        else
        {
            UiShapes.AddRoundedRect(target, r, _cornerRadius, c, new Rect(0, 0, 1, 1));
        }
        if (needsFill && _fillAmount > 0f)
            ApplyFill(target, r, vh);
    }

    private void ApplyFill(VertexHelper full, Rect r, VertexHelper dst)
    {
        _scratchVerts.Clear();
        _scratchIndices.Clear();
        foreach (var v in full.Vertices)
            _scratchVerts.Add(v);
        foreach (var i in full.Indices)
            _scratchIndices.Add(i);

        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var fromRight = _fillOrigin == (int)OriginHorizontal.Right;
                var edge = fromRight ? r.xMax - _fillAmount * r.width : r.xMin + _fillAmount * r.width;
                var plane = fromRight ? new MeshClip.HalfPlane(Vector2.UnitX, edge) : new MeshClip.HalfPlane(-Vector2.UnitX, -edge);
                MeshClip.Clip(_scratchVerts, _scratchIndices, plane, null, dst);
                break;
            }
            case FillMethod.Vertical:
            {
                var fromTop = _fillOrigin == (int)OriginVertical.Top;
                var edge = fromTop ? r.yMax - _fillAmount * r.height : r.yMin + _fillAmount * r.height;
                var plane = fromTop ? new MeshClip.HalfPlane(Vector2.UnitY, edge) : new MeshClip.HalfPlane(-Vector2.UnitY, -edge);
                MeshClip.Clip(_scratchVerts, _scratchIndices, plane, null, dst);
                break;
            }
            default:
                RadialFill(r, dst);
                break;
        }
    }

    private void RadialFill(Rect r, VertexHelper dst)
    {
        // The sweep as a start angle and a signed extent (degrees, counter-clockwise positive), about a centre.
        Vector2 center;
        float start;
        float span;
        switch (_fillMethod)
        {
            case FillMethod.Radial90:
                (center, start) = (Origin90)(_fillOrigin & 3) switch
                {
                    Origin90.TopLeft => (new Vector2(r.xMin, r.yMax), 270f),
                    Origin90.TopRight => (new Vector2(r.xMax, r.yMax), 180f),
                    Origin90.BottomRight => (new Vector2(r.xMax, r.yMin), 90f),
                    _ => (new Vector2(r.xMin, r.yMin), 0f),
                };
                span = 90f;
                break;
            case FillMethod.Radial180:
                (center, start) = (Origin180)(_fillOrigin & 3) switch
                {
                    Origin180.Left => (new Vector2(r.xMin, r.center.Y), 270f),
                    Origin180.Top => (new Vector2(r.center.X, r.yMax), 180f),
                    Origin180.Right => (new Vector2(r.xMax, r.center.Y), 90f),
                    _ => (new Vector2(r.center.X, r.yMin), 0f),
                };
                span = 180f;
                break;
            default:
                center = r.center;
                start = (Origin360)(_fillOrigin & 3) switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => 270f,
                };
                span = 360f;
                break;
        }
        float lo;
        float hi;
        var sweep = span * _fillAmount;
        if (span >= 360f)
        {
            (lo, hi) = _fillClockwise ? (start - sweep, start) : (start, start + sweep);
        }
        else
        {
            // Partial sweeps fill from one side of their quadrant or half towards the other.
            (lo, hi) = _fillClockwise ? (start + span - sweep, start + span) : (start, start + sweep);
        }
        // Pieces of at most 90° are each the intersection of two half-planes through the centre.
        for (var a = lo; a < hi - 1e-4f; a += 90f)
        {
            var b = Math.Min(a + 90f, hi);
            var d0 = Dir(a);
            var d1 = Dir(b);
            var n0 = new Vector2(-d0.Y, d0.X);
            var n1 = new Vector2(d1.Y, -d1.X);
            MeshClip.Clip(_scratchVerts, _scratchIndices,
                new MeshClip.HalfPlane(n0, Vector2.Dot(n0, center)),
                new MeshClip.HalfPlane(n1, Vector2.Dot(n1, center)), dst);
        }
    }

    private static Vector2 Dir(float degrees)
    {
        var a = degrees * MathUtil.Deg2Rad;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.center.X - w * 0.5f, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.center.Y - h * 0.5f, r.width, h);
    }
}
