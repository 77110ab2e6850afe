using Kelvado.Engine;
using Raylib_cs;
using Font = Kelvado.Engine.Font;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Backend.Raylib;

/// <summary>
/// The glyph atlases of the shipped fonts: each font is rasterised once, at a large size with mipmaps, and
/// registered as the engine font's <see cref="Font.glyphSource"/>. A font that cannot be loaded falls back to
/// Raylib's built-in font with a logged warning.
/// </summary>
internal sealed class RaylibUiFonts : IDisposable
{
    private const int AtlasSize = 96;

    private readonly Dictionary<Font, Atlas> _atlases = new();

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
    }

    private static Atlas Load(Font font)
    {
        var path = font.path;
        Atlas atlas;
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
