/*
 * Checks that a ConcealGroup keeps a button out of drawing and pointer hits while the button stays
 * active, can still be pressed by name, and takes clicks again once the group is disabled.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ConcealGroupTests
{
    [Fact]
    public void A_concealed_group_is_neither_drawn_nor_hit_but_stays_active_and_answers_presses_by_name()
    {
        using var ui = new UiHarness();
        var clicks = 0;
        var (group, button) = ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("C");
            var g = UiBuilder.CreateRect(c.transform, "Controls", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            var b = UiBuilder.CreateButton(g.transform, "Go", UiAnchor.Center, Vector2.Zero, new Vector2(300, 120), "Go");
            b.onClick.AddListener(() => clicks++);
            return (g.gameObject.AddComponent<ConcealGroup>(), b);
        });
        ui.Frames();

        ui.Click(new Vector2(960, 540));
        Assert.Equal(0, clicks);
        Assert.True(button.gameObject.activeInHierarchy);
        var drawn = new List<Graphic>();
        group.GetComponentInParent<Canvas>()!.CollectGraphics(drawn);
        Assert.DoesNotContain(button.image!, drawn);

        // Press and release by name get a frame apiece, and the finished pair counts as one click.
        ui.Control("Go", true);
        ui.Frames();
        ui.Control("Go", false);
        ui.Frames();
        Assert.Equal(1, clicks);

        // The count goes from 1 to 2, so the same point now hits.
        group.enabled = false;
        ui.Click(new Vector2(960, 540));
        Assert.Equal(2, clicks);
    }
}
