/*
 * Checks the geometry that graphics produce, both after mesh effects have changed it and for
 * images that are partly filled. Small private graphics and effects are attached to objects built
 * through UiBuilder, ui.Frames lets the mesh be built, and the tests then read vertices and
 * indices from the graphic's mesh. A property changed after a frame therefore shows in the mesh
 * only once another frame has run. Vertex positions are local to the graphic, not screen pixels.
 */
using System.Numerics;

namespace Kelvado.Engine.Tests.UI;

[Collection("Engine")]
public sealed class MeshTests
{
    /// <summary>Three vertices at heights 0, 100 and 50, white.</summary>
    private sealed class TriangleGraphic : Graphic
    {
        protected override void OnPopulateMesh(VertexHelper vh)
        {
            // Emptied first so that the mesh holds exactly these three vertices and the indices 0,
            // 1 and 2 refer to them.
            vh.Clear();
            vh.AddVert(new Vector3(0, 0, 0), Color32.white, Vector2.Zero);
            vh.AddVert(new Vector3(50, 100, 0), Color32.white, Vector2.Zero);
            vh.AddVert(new Vector3(100, 50, 0), Color32.white, Vector2.Zero);
            vh.AddTriangle(0, 1, 2);
        }
    }

    /// <summary>A vertical gradient written the way interface code writes one: over the vertices of the helper.</summary>
    private sealed class VerticalGradient : BaseMeshEffect
    {
        public Color32 topColor = new(255, 0, 0, 255);
        public Color32 bottomColor = new(0, 0, 255, 255);

        /// <summary>
        /// Works in two passes: the first finds the lowest and highest vertex, the second colours
        /// each vertex by its height between them. With heights 0, 100 and 50 the blend factors are
        /// 0, 1 and 0.5.
        /// </summary>
        public override void ModifyMesh(VertexHelper vh)
        {
            // The first read below takes vertex 0, so an empty mesh must leave here.
            if (!IsActive() || vh.currentVertCount == 0)
                return;
            var v = UIVertex.simpleVert;
            vh.PopulateUIVertex(ref v, 0);
            // Both limits start from vertex 0, which is why the loop can begin at 1 and why a
            // height can never need to change both limits at once.
            float bottom = v.position.Y, top = bottom;
            for (var i = 1; i < vh.currentVertCount; i++)
            {
                vh.PopulateUIVertex(ref v, i);
                var y = v.position.Y;
                if (y > top)
                    top = y;
                else if (y < bottom)
                    bottom = y;
            }
            for (var i = 0; i < vh.currentVertCount; i++)
            {
                // Loads the complete vertex so that writing it back changes the colour and leaves
                // its position and other data as they were.
                vh.PopulateUIVertex(ref v, i);
                v.color = Color32.Lerp(bottomColor, topColor, (v.position.Y - bottom) / (top - bottom));
                vh.SetUIVertex(v, i);
            }
        }
    }

    [Fact]
    public void AVerticalGradientRecoloursAThreeVertexMeshByHeight()
    {
        using var ui = new UiHarness();
        var (graphic, effect) = ui.Build(() =>
        {
            var c = UiBuilder.CreateCanvas("C");
            var rt = UiBuilder.CreateRect(c.transform, "Tri", UiAnchor.Center, Vector2.Zero, new Vector2(100, 100));
            var g = rt.gameObject.AddComponent<TriangleGraphic>();
            return (g, rt.gameObject.AddComponent<VerticalGradient>());
        });
        ui.Frames();

        var v = graphic.mesh.Vertices.ToArray();
        Assert.Equal(3, v.Length);
        Assert.Equal(new Color32(0, 0, 255, 255), v[0].color);   // the lowest takes the bottom colour
        Assert.Equal(new Color32(255, 0, 0, 255), v[1].color);   // the highest the top colour
        Assert.Equal(new Color32(127, 0, 127, 255), v[2].color); // halfway: 127.5 cut to 127 on both channels

        // Turning the effect off rebuilds the mesh with the graphic's own colour.
        effect.enabled = false;
        ui.Frames();
        // White is what TriangleGraphic writes, so no colour from the earlier gradient may survive
        // the rebuild.
        Assert.All(graphic.mesh.Vertices.ToArray(), x => Assert.Equal(Color32.white, x.color));
    }

    [Fact]
    public void AnEffectOnATriangleStreamSeesEveryTriangleOfAnImage()
    {
        using var ui = new UiHarness();
        var img = ui.Build(() =>
        {
            var image = UiBuilder.CreatePanel(UiBuilder.CreateCanvas("C").transform, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(400, 200), Color.white, 40f);
            image.gameObject.AddComponent<DarkenBottomHalf>();
            return image;
        });
        ui.Frames();

        var verts = img.mesh.Vertices.ToArray();
        // Equal counts mean that no vertex is shared between triangles: three vertices for every
        // three indices.
        Assert.Equal(img.mesh.currentIndexCount, verts.Length); // rewritten as a plain stream
        // Uses the same strict test as the effect, so a vertex at exactly 0 stays white. Red alone
        // is enough, as it is 255 in white and 0 in black.
        Assert.All(verts, x => Assert.Equal(x.position.Y < 0 ? (byte)0 : (byte)255, x.color.r));
    }

    /// <summary>
    /// Blackens the vertices below the middle of the graphic. It overrides the list form of the
    /// effect, which receives the mesh as a triangle stream instead of a VertexHelper.
    /// </summary>
    private sealed class DarkenBottomHalf : BaseMeshEffect
    {
        public override void ModifyVertices(List<UIVertex> verts)
        {
            for (var i = 0; i < verts.Count; i++)
            {
                var v = verts[i];
                if (v.position.Y < 0)
                    v.color = new Color32(0, 0, 0, 255);
                // The changed vertex is stored back into the list, since the edit above was made
                // on a local copy.
                verts[i] = v;
            }
        }
    }

    // A 200 × 200 filled image; expected area as a fraction and the box (fractions of the image) that holds the result.
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, true, 0.3f, 0.3f, 0f, 0f, 0.3f, 1f)]      // from the left
    [InlineData(Image.FillMethod.Horizontal, 1, true, 0.3f, 0.3f, 0.7f, 0f, 1f, 1f)]      // from the right
    [InlineData(Image.FillMethod.Vertical, 0, true, 0.5f, 0.5f, 0f, 0f, 1f, 0.5f)]        // from the bottom
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.25f, 0.5f, 0.5f, 1f, 1f)]   // a clock from twelve to three
    [InlineData(Image.FillMethod.Radial360, 2, false, 0.25f, 0.25f, 0f, 0.5f, 0.5f, 1f)]  // counter-clockwise from twelve
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.5f, 0.5f, 0f, 0f, 0.5f, 1f)]       // clockwise from six: the left half
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.875f, 0.875f, 0f, 0f, 1f, 1f)]     // all but one eighth
    [InlineData(Image.FillMethod.Radial90, 0, true, 0.5f, 0.5f, 0f, 0f, 1f, 1f)]          // half a quarter sweep about the corner
    [InlineData(Image.FillMethod.Radial360, 2, true, 0f, 0f, 0f, 0f, 1f, 1f)]             // nothing
    [InlineData(Image.FillMethod.Radial360, 2, true, 1f, 1f, 0f, 0f, 1f, 1f)]             // everything
    public void AFilledImageShowsOnlyItsFillAmount(Image.FillMethod method, int origin, bool clockwise, float amount,
        float expectedArea, float x0, float y0, float x1, float y1)
    {
        using var ui = new UiHarness();
        var img = ui.Build(() => UiBuilder.CreateImage(UiBuilder.CreateCanvas("C").transform, "Fill", UiAnchor.Center, Vector2.Zero, new Vector2(200, 200), Color.white));
        // The fill settings are made before the first frame after building, so the mesh read below
        // reflects them together.
        img.type = Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        ui.Frames();

        var verts = img.mesh.Vertices.ToArray();
        var idx = img.mesh.Indices.ToArray();
        var area = 0f;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var a = verts[idx[i]].position;
            var b = verts[idx[i + 1]].position;
            var c = verts[idx[i + 2]].position;
            // Half the absolute cross product of two edges is the triangle's area, whichever way
            // it winds. Overlapping triangles would be counted twice and push the sum too high.
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        // For a horizontal fill of 0.3 the sum is 60 × 200 = 12000, and 12000 / 40000 = 0.3.
        Assert.Equal(expectedArea, area / (200f * 200f), 3);
        // The area alone cannot tell left from right, so the vertices must also lie inside the
        // row's box. With no vertices the loop has nothing to check, which suits the empty fill.
        foreach (var v in verts)
        {
            // Image space has its origin at the centre: map to fractions of the image.
            var fx = (v.position.X + 100f) / 200f;
            var fy = (v.position.Y + 100f) / 200f;
            // The slack of 0.001 is 0.2 units on an image 200 wide.
            Assert.InRange(fx, x0 - 1e-3f, x1 + 1e-3f);
            Assert.InRange(fy, y0 - 1e-3f, y1 + 1e-3f);
        }
    }

    [Fact]
    public void TheFillAmountIsClamped()
    {
        using var ui = new UiHarness();
        var img = ui.Build(() => UiBuilder.CreateImage(UiBuilder.CreateCanvas("C").transform, "I", UiAnchor.Center, Vector2.Zero, new Vector2(10, 10), Color.white));
        img.fillAmount = 1.7f;
        // Read back without running a frame, so the limit holds on the property itself: 1.7 gives
        // 1 and −2 gives 0.
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = -2f;
        Assert.Equal(0f, img.fillAmount);
    }
}
