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

    [Fact]
    public void AlignmentPlacesTheBlockInItsRectangle()
    {
        using var ui = new UiHarness();
        var t = Label(ui, "Hi", new Vector2(600, 200));
        t.alignment = TextAnchor.LowerRight;
        ui.Frames();
        var v = t.mesh.Vertices.ToArray();
        Assert.InRange(v.Max(x => x.position.X), 295f, 300f);   // the "i" ends at the right edge, less its side bearing
        Assert.True(v.Min(x => x.position.Y) >= -100f - 1e-3f);

        t.alignment = TextAnchor.UpperLeft;
        ui.Frames();
        v = t.mesh.Vertices.ToArray();
        Assert.InRange(v.Min(x => x.position.X), -300f, -295f);
        Assert.True(v.Max(x => x.position.Y) <= 100f + 1e-3f);
    }
}
