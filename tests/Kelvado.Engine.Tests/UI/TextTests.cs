using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class TextTests
{
    private static Text Label(UiHarness ui, string s, Vector2 size, int fontSize = 40)
        => ui.Build(() => UiBuilder.CreateText(UiBuilder.CreateCanvas("C").transform, "T", s, fontSize, UiAnchor.Center, Vector2.Zero, size));

    [Fact]
    public void TextIsMeasuredWithTheShippedFont()
    {
        // DejaVu Sans: digits advance 1303 font units; a line (ascender 1901 to descender −483) is 2384 units.
        var width = Font.Default.MeasureWidth("0000", 40f);
        Assert.Equal(4 * 1303f / 2384f * 40f, width, 2);
        Assert.True(Font.DefaultBold.MeasureWidth("0000", 40f) > width);
    }

    [Fact]
    public void LinesWrapAtSpacesToTheWidthAndEachVisibleLetterGetsAQuad()
    {
        using var ui = new UiHarness();
        var t = Label(ui, "Tap and hold to ride", new Vector2(260, 400));
        ui.Frames();

        Assert.True(t.Lines.Count >= 2);
        Assert.All(t.Lines, l => Assert.True(l.Width <= 260.01f));
        Assert.Equal(4 * "Tapandholdtoride".Length, t.mesh.currentVertCount);

        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        ui.Frames();
        Assert.Single(t.Lines);
    }

    [Fact]
    public void A_label_reserved_for_its_longest_text_builds_that_text_in_the_buffers_it_has()
    {
        using var ui = new UiHarness();
        var t = Label(ui, "", new Vector2(900, 100));
        ui.Frames();
        t.ReserveCharacters(24);
        var vertices = t.mesh.VertexCapacity;
        var indices = t.mesh.IndexCapacity;
        Assert.True(vertices >= 4 * 24 && indices >= 6 * 24);

        t.text = "CP 5  10:00.00  +99.99";
        ui.Frames();
        Assert.Equal(4 * "CP510:00.00+99.99".Length, t.mesh.currentVertCount);
        Assert.Equal(vertices, t.mesh.VertexCapacity);
        Assert.Equal(indices, t.mesh.IndexCapacity);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        using var ui = new UiHarness();
        var t = Label(ui, "LEVEL COMPLETE", new Vector2(400, 120));
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 120;
        ui.Frames();

        var s = t.resolvedFontSize;
        Assert.InRange(Font.Default.MeasureWidth("LEVEL COMPLETE", s), 0f, 400f);
        Assert.True(Font.Default.MeasureWidth("LEVEL COMPLETE", s + 1) > 400f);
    }

    [Theory]
    // A word too long for the line shrinks rather than break inside; several words break at their spaces.
    [InlineData("Facebook", 110f)]
    [InlineData("Controls: lean buttons", 200f)]
    public void BestFitWithWrappingShrinksALongWordRatherThanSplitIt(string caption, float width)
    {
        using var ui = new UiHarness();
        var t = Label(ui, caption, new Vector2(width, 80), 34);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10;
        t.resizeTextMaxSize = 34;
        ui.Frames();

        var drawn = t.Lines.Select(l => caption.Substring(l.Start, l.Length)).ToArray();
        Assert.Equal(caption.Split(' '), drawn.SelectMany(l => l.Split(' ')).ToArray());
        Assert.All(t.Lines, l => Assert.True(l.Width <= width + 0.01f));
        Assert.InRange(t.resolvedFontSize, 14, 34);
    }

    // "Hi" at size 40 in a 600 × 200 box (its space runs from −300 to 300 and −100 to 100). DejaVu's ascent is 0.797
    // of a line and its capitals 0.626, so a top-aligned "H" reaches about 7 below the top, and a bottom-aligned
    // line sits on a baseline 8 (the descent) above the bottom.
    [Theory]
    // The pair is 35.4 wide; its ink starts about 3 after the pen and ends about 3 before the last advance.
    [InlineData(TextAnchor.UpperLeft, -300f, -294f, -270f, -264f, 90f, 96f)]
    [InlineData(TextAnchor.MiddleCenter, -18f, -10f, 10f, 18f, 10f, 16f)]
    [InlineData(TextAnchor.LowerRight, 264f, 272f, 294f, 300f, -70f, -64f)]
    public void AlignmentPlacesTheBlockInItsRectangle(TextAnchor alignment, float left0, float left1, float right0, float right1, float capTop0, float capTop1)
    {
        using var ui = new UiHarness();
        var t = Label(ui, "Hi", new Vector2(600, 200));
        t.alignment = alignment;
        ui.Frames();

        var v = t.mesh.Vertices.ToArray();
        Assert.InRange(v.Min(x => x.position.X), left0, left1);
        Assert.InRange(v.Max(x => x.position.X), right0, right1);
        Assert.InRange(v.Max(x => x.position.Y), capTop0, capTop1);
    }
}
