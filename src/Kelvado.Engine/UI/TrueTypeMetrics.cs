/*
 * Turns the raw bytes of a font file into lookup arrays that answer text measuring without a
 * renderer. Load reads the bytes and hands them to Parse, which locates the tables, copies one
 * advance and one box per glyph, and then lets ReadCmap fill the codepoint map of the new
 * instance. After that the object is only read: GetGlyph goes from codepoint to glyph index to
 * array entries. Multi-byte values pass through three big-endian helpers that throw when a read
 * leaves the data, and Load turns that into a logged error and null.
 */
using System.Buffers.Binary;

namespace Kelvado.Engine;

/// <summary>
/// The horizontal metrics and glyph boxes of a TrueType font, read from the file itself (tables head, hhea,
/// maxp, hmtx, cmap formats 4 and 12, loca and glyf), so text is measured the same with and without a window.
/// Lengths are in font units (<see cref="UnitsPerEm"/> per em).
/// </summary>
internal sealed class TrueTypeMetrics
{
    /// <summary>
    /// Codepoint to glyph index. Filled by ReadCmap after the constructor has run; a codepoint
    /// without an entry is measured as glyph 0.
    /// </summary>
    private readonly Dictionary<int, int> _glyphOf = new();
    private readonly ushort[] _advance;
    /// <summary>
    /// Glyph g starts at entry g * 4, so glyph 3 owns entries 12 to 15. Glyphs without an outline
    /// keep four zeros.
    /// </summary>
    private readonly short[] _boxes; // xMin, yMin, xMax, yMax per glyph

    private TrueTypeMetrics(int unitsPerEm, int ascender, int descender, ushort[] advance, short[] boxes)
    {
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        _advance = advance;
        _boxes = boxes;
    }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline (negative).</summary>
    public int Descender { get; }

    public bool HasGlyph(int codepoint) => _glyphOf.ContainsKey(codepoint);

    /// <summary>Advance width and box (xMin, yMin, xMax, yMax) of <paramref name="codepoint"/>; glyph 0 (the missing-glyph box) when the font lacks it.</summary>
    public void GetGlyph(int codepoint, out int advance, out int xMin, out int yMin, out int xMax, out int yMax)
    {
        var g = _glyphOf.TryGetValue(codepoint, out var gi) ? gi : 0;
        advance = _advance[Math.Min(g, _advance.Length - 1)];
        xMin = _boxes[g * 4];
        yMin = _boxes[g * 4 + 1];
        xMax = _boxes[g * 4 + 2];
        yMax = _boxes[g * 4 + 3];
    }

    /// <summary>Reads a font file; null with a logged error when it is missing or malformed.</summary>
    public static TrueTypeMetrics? Load(string path)
    {
        if (!BoundedFile.TryReadAllBytes(path, BoundedFile.MaxAssetBytes, out var bytes, out var why))
        {
            Log.Error($"font {path}: {why}");
            return null;
        }
        // A truncated or corrupt file shows up here as a range exception from a slice or as a
        // FormatException from Parse, so bad font data ends in null instead of reaching the
        // caller.
        try
        {
            return Parse(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Error($"font {path}: cannot be read ({e.Message})");
            return null;
        }
    }

    internal static TrueTypeMetrics Parse(byte[] data)
    {
        var d = data.AsSpan();
        var numTables = U16(d, 4);
        int head = -1, hhea = -1, maxp = -1, hmtx = -1, cmap = -1, loca = -1, glyf = -1;
        for (var i = 0; i < numTables; i++)
        {
            // Table records follow a 12-byte header and take 16 bytes each, with the tag first and
            // the file offset at byte 8; record 2 starts at 44.
            var rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            var offset = (int)U32(d, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "maxp": maxp = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
                case "loca": loca = offset; break;
                case "glyf": glyf = offset; break;
            }
        }
        // loca and glyf are not required: without them the font still yields advances, and the
        // boxes stay zero.
        if (head < 0 || hhea < 0 || maxp < 0 || hmtx < 0 || cmap < 0)
            throw new FormatException("not a TrueType font (a required table is missing)");

        var unitsPerEm = U16(d, head + 18);
        var longLoca = S16(d, head + 50) != 0;
        var ascender = S16(d, hhea + 4);
        var descender = S16(d, hhea + 6);
        var numHMetrics = U16(d, hhea + 34);
        var numGlyphs = U16(d, maxp + 4);
        // A zero glyph count would leave no glyph 0 to fall back on, and a zero metric count would
        // make the index numHMetrics - 1 below negative.
        if (unitsPerEm == 0 || numGlyphs == 0 || numHMetrics == 0)
            throw new FormatException("empty font header");

        var advance = new ushort[numGlyphs];
        // hmtx holds numHMetrics records of 4 bytes, advance first. Later glyphs share the last
        // advance: with 3 records, glyph 7 reads record 2 at hmtx + 8.
        for (var g = 0; g < numGlyphs; g++)
            advance[g] = U16(d, hmtx + Math.Min(g, numHMetrics - 1) * 4);

        var boxes = new short[numGlyphs * 4];
        if (loca >= 0 && glyf >= 0)
        {
            // A glyph's outline runs from its own loca entry to the next one, so the table has one
            // entry more than there are glyphs. Short entries store half the offset: 50 means byte
            // 100.
            for (var g = 0; g < numGlyphs; g++)
            {
                int start, end;
                if (longLoca)
                {
                    start = (int)U32(d, loca + g * 4);
                    end = (int)U32(d, loca + g * 4 + 4);
                }
                else
                {
                    start = U16(d, loca + g * 2) * 2;
                    end = U16(d, loca + g * 2 + 2) * 2;
                }
                // An empty outline (a space) has no box.
                if (end <= start)
                    continue;
                // The outline begins with a 2-byte contour count, so the box starts at byte 2.
                var o = glyf + start;
                boxes[g * 4] = S16(d, o + 2);
                boxes[g * 4 + 1] = S16(d, o + 4);
                boxes[g * 4 + 2] = S16(d, o + 6);
                boxes[g * 4 + 3] = S16(d, o + 8);
            }
        }

        var metrics = new TrueTypeMetrics(unitsPerEm, ascender, descender, advance, boxes);
        ReadCmap(d, cmap, metrics._glyphOf);
        return metrics;
    }

    /// <summary>
    /// Picks the best supported subtable first, then copies its mappings into the map.
    /// </summary>
    private static void ReadCmap(ReadOnlySpan<byte> d, int cmap, Dictionary<int, int> map)
    {
        var count = U16(d, cmap + 2);
        var best = -1;
        var bestScore = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = cmap + 4 + i * 8;
            var platform = U16(d, rec);
            var encoding = U16(d, rec + 2);
            var sub = cmap + (int)U32(d, rec + 4);
            var format = U16(d, sub);
            // Prefer a full Unicode table (format 12), then the Basic Multilingual Plane (format 4).
            var score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) or (0, _, 4) => 2,
                _ => -1,
            };
            // Only a strictly higher score replaces the choice, so the first of two equal tables
            // wins. Unsupported tables score -1, the starting value, and cannot be chosen.
            if (score > bestScore)
            {
                bestScore = score;
                best = sub;
            }
        }
        if (best < 0)
            throw new FormatException("no Unicode character map");
        if (U16(d, best) == 12)
        {
            // Each 12-byte group maps a run of codepoints to consecutive glyphs: start 65, end 67
            // and first glyph 10 give 66 the glyph 11. The loop takes at most 0x10000 codepoints
            // per group, which bounds the work a corrupt range can cause.
            var groups = (int)U32(d, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var o = best + 16 + g * 12;
                var startChar = (int)U32(d, o);
                var endChar = (int)U32(d, o + 4);
                var startGlyph = (int)U32(d, o + 8);
                for (var c = startChar; c <= endChar && c - startChar < 0x10000; c++)
                    map[c] = startGlyph + (c - startChar);
            }
            return;
        }
        // Segment count times two, which is also the byte length of each of the four parallel
        // arrays. The extra 2 skips a padding word after the end codes: with segX2 = 8, ends lie
        // at +14, starts at +24, deltas at +32 and range offsets at +40.
        var segX2 = U16(d, best + 6);
        var ends = best + 14;
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            var end = U16(d, ends + s * 2);
            var start = U16(d, starts + s * 2);
            var delta = S16(d, deltas + s * 2);
            var ro = U16(d, rangeOffsets + s * 2);
            // c is a ushort, so it must stop at 0xFFFF: incrementing past that wraps to 0 and the
            // loop would not end.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (ro == 0)
                {
                    // The sum is taken modulo 65536: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the array. For segment 1,
                    // offset 6 and the third character, the glyph is read at rangeOffsets + 2 + 6
                    // + 4.
                    var at = rangeOffsets + s * 2 + ro + (c - start) * 2;
                    glyph = U16(d, at);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing, so it is left out and HasGlyph answers false for the
                // character.
                if (glyph != 0)
                    map[c] = glyph;
            }
        }
    }

    /// <summary>
    /// Slice checks the range, so an offset outside the data throws rather than reading a wrong
    /// value.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));

    private static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
