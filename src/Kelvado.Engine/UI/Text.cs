namespace Kelvado.Engine;

/// <summary>
/// A text label drawn with a shipped font: one quad per visible glyph, laid out in lines (wrapped at the
/// rectangle's width unless <see cref="horizontalOverflow"/> says otherwise) and placed by <see cref="alignment"/>.
/// <see cref="fontSize"/> is a line height in reference pixels; best fit picks the largest whole size between
/// <see cref="resizeTextMinSize"/> and <see cref="resizeTextMaxSize"/> that fits the rectangle. Measuring uses the
/// font file, so layout is the same with and without a window.
/// </summary>
public class Text : Graphic
{
    [SerializeField] private string _text = "";
    [SerializeField] private Font? _font;
    [SerializeField] private int _fontSize = 36;
    [SerializeField] private FontStyle _fontStyle;
    [SerializeField] private TextAnchor _alignment;
    [SerializeField] private float _lineSpacing = 1f;
    [SerializeField] private HorizontalWrapMode _horizontalOverflow;
    [SerializeField] private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Overflow;
    [SerializeField] private bool _resizeTextForBestFit;
    [SerializeField] private int _resizeTextMinSize = 10;
    [SerializeField] private int _resizeTextMaxSize = 40;

    // Line breaks found by the last layout: start index and length in the text, and the line's width.
    private readonly List<(int Start, int Length, float Width)> _lines = new();

    // The last line break split a word too long for a line (no space to break at).
    private bool _splitWord;
    private int _builtFontVersion = -1;
    private Font? _builtFont;
    private int _usedSize;

    /// <summary>The text shown; null reads as empty. "\n" breaks a line.</summary>
    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            ReserveMesh();
            SetVerticesDirty();
        }
    }

    /// <summary>
    /// Sizes the mesh buffers for one quad per character when the text is set (usually while the scene is built),
    /// so the first draw of a text that was hidden until then does not grow them in the middle of a frame.
    /// </summary>
    private void ReserveMesh() => ReserveCharacters(_text.Length);

    /// <summary>
    /// Sizes the mesh buffers for texts of up to <paramref name="characters"/> characters. A label that is empty
    /// while the scene is built and gets its text later, in play (a split time), calls it at build time so that the
    /// text's first draw does not grow them in the middle of a frame.
    /// </summary>
    public void ReserveCharacters(int characters)
    {
        var glyphs = Math.Max(0, characters);
        mesh.Reserve(glyphs * 4, glyphs * 6);
        _lines.EnsureCapacity(Math.Min(glyphs, 4));
    }

    /// <summary>The font; the shipped regular face by default (the bold face with <see cref="FontStyle.Bold"/>).</summary>
    public Font font
    {
        get => _font ?? Font.Default;
        set { if (_font != value) { _font = value; SetVerticesDirty(); } }
    }

    /// <summary>Line height in reference pixels.</summary>
    public int fontSize
    {
        get => _fontSize;
        set { if (_fontSize != value) { _fontSize = value; SetVerticesDirty(); } }
    }

    public FontStyle fontStyle
    {
        get => _fontStyle;
        set { if (_fontStyle != value) { _fontStyle = value; SetVerticesDirty(); } }
    }

    public TextAnchor alignment
    {
        get => _alignment;
        set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } }
    }

    /// <summary>Distance between baselines as a multiple of the size.</summary>
    public float lineSpacing
    {
        get => _lineSpacing;
        set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); } }
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => _horizontalOverflow;
        set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); } }
    }

    public VerticalWrapMode verticalOverflow
    {
        get => _verticalOverflow;
        set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); } }
    }

    public bool resizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set { if (_resizeTextForBestFit != value) { _resizeTextForBestFit = value; SetVerticesDirty(); } }
    }

    public int resizeTextMinSize
    {
        get => _resizeTextMinSize;
        set { if (_resizeTextMinSize != value) { _resizeTextMinSize = value; SetVerticesDirty(); } }
    }

    public int resizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set { if (_resizeTextMaxSize != value) { _resizeTextMaxSize = value; SetVerticesDirty(); } }
    }

    /// <summary>The face actually drawn: <see cref="font"/>, or the shipped bold face for a bold default-font text.</summary>
    public Font drawFont => (_fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic) && font == Font.Default ? Font.DefaultBold : font;

    /// <summary>The size used by the last mesh build (differs from <see cref="fontSize"/> with best fit).</summary>
    public int resolvedFontSize => _usedSize;

    /// <summary>Width of the widest line without wrapping, in reference pixels.</summary>
    public float preferredWidth => drawFont.MeasureWidth(_text, _fontSize);

    /// <summary>Height of the text without wrapping, in reference pixels.</summary>
    public float preferredHeight => BlockHeight(CountLines(_text), _fontSize);

    public override Texture? mainTexture => null;

    private protected override bool NeedsRebuild()
    {
        var f = drawFont;
        return f != _builtFont || f.version != _builtFontVersion;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var f = drawFont;
        _builtFont = f;
        _builtFontVersion = f.version;
        var r = drawRect;
        var size = _fontSize;
        if (_resizeTextForBestFit)
            size = BestFit(f, r);
        _usedSize = size;
        if (_text.Length == 0 || size <= 0)
            return;

        BreakLines(f, size, r.width, _horizontalOverflow == HorizontalWrapMode.Wrap);
        var lineStep = size * _lineSpacing;
        var lineCount = _lines.Count;
        if (_verticalOverflow == VerticalWrapMode.Truncate)
        {
            // Keep the lines that fit, always at least the first.
            var fit = 1;
            while (fit < lineCount && BlockHeight(fit + 1, size) <= r.height + 0.01f)
                fit++;
            lineCount = Math.Min(lineCount, fit);
        }
        var blockHeight = BlockHeight(lineCount, size);
        var top = ((int)_alignment / 3) switch
        {
            0 => r.yMax,
            1 => r.center.Y + blockHeight * 0.5f,
            _ => r.yMin + blockHeight,
        };
        var column = (int)_alignment % 3;
        var c = (Color32)color;
        var ascent = f.ascent * size;
        for (var li = 0; li < lineCount; li++)
        {
            var (start, length, width) = _lines[li];
            var x = column switch
            {
                0 => r.xMin,
                1 => r.center.X - width * 0.5f,
                _ => r.xMax - width,
            };
            var baseline = top - ascent - li * lineStep;
            var end = start + length;
            for (var i = start; i < end; i++)
            {
                var cp = Font.Codepoint(_text, ref i);
                if (f.GetGlyphQuad(cp, out var box, out var uv))
                {
                    var q = Rect.MinMaxRect(x + box.xMin * size, baseline + box.yMin * size, x + box.xMax * size, baseline + box.yMax * size);
                    UiShapes.AddRect(vh, q, c, uv);
                }
                x += f.GetAdvance(cp) * size;
            }
        }
    }

    private float BlockHeight(int lines, float size) => lines <= 0 ? 0f : size + (lines - 1) * size * _lineSpacing;

    private int BestFit(Font f, Rect r)
    {
        var lo = Math.Max(1, _resizeTextMinSize);
        var hi = Math.Max(lo, _resizeTextMaxSize);
        var wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        if (Fits(f, hi, r, wrap))
            return hi;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (Fits(f, mid, r, wrap))
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(Font f, int size, Rect r, bool wrap)
    {
        BreakLines(f, size, r.width, wrap);
        // A size that must split a word does not fit: a smaller one keeps every word whole (the smallest size may split).
        if (_splitWord || BlockHeight(_lines.Count, size) > r.height + 0.01f)
            return false;
        for (var i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Width > r.width + 0.01f)
                return false;
        }
        return true;
    }

    /// <summary>Splits the text into lines at "\n" and, when wrapping, at spaces (or inside a word too long for a line).</summary>
    private void BreakLines(Font f, float size, float maxWidth, bool wrap)
    {
        _lines.Clear();
        _splitWord = false;
        var s = _text;
        var lineStart = 0;
        var width = 0f;
        var lastSpace = -1;
        var widthAtSpace = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var at = i;
            var cp = Font.Codepoint(s, ref i);
            if (cp == '\n')
            {
                _lines.Add((lineStart, at - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            var adv = f.GetAdvance(cp) * size;
            if (wrap && cp != ' ' && width + adv > maxWidth + 0.01f && at > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space: it ends this line and is not drawn.
                    _lines.Add((lineStart, lastSpace - lineStart, widthAtSpace));
                    width -= widthAtSpace + f.GetAdvance(' ') * size;
                    lineStart = lastSpace + 1;
                }
                else
                {
                    _lines.Add((lineStart, at - lineStart, width));
                    lineStart = at;
                    width = 0f;
                    _splitWord = true;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = at;
                widthAtSpace = width;
            }
            width += adv;
        }
        _lines.Add((lineStart, s.Length - lineStart, width));
    }

    private static int CountLines(string s)
    {
        if (s.Length == 0)
            return 0;
        var n = 1;
        foreach (var ch in s)
        {
            if (ch == '\n')
                n++;
        }
        return n;
    }

    /// <summary>The line layout of the last build, for tests: (first char, char count, width in reference pixels).</summary>
    internal IReadOnlyList<(int Start, int Length, float Width)> Lines => _lines;
}
