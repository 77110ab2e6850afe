namespace Kelvado.Engine;

/// <summary>
/// A TrueType font shipped in content/fonts. Sizes are line heights in reference pixels: a size of 40 makes a
/// line from the top of the tallest letters to the bottom of the descenders 40 reference pixels high. Metrics come
/// from the font file; a backend that draws text sets <see cref="glyphSource"/> to its atlas.
/// </summary>
public sealed class Font
{
    private static Font? s_regular;
    private static Font? s_bold;
    private static string? s_contentDirectory;

    private TrueTypeMetrics? _metrics;
    private bool _loaded;
    private IFontGlyphSource? _glyphSource;

    public Font(string name, string fileName)
    {
        this.name = name;
        this.fileName = fileName;
    }

    public string name { get; }

    /// <summary>The file name inside the fonts folder (content/fonts).</summary>
    public string fileName { get; }

    /// <summary>The shipped regular face (DejaVu Sans).</summary>
    public static Font Default => s_regular ??= new Font("DejaVu Sans", "DejaVuSans.ttf");

    /// <summary>The shipped bold face (DejaVu Sans Bold).</summary>
    public static Font DefaultBold => s_bold ??= new Font("DejaVu Sans Bold", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// The folder holding the font files. Unset, it is found by looking for content/fonts in the application's
    /// folder and its parents (so a build inside the repository finds the repository's content).
    /// </summary>
    public static string? contentDirectory
    {
        get => s_contentDirectory ??= FindContentDirectory();
        set => s_contentDirectory = value;
    }

    /// <summary>Set by the backend once it has rendered the font's glyphs; null draws nothing but still measures.</summary>
    public IFontGlyphSource? glyphSource
    {
        get => _glyphSource;
        set
        {
            _glyphSource = value;
            version++;
        }
    }

    /// <summary>Changes whenever the glyph source changes, so texts rebuild their meshes.</summary>
    public int version { get; private set; }

    /// <summary>The full path of the font file, or null when it cannot be found.</summary>
    public string? path
    {
        get
        {
            var dir = contentDirectory;
            if (dir is null)
                return null;
            var p = Path.Combine(dir, fileName);
            return File.Exists(p) ? p : null;
        }
    }

    /// <summary>Height above the baseline as a fraction of the size.</summary>
    public float ascent
    {
        get
        {
            var m = Metrics;
            return m is null ? 0.78f : (float)m.Ascender / (m.Ascender - m.Descender);
        }
    }

    /// <summary>Advance of <paramref name="codepoint"/> at size 1 (a fraction of the line height).</summary>
    public float GetAdvance(int codepoint)
    {
        var m = Metrics;
        if (m is null)
            return FallbackAdvance(codepoint);
        m.GetGlyph(codepoint, out var adv, out _, out _, out _, out _);
        return (float)adv / (m.Ascender - m.Descender);
    }

    /// <summary>
    /// The box of <paramref name="codepoint"/> relative to the pen on the baseline at size 1 (y up), and where its
    /// image lies in the backend's atlas (zero when no backend has drawn the font). False for glyphs with no ink.
    /// </summary>
    public bool GetGlyphQuad(int codepoint, out Rect box, out Rect uv)
    {
        if (_glyphSource is not null && _glyphSource.TryGetGlyph(codepoint, out box, out uv))
            return box.width > 0f && box.height > 0f;
        uv = default;
        var m = Metrics;
        if (m is null)
        {
            var a = FallbackAdvance(codepoint);
            box = codepoint == ' ' ? default : new Rect(a * 0.1f, 0f, a * 0.8f, 0.56f);
            return codepoint != ' ';
        }
        m.GetGlyph(codepoint, out _, out var x0, out var y0, out var x1, out var y1);
        var k = 1f / (m.Ascender - m.Descender);
        box = Rect.MinMaxRect(x0 * k, y0 * k, x1 * k, y1 * k);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>Width of the longest line of <paramref name="text"/> at <paramref name="size"/> (reference pixels).</summary>
    public float MeasureWidth(string text, float size)
    {
        var widest = 0f;
        var line = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = Codepoint(text, ref i);
            if (c == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0f;
                continue;
            }
            line += GetAdvance(c) * size;
        }
        return Math.Max(widest, line);
    }

    /// <summary>True when the font file has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasCharacter(int codepoint) => Metrics?.HasGlyph(codepoint) ?? (codepoint >= 32 && codepoint < 127);

    /// <summary>The code point at <paramref name="i"/>, joining a surrogate pair (and moving <paramref name="i"/> past it).</summary>
    internal static int Codepoint(string s, ref int i)
    {
        var c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        return c;
    }

    private TrueTypeMetrics? Metrics
    {
        get
        {
            if (_loaded)
                return _metrics;
            _loaded = true;
            var p = path;
            if (p is null)
            {
                Log.Warning($"font '{fileName}' not found in content/fonts: text is measured with approximate widths");
                return null;
            }
            _metrics = TrueTypeMetrics.Load(p);
            return _metrics;
        }
    }

    private static float FallbackAdvance(int c) => c switch
    {
        ' ' => 0.27f,
        >= '0' and <= '9' => 0.55f,
        'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '!' or '|' => 0.25f,
        'm' or 'w' or 'M' or 'W' => 0.8f,
        >= 'A' and <= 'Z' => 0.62f,
        _ => 0.52f,
    };

    private static string? FindContentDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "fonts");
            if (Directory.Exists(candidate))
                return candidate;
        }
        return null;
    }

    public override string ToString() => name;
}
