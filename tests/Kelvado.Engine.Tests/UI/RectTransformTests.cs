using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class RectTransformTests
{
    // The canvas scale at 1920 × 1200: the smaller of the width ratio 1 and the height ratio 1200/1080.
    private static readonly float s_scale1200 = 1f;

    public static TheoryData<int, int, UiAnchor, Vector2, Vector2, Rect> Rows()
    {
        const float k = 2f / 3f; // 1280 × 720 is exactly 2/3 of the reference
        var s = s_scale1200;
        return new()
        {
            // 16:9: a 200 × 100 box 20 in from the top right corner.
            { 1280, 720, UiAnchor.TopRight, new Vector2(-20, -20), new Vector2(200, 100), new Rect(1280 - 220 * k, 720 - 120 * k, 200 * k, 100 * k) },
            // 16:10: the same box hugs the same corner, at the width's scale (the canvas is 1920 × 1200).
            { 1920, 1200, UiAnchor.TopRight, new Vector2(-20, -20), new Vector2(200, 100), new Rect(1920 - 220 * s, 1200 - 120 * s, 200 * s, 100 * s) },
            // Bottom left at 16:10.
            { 1920, 1200, UiAnchor.BottomLeft, new Vector2(40, 30), new Vector2(300, 120), new Rect(40 * s, 30 * s, 300 * s, 120 * s) },
            // Centred at 16:9.
            { 1280, 720, UiAnchor.Center, new Vector2(0, 0), new Vector2(600, 300), new Rect(640 - 300 * k, 360 - 150 * k, 600 * k, 300 * k) },
            // Stretched to the whole canvas less 50 on every side (size delta −100 × −100).
            { 1920, 1200, UiAnchor.Stretch, new Vector2(0, 0), new Vector2(-100, -100), new Rect(50 * s, 50 * s, 1920 - 100 * s, 1200 - 100 * s) },
            // A bar along the top edge, full width, 80 high.
            { 1280, 720, UiAnchor.StretchTop, new Vector2(0, 0), new Vector2(0, 80), new Rect(0, 720 - 80 * k, 1280, 80 * k) },
        };
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void AnchorsGiveTheScreenRect(int w, int h, UiAnchor anchor, Vector2 position, Vector2 size, Rect expected)
    {
        using var ui = new UiHarness(w, h);
        ui.Frames();
        var rt = ui.Build(() => UiBuilder.CreateRect(UiBuilder.CreateCanvas("C").transform, "R", anchor, position, size));

        var r = rt.GetScreenRect();

        Assert.Equal(expected.x, r.x, 2);
        Assert.Equal(expected.y, r.y, 2);
        Assert.Equal(expected.width, r.width, 2);
        Assert.Equal(expected.height, r.height, 2);
    }

    [Fact]
    public void ChildrenLayOutInsideTheirParentAndTheParentScaleAppliesAboutItsPivot()
    {
        using var ui = new UiHarness(1920, 1080);
        ui.Frames();
        var (panel, child) = ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("C");
            var p = UiBuilder.CreateRect(c.transform, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200));
            var ch = UiBuilder.CreateRect(p.transform, "Corner", UiAnchor.TopRight, new Vector2(-10, -10), new Vector2(50, 50));
            return (p, ch);
        });

        Assert.Equal(new Rect(960 + 200 - 60, 540 + 100 - 60, 50, 50), child.GetScreenRect());

        panel.transform.localScale = new Vector3(2, 2, 1);
        // The panel doubles about its centre; the child keeps its place inside it, doubled too.
        Assert.Equal(new Rect(960 - 400, 540 - 200, 800, 400), panel.GetScreenRect());
        Assert.Equal(new Rect(960 + 400 - 120, 540 + 200 - 120, 100, 100), child.GetScreenRect());
    }

    [Fact]
    public void HitTestingFollowsTheLayoutAfterTheWindowChangesSize()
    {
        using var ui = new UiHarness(1280, 720);
        var clicks = 0;
        ui.Build(() =>
        {
            var b = UiBuilder.CreateButton(UiBuilder.CreateCanvas("C").transform, "Pause", UiAnchor.TopRight, new Vector2(-20, -20), new Vector2(100, 100));
            b.onClick.AddListener(() => clicks++);
            return b;
        });
        ui.Click(new Vector2(1280 - 30, 720 - 30));
        Assert.Equal(1, clicks);

        ui.Backend.Input.Width = 1920;
        ui.Backend.Input.Height = 1200;
        ui.Click(new Vector2(1920 - 30, 1200 - 30));
        ui.Click(new Vector2(1280 - 30, 720 - 30));
        Assert.Equal(2, clicks);
    }
}
