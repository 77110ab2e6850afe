/*
 * Draws the UiIcon values one by one into a fresh vertex helper and checks that the mesh has at
 * least one triangle, stays near its box and indexes only vertices it holds.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Engine.Tests.UI;

public sealed class UiIconTests
{
    public static TheoryData<UiIcon> Icons()
    {
        var data = new TheoryData<UiIcon>();
        foreach (var icon in Enum.GetValues<UiIcon>())
        {
            // None is left out because the test demands at least three indices.
            if (icon != UiIcon.None)
                data.Add(icon);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_icon_draws_triangles_inside_its_box(UiIcon icon)
    {
        var vh = new VertexHelper();
        var box = new Rect(10f, 20f, 100f, 100f);
        UiShapes.AddIcon(vh, icon, box, new Color32(255, 255, 255, 255));
        Assert.True(vh.currentIndexCount >= 3, $"{icon} draws nothing");
        foreach (var v in vh.Vertices)
        {
            // One unit of slack: X may run from 9 to 111, Y from 19 to 121.
            Assert.InRange(v.position.X, box.xMin - 1f, box.xMax + 1f);
            Assert.InRange(v.position.Y, box.yMin - 1f, box.yMax + 1f);
        }
        foreach (var i in vh.Indices)
            Assert.InRange(i, 0, vh.currentVertCount - 1);
    }
}
