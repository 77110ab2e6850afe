/*
 * Compares the glyph atlas that RaylibUiFonts makes after Prepare with the one made when a texture
 * is first asked for, and checks that a font prepared but not drawn gets its glyph source back.
 * Each test opens a hidden window first, because textures need a graphics context. Atlas runs one
 * whole cycle of prepare, fetch, read back and dispose, and returns plain strings and bytes that
 * outlive the texture.
 */
using Kelvado.Backend.Raylib;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Kelvado.Engine.Tests.Rendering;

/// <summary>
/// The interface's glyph atlases in a hidden Raylib window. Needs a display (run the tests under xvfb-run);
/// without one the test returns at once and says so in its output.
/// </summary>
[Collection("Engine")]
public sealed class FontAtlasWindowTests
{
    private readonly ITestOutputHelper _output;

    public FontAtlasWindowTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void An_atlas_rasterised_in_the_background_is_the_atlas_made_at_first_use()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("skipped: no DISPLAY; run the tests under xvfb-run to draw in a window");
            return;
        }
        using var backend = new RaylibBackend(new RaylibOptions(320, 200, "Kelvado font test", VSync: false, Hidden: true));
        foreach (var font in new[] { Font.Default, Font.DefaultBold })
        {
            // Each call makes and disposes its own RaylibUiFonts, so the second atlas is built
            // anew and not taken from the first.
            var atFirstUse = Atlas(font, prepare: false);
            var prepared = Atlas(font, prepare: true);

            Assert.Equal(atFirstUse.Size, prepared.Size);
            Assert.Equal(atFirstUse.Mipmaps, prepared.Mipmaps);
            Assert.True(atFirstUse.Mipmaps > 1, $"{font}: {atFirstUse.Mipmaps} mipmap levels");
            Assert.Equal(atFirstUse.Glyphs, prepared.Glyphs);
            Assert.True(atFirstUse.Pixels.AsSpan().SequenceEqual(prepared.Pixels), $"{font}: the atlases' pixels differ");
        }
    }

    [Fact]
    public void A_font_prepared_but_never_drawn_is_released_with_the_painter()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("skipped: no DISPLAY; run the tests under xvfb-run to draw in a window");
            return;
        }
        using var backend = new RaylibBackend(new RaylibOptions(320, 200, "Kelvado font test", VSync: false, Hidden: true));
        var before = Font.Default.glyphSource;
        var fonts = new RaylibUiFonts();
        fonts.Prepare([Font.Default]);
        // Disposed before the assertion, as the release is what is being tested: afterwards the
        // font must hold the very object it held before Prepare.
        fonts.Dispose();

        Assert.Same(before, Font.Default.glyphSource);
    }

    private static unsafe (string Size, int Mipmaps, string Glyphs, byte[] Pixels) Atlas(Font font, bool prepare)
    {
        var fonts = new RaylibUiFonts();
        try
        {
            if (prepare)
                fonts.Prepare([font]);
            Assert.True(fonts.TryGetTexture(font, out var texture));
            // Shows that the prepared atlas was the one used. Otherwise a fallback to making it at
            // first use would compare equal and prove nothing.
            Assert.Equal(prepare ? 1 : 0, fonts.PreparedInUse);
            var source = font.glyphSource!;
            var glyphs = new System.Text.StringBuilder();
            foreach (var c in "Kelvado 0123456789 ×★✓…€")
            {
                Assert.True(source.TryGetGlyph(c, out var box, out var uv));
                glyphs.Append(System.Globalization.CultureInfo.InvariantCulture, $"{c}:{box}/{uv};");
            }
            var image = RL.LoadImageFromTexture(texture);
            try
            {
                // The byte count is that of one level at the image's full size, so the pixels
                // compared are those of the base level.
                var bytes = RL.GetPixelDataSize(image.Width, image.Height, image.Format);
                // ToArray copies the pixels into managed memory before the finally block frees the
                // image they lie in.
                return ($"{texture.Width}x{texture.Height}", texture.Mipmaps, glyphs.ToString(), new ReadOnlySpan<byte>(image.Data, bytes).ToArray());
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            fonts.Dispose();
        }
    }
}
