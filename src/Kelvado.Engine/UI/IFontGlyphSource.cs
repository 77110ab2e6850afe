namespace Kelvado.Engine;

/// <summary>
/// A backend's rendered glyphs for a <see cref="Font"/>: where each glyph's image lies in the backend's atlas
/// texture and the box it covers. Layout (advances, lines, alignment) never depends on it, so text measures the
/// same without a window.
/// </summary>
public interface IFontGlyphSource
{
    /// <summary>
    /// The glyph image of <paramref name="codepoint"/>: <paramref name="box"/> relative to the pen on the baseline,
    /// in units of the font size (y up); <paramref name="uv"/> in the atlas (0–1, origin bottom left). False when
    /// the atlas lacks the glyph.
    /// </summary>
    bool TryGetGlyph(int codepoint, out Rect box, out Rect uv);
}
