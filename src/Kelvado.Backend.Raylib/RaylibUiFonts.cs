using Kelvado.Engine;
using Raylib_cs;
using Font = Kelvado.Engine.Font;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The glyph atlases of the shipped fonts: each font is rasterised once, at a large size with mipmaps, and
/// registered as the engine font's <see cref="Font.glyphSource"/>. A font that cannot be loaded falls back to
/// Raylib's built-in font with a logged warning. Fonts named to <see cref="Prepare"/> are rasterised on the
/// thread pool while the first scene loads, so the first frame that writes text only uploads them.
/// </summary>
internal sealed unsafe class RaylibUiFonts : IDisposable
{
    private const int AtlasSize = 96;

    // Raylib's padding around each glyph of a TrueType atlas (FONT_TTF_DEFAULT_PADDING), as LoadFontEx uses.
    private const int GlyphPadding = 4;

    private readonly Dictionary<Font, Atlas> _atlases = new();
    private readonly Dictionary<Font, Task<Rasterised?>> _prepared = new();

    /// <summary>
    /// Starts rasterising the glyph atlases of <paramref name="fonts"/> on the thread pool (processor work only:
    /// the textures are made on this thread at their first use).
    /// </summary>
    public void Prepare(IEnumerable<Font> fonts)
    {
        foreach (var font in fonts)
        {
            if (_atlases.ContainsKey(font) || _prepared.ContainsKey(font) || font.path is not { } path)
                continue;
            _prepared[font] = Task.Run(() => Rasterise(path));
        }
    }

    /// <summary>How many atlases in use were rasterised in the background.</summary>
    public int PreparedInUse { get; private set; }

    /// <summary>The atlas texture of <paramref name="font"/>, loading it on first use.</summary>
    public bool TryGetTexture(Font font, out Raylib_cs.Texture2D texture)
    {
        if (!_atlases.TryGetValue(font, out var atlas))
        {
            atlas = Load(font);
            _atlases[font] = atlas;
        }
        texture = atlas.Font.Texture;
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (var (font, atlas) in _atlases)
        {
            if (font.glyphSource == atlas)
                font.glyphSource = null;
            if (atlas.Owned)
                RL.UnloadFont(atlas.Font);
        }
        _atlases.Clear();
        foreach (var task in _prepared.Values)
            Free(Result(task));
        _prepared.Clear();
    }

    private Atlas Load(Font font)
    {
        var path = font.path;
        Atlas atlas;
        if (_prepared.Remove(font, out var task) && Upload(Result(task)) is { } ready)
        {
            RL.SetTextureFilter(ready.Texture, TextureFilter.Trilinear);
            PreparedInUse++;
            atlas = new Atlas(ready, font.ascent, owned: true);
            font.glyphSource = atlas;
            return atlas;
        }
        if (path is not null)
        {
            var codepoints = Codepoints();
            var f = RL.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (RL.IsFontValid(f) && f.Texture.Id != 0)
            {
                AddMipmaps(ref f);
                RL.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                atlas = new Atlas(f, font.ascent, owned: true);
                font.glyphSource = atlas;
                return atlas;
            }
            Log.Warning($"font {path} could not be loaded for drawing: using the built-in font");
        }
        else
        {
            Log.Warning($"font '{font.fileName}' not found: using the built-in font");
        }
        atlas = new Atlas(RL.GetFontDefault(), 0.8f, owned: false);
        font.glyphSource = atlas;
        return atlas;
    }

    /// <summary>
    /// Gives the atlas its mipmaps, filtered down from its pixels on the processor rather than by the driver: a
    /// software renderer builds its mipmap generation the first time it is asked (about 150 ms on llvmpipe, in
    /// the first frame that writes text); each level is a filtered half of the one above, as a GPU's are, and the
    /// text looks the same (compared in pictures of the menu at 1280 × 720 and 640 × 400). Should the atlas not
    /// read back, the driver makes them after all.
    /// </summary>
    private static unsafe void AddMipmaps(ref Raylib_cs.Font font)
    {
        var image = RL.LoadImageFromTexture(font.Texture);
        if (image.Data is null)
        {
            RL.GenTextureMipmaps(ref font.Texture);
            return;
        }
        RL.ImageMipmaps(ref image);
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        if (texture.Id == 0)
        {
            RL.GenTextureMipmaps(ref font.Texture);
            return;
        }
        RL.UnloadTexture(font.Texture);
        font.Texture = texture;
    }

    /// <summary>
    /// What LoadFontEx makes of a TrueType file before its texture (the glyphs and their atlas, packed the same
    /// way), with the atlas's mipmaps filtered as <see cref="AddMipmaps"/> filters them; null when the file does
    /// not read or rasterise (the first use then loads it the usual way and says why).
    /// </summary>
    private static Rasterised? Rasterise(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = RL.LoadFontData(file, data.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
            if (glyphs is null)
                return null;
            Rectangle* recs = null;
            var image = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
            if (image.Data is null || recs is null)
            {
                RL.UnloadFontData(glyphs, codepoints.Length);
                RL.MemFree(recs);
                RL.UnloadImage(image);
                return null;
            }
            RL.ImageMipmaps(&image);
            return new Rasterised(glyphs, recs, codepoints.Length, image);
        }
    }

    /// <summary>The font made from <paramref name="r"/> with its texture (mipmaps included); null when the upload failed (then nothing is kept).</summary>
    private static Raylib_cs.Font? Upload(Rasterised? r)
    {
        if (r is null)
            return null;
        var texture = RL.LoadTextureFromImage(r.Image);
        RL.UnloadImage(r.Image);
        if (texture.Id == 0)
        {
            RL.UnloadFontData(r.Glyphs, r.Count);
            RL.MemFree(r.Recs);
            return null;
        }
        return new Raylib_cs.Font
        {
            BaseSize = AtlasSize,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = r.Recs,
            Glyphs = r.Glyphs,
        };
    }

    private static Rasterised? Result(Task<Rasterised?> task)
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"a font atlas could not be made in the background ({e.Message}): it is made at its first use");
            return null;
        }
    }

    private static void Free(Rasterised? r)
    {
        if (r is null)
            return;
        RL.UnloadFontData(r.Glyphs, r.Count);
        RL.MemFree(r.Recs);
        RL.UnloadImage(r.Image);
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        // Punctuation and symbols the interface writes: dashes, quotes, bullet, ellipsis, euro, arrows, star, check.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713]);
        return list.ToArray();
    }

    /// <summary>A font's glyphs, their atlas regions and the atlas image with its mipmaps, before the upload (native memory, owned).</summary>
    private sealed class Rasterised(GlyphInfo* glyphs, Rectangle* recs, int count, Raylib_cs.Image image)
    {
        public GlyphInfo* Glyphs { get; } = glyphs;
        public Rectangle* Recs { get; } = recs;
        public int Count { get; } = count;
        public Raylib_cs.Image Image { get; } = image;
    }

    /// <summary>Glyph boxes and atlas regions of one loaded Raylib font.</summary>
    private sealed class Atlas : IFontGlyphSource
    {
        private readonly Dictionary<int, (Rect Box, Rect Uv)> _glyphs = new();

        public unsafe Atlas(Raylib_cs.Font font, float ascent, bool owned)
        {
            Font = font;
            Owned = owned;
            var size = (float)Math.Max(1, font.BaseSize);
            var pad = (float)font.GlyphPadding;
            var tw = (float)Math.Max(1, font.Texture.Width);
            var th = (float)Math.Max(1, font.Texture.Height);
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var rec = font.Recs[i];
                if (rec.Width <= 0 || rec.Height <= 0)
                {
                    _glyphs[g.Value] = (default, default);
                    continue;
                }
                // Raylib measures offsets from the top of the line; the engine from the baseline, y up.
                var top = ascent - (g.OffsetY - pad) / size;
                var bottom = ascent - (g.OffsetY + rec.Height + pad) / size;
                var box = Rect.MinMaxRect((g.OffsetX - pad) / size, bottom, (g.OffsetX + rec.Width + pad) / size, top);
                var uv = Rect.MinMaxRect(
                    (rec.X - pad) / tw, 1f - (rec.Y + rec.Height + pad) / th,
                    (rec.X + rec.Width + pad) / tw, 1f - (rec.Y - pad) / th);
                _glyphs[g.Value] = (box, uv);
            }
        }

        public Raylib_cs.Font Font { get; }

        public bool Owned { get; }

        public bool TryGetGlyph(int codepoint, out Rect box, out Rect uv)
        {
            if (_glyphs.TryGetValue(codepoint, out var g) || _glyphs.TryGetValue('?', out g))
            {
                (box, uv) = g;
                return true;
            }
            box = default;
            uv = default;
            return false;
        }
    }
}
