/*
 * Checks how a canvas laid out for 1920 by 1080 scales to other window shapes and where its
 * content ends up. UiHarness supplies a window of a given size, UiBuilder creates the elements
 * inside Build, and the tests then read screen rectangles or send a click. Together they separate
 * two areas: the centred frame that places a panel's children, and the panel's own rectangle,
 * which still fills the window.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class CanvasFitTests
{
    // Windows from 4:3 to 21:9 and beyond: a panel of the reference size, centred, lies wholly on screen.
    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 800, 800f / 1080f)]
    [InlineData(900, 900, 900f / 1920f)]
    [InlineData(1024, 768, 1024f / 1920f)]
    [InlineData(2560, 1080, 1f)]
    [InlineData(3440, 1440, 1440f / 1080f)]
    public void AReferenceSizedFrameFitsEveryWindowAtTheSmallerRatio(int w, int h, float scale)
    {
        // The expected scale is the smaller of w / 1920 and h / 1080: for 3440 by 1440 these are
        // 1.79 and 1.33, so 1.33 is used.
        using var ui = new UiHarness(w, h);
        ui.Frames();
        var (canvas, corner) = ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("C");
            var screen = UiBuilder.CreateRect(c.transform, "Screen", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            // Children anchor to a centred area of this size instead of to the stretched rectangle
            // itself.
            screen.childFrame = c.referenceResolution;
            // Content placed against the frame's top left and bottom right corners.
            UiBuilder.CreateRect(screen.transform, "TopLeft", UiAnchor.TopLeft, new Vector2(50, -120), new Vector2(960, 830));
            return (c, UiBuilder.CreateRect(screen.transform, "BottomRight", UiAnchor.BottomRight, new Vector2(-10, 10), new Vector2(300, 100)));
        });

        Assert.Equal(scale, canvas.scaleFactor, 4);
        // At 1920 by 800 the scale is 0.7407 and the frame 1422.2 wide. Half the spare width is
        // 248.9 and the margin 7.4, so xMax is 1663.7.
        var r = corner.GetScreenRect();
        // The frame is centred: its bottom right corner sits half the spare room in from the window's.
        Assert.Equal(w - (w - 1920f * scale) / 2f - 10f * scale, r.xMax, 1);
        // y counts up from the bottom. At 900 by 900 the frame is 506.25 high, so yMin is 196.875
        // + 4.6875 = 201.56.
        Assert.Equal((h - 1080f * scale) / 2f + 10f * scale, r.yMin, 1);
        // Reaches TopLeft through canvas and Screen by child index, so it depends on TopLeft being
        // created before BottomRight.
        var topLeft = canvas.transform.GetChild(0).GetChild(0).GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var rect in new[] { r, topLeft })
        {
            Assert.InRange(rect.xMin, 0f, w);
            Assert.InRange(rect.xMax, 0f, w);
            Assert.InRange(rect.yMin, 0f, h);
            Assert.InRange(rect.yMax, 0f, h);
        }
    }

    /// <summary>
    /// At 1920 by 800 the ratios are 1 and 0.7407: Shrink takes the smaller, Expand the larger. At
    /// 1920 by 1200 they are 1 and 1.1111, and an even match of 0.5 gives their geometric mean,
    /// √1.1111 = 1.0541.
    /// </summary>
    [Theory]
    [InlineData(CanvasScaleMode.Shrink, 1920, 800, 800f / 1080f)]
    [InlineData(CanvasScaleMode.Expand, 1920, 800, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1920, 1200, 1.0540926f)]
    public void TheScaleModeChoosesTheRatio(CanvasScaleMode mode, int w, int h, float expected)
        => Assert.Equal(expected, Canvas.ScaleFor(w, h, new Vector2(1920, 1080), mode, 0.5f), 4);

    [Fact]
    public void AStretchedPanelWithAFrameStillCatchesThePointerAcrossTheWholeWindow()
    {
        using var ui = new UiHarness(900, 900);
        var clicks = 0;
        ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("C");
            var dim = UiBuilder.CreatePanel(c.transform, "Dim", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            dim.rectTransform.childFrame = new Vector2(1920, 1080);
            // At this window's scale of 0.46875 the button covers about 94 pixels each way from
            // the bottom left corner, while the frame starts only 196.875 pixels up.
            var b = UiBuilder.CreateButton(UiBuilder.CreateCanvas("Under", -1).transform, "Under", UiAnchor.BottomLeft, Vector2.Zero, new Vector2(200, 200));
            b.onClick.AddListener(() => clicks++);
            return 0;
        });

        // A corner of the window, outside the centred frame: the dim panel covers it.
        ui.Click(new Vector2(20, 20));

        Assert.Equal(0, clicks);
    }
}
