/*
 * Appends coloured triangles for flat shapes to a mesh under construction. A shape method notes
 * the current vertex count, adds its vertices and indexes its triangles from that count, so shapes
 * pile up in one mesh without disturbing earlier ones. AddIcon composes the icons from these
 * shapes: it describes them in a unit box and converts points and lengths through an IconFrame,
 * which also mirrors or turns them. All vertices have z 0, so details meant to lie on top, such as
 * dark cut-outs, are appended after the shape beneath them.
 */
using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Builds flat shapes into a <see cref="VertexHelper"/>: rectangles, rounded rectangles, disks, arcs, thick lines
/// and the vector icons of <see cref="UiIcon"/>. Positions are in the graphic's rectangle space (reference pixels).
/// </summary>
public static class UiShapes
{
    /// <summary>
    /// The full texture range, passed where an icon uses a rounded rectangle; the other icon pieces
    /// give their vertices a zero uv.
    /// </summary>
    private static readonly Rect s_unitUv = new(0, 0, 1, 1);

    /// <summary>A rectangle (vertices bottom left, top left, top right, bottom right) with uv mapped onto <paramref name="uv"/>.</summary>
    public static void AddRect(VertexHelper vh, Rect r, Color32 color, Rect uv)
    {
        // Triangle indices are absolute in the mesh, so they are offset by the vertices already
        // there. The two triangles share the diagonal from bottom left to top right.
        var s = vh.currentVertCount;
        vh.AddVert(new Vector3(r.xMin, r.yMin, 0), color, new Vector2(uv.xMin, uv.yMin));
        vh.AddVert(new Vector3(r.xMin, r.yMax, 0), color, new Vector2(uv.xMin, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMax, 0), color, new Vector2(uv.xMax, uv.yMax));
        vh.AddVert(new Vector3(r.xMax, r.yMin, 0), color, new Vector2(uv.xMax, uv.yMin));
        vh.AddTriangle(s, s + 1, s + 2);
        vh.AddTriangle(s + 2, s + 3, s);
    }

    /// <summary>
    /// A rectangle with round corners of <paramref name="radius"/> (clamped to half the shorter side), as a fan
    /// around its centre; uv is mapped linearly onto <paramref name="uv"/>.
    /// </summary>
    public static void AddRoundedRect(VertexHelper vh, Rect r, float radius, Color32 color, Rect uv, int cornerSegments = 8)
    {
        // A 100 by 40 rectangle with radius 30 gets radius 20, which makes its short ends half
        // circles. Larger values would make the corner centres cross.
        radius = Math.Min(radius, Math.Min(r.width, r.height) * 0.5f);
        // Also catches negative radii and rectangles without width or height, whose clamped radius
        // is 0 or less.
        if (radius <= 0.5f)
        {
            AddRect(vh, r, color, uv);
            return;
        }
        // The hub of the fan comes first and the rim follows from the next index, so the rim can
        // be counted and wrapped by itself.
        var center = vh.currentVertCount;
        vh.AddVert(new Vector3(r.center, 0), color, MapUv(r.center, r, uv));
        var first = vh.currentVertCount;
        // Corners counter-clockwise from the bottom right, each a quarter circle.
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.xMax - radius, r.yMin + radius),
            new(r.xMax - radius, r.yMax - radius),
            new(r.xMin + radius, r.yMax - radius),
            new(r.xMin + radius, r.yMin + radius),
        };
        for (var c = 0; c < 4; c++)
        {
            // Corner 0 sweeps from -90° to 0°, corner 1 from 0° to 90°, and so on. This start
            // angle relies on the order of the centres above; reordering them would twist the
            // outline.
            var a0 = -MathF.PI * 0.5f + c * MathF.PI * 0.5f;
            // Both ends of each quarter circle are included, so 8 segments give 9 points per
            // corner and 36 rim points in all. The straight sides need no points of their own,
            // since they lie between the last point of one corner and the first of the next.
            for (var i = 0; i <= cornerSegments; i++)
            {
                var a = a0 + i * (MathF.PI * 0.5f) / cornerSegments;
                var p = centres[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                vh.AddVert(new Vector3(p, 0), color, MapUv(p, r, uv));
            }
        }
        var n = vh.currentVertCount - first;
        // The modulo joins the last rim point back to the first and closes the shape.
        for (var i = 0; i < n; i++)
            vh.AddTriangle(center, first + i, first + (i + 1) % n);
    }

    /// <summary>
    /// The border of a rounded rectangle: a band <paramref name="thickness"/> wide inside <paramref name="r"/>, its
    /// outer corners of <paramref name="radius"/> (clamped to half the shorter side).
    /// </summary>
    public static void AddRoundedRectOutline(VertexHelper vh, Rect r, float radius, float thickness, Color32 color, int cornerSegments = 8)
    {
        // At half the shorter side the band meets itself in the middle and the rectangle is
        // filled. Zero or negative thickness adds nothing.
        thickness = Math.Clamp(thickness, 0f, Math.Min(r.width, r.height) * 0.5f);
        if (thickness <= 0f)
            return;
        radius = Math.Clamp(radius, 0f, Math.Min(r.width, r.height) * 0.5f);
        // Radius 10 with thickness 4 leaves an inner radius of 6 around the same centre. Radius 4
        // with thickness 10 gives inner radius 0 and, below, a shift of 6, so the inner corner is
        // a sharp point 10 away from both sides.
        var inner = Math.Max(radius - thickness, 0f);
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.xMax - radius, r.yMin + radius),
            new(r.xMax - radius, r.yMax - radius),
            new(r.xMin + radius, r.yMax - radius),
            new(r.xMin + radius, r.yMin + radius),
        };
        // Inner corners sit on the outer corners' centres moved inwards where the band is wider than the radius.
        var shift = Math.Max(thickness - radius, 0f);
        // Same order as the centres: bottom right moves left and up, top right left and down, and
        // so on.
        Span<Vector2> inward = stackalloc Vector2[4] { new(-shift, shift), new(-shift, -shift), new(shift, -shift), new(shift, shift) };
        var first = vh.currentVertCount;
        for (var c = 0; c < 4; c++)
        {
            var a0 = -MathF.PI * 0.5f + c * MathF.PI * 0.5f;
            for (var i = 0; i <= cornerSegments; i++)
            {
                var a = a0 + i * (MathF.PI * 0.5f) / cornerSegments;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                // Outer and inner points alternate, so even offsets from first are outer and odd
                // ones inner. The triangles below depend on this pairing.
                vh.AddVert(new Vector3(centres[c] + d * radius, 0), color, Vector2.Zero);
                vh.AddVert(new Vector3(centres[c] + inward[c] + d * inner, 0), color, Vector2.Zero);
            }
        }
        // Counts pairs, not vertices: 8 segments give 72 vertices and 36 pairs.
        var n = (vh.currentVertCount - first) / 2;
        for (var i = 0; i < n; i++)
        {
            var a = first + i * 2;
            // The modulo applies to the pair number before doubling, so the last pair connects to
            // pair 0.
            var b = first + (i + 1) % n * 2;
            vh.AddTriangle(a, a + 1, b + 1);
            vh.AddTriangle(b + 1, b, a);
        }
    }

    /// <summary>A convex polygon (or one that is star-shaped around its first point) as a fan from the first point.</summary>
    public static void AddFan(VertexHelper vh, ReadOnlySpan<Vector2> points, Color32 color)
    {
        // N points give N - 2 triangles, and fewer than three give none. The last point is not
        // joined to the second, so a shape with its hub as first point must repeat its first rim
        // point at the end.
        var s = vh.currentVertCount;
        for (var i = 0; i < points.Length; i++)
            vh.AddVert(new Vector3(points[i], 0), color, Vector2.Zero);
        for (var i = 1; i < points.Length - 1; i++)
            vh.AddTriangle(s, s + i, s + i + 1);
    }

    public static void AddTriangle(VertexHelper vh, Vector2 a, Vector2 b, Vector2 c, Color32 color)
    {
        var s = vh.currentVertCount;
        vh.AddVert(new Vector3(a, 0), color, Vector2.Zero);
        vh.AddVert(new Vector3(b, 0), color, Vector2.Zero);
        vh.AddVert(new Vector3(c, 0), color, Vector2.Zero);
        vh.AddTriangle(s, s + 1, s + 2);
    }

    /// <summary>A four-sided convex shape given in order around it.</summary>
    public static void AddQuad(VertexHelper vh, Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 color)
    {
        // Split along the diagonal from a to c; corners passed out of order would make the two
        // halves overlap.
        var s = vh.currentVertCount;
        vh.AddVert(new Vector3(a, 0), color, Vector2.Zero);
        vh.AddVert(new Vector3(b, 0), color, Vector2.Zero);
        vh.AddVert(new Vector3(c, 0), color, Vector2.Zero);
        vh.AddVert(new Vector3(d, 0), color, Vector2.Zero);
        vh.AddTriangle(s, s + 1, s + 2);
        vh.AddTriangle(s + 2, s + 3, s);
    }

    /// <summary>A straight stroke of <paramref name="width"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static void AddLine(VertexHelper vh, Vector2 a, Vector2 b, float width, Color32 color)
    {
        var d = b - a;
        var len = d.Length();
        // A line without length has no direction, and dividing by its length would give NaN
        // vertices.
        if (len <= 0f)
            return;
        // Perpendicular to the stroke and half its width long: from (0,0) to (10,0) with width 4
        // it is (0,2). The ends are cut square at a and b, so strokes meeting at an angle leave a
        // notch that callers cover with a disk.
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        AddQuad(vh, a - n, a + n, b + n, b - n, color);
    }

    public static void AddDisk(VertexHelper vh, Vector2 center, float radius, Color32 color, int segments = 32)
    {
        var s = vh.currentVertCount;
        vh.AddVert(new Vector3(center, 0), color, Vector2.Zero);
        // The rim does not repeat its first point; the modulo in the second loop closes it. 32
        // segments give 33 vertices and 32 triangles.
        for (var i = 0; i < segments; i++)
        {
            var a = i * MathF.Tau / segments;
            vh.AddVert(new Vector3(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, 0), color, Vector2.Zero);
        }
        for (var i = 0; i < segments; i++)
            vh.AddTriangle(s, s + 1 + i, s + 1 + (i + 1) % segments);
    }

    /// <summary>A ring segment between radii <paramref name="r0"/> and <paramref name="r1"/>, from angle <paramref name="a0"/> to <paramref name="a1"/> (radians, counter-clockwise from +x).</summary>
    public static void AddArc(VertexHelper vh, Vector2 center, float r0, float r1, float a0, float a1, Color32 color, int segments = 24)
    {
        var s = vh.currentVertCount;
        // Both ends are included, so 24 segments give 25 pairs of inner and outer points. No wrap
        // is needed for a full turn, because the last pair then falls on the first.
        for (var i = 0; i <= segments; i++)
        {
            var a = a0 + (a1 - a0) * i / segments;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            vh.AddVert(new Vector3(center + d * r0, 0), color, Vector2.Zero);
            vh.AddVert(new Vector3(center + d * r1, 0), color, Vector2.Zero);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = s + i * 2;
            vh.AddTriangle(k, k + 1, k + 3);
            vh.AddTriangle(k + 3, k + 2, k);
        }
    }

    /// <summary>Draws <paramref name="icon"/> in <paramref name="color"/>, centred in the largest square that fits <paramref name="box"/>.</summary>
    public static void AddIcon(VertexHelper vh, UiIcon icon, Rect box, Color32 color)
    {
        // Half the shorter side is one icon unit, so a 60 by 40 box gives 20 pixels per unit and
        // leaves space left and right.
        var f = new IconFrame(box.center, Math.Min(box.width, box.height) * 0.5f, false, 0);
        // A darker, warmer shade for details, as blue is reduced most. White becomes 198, 183,
        // 153; alpha is kept so the detail fades with the icon.
        var dark = new Color32((byte)(color.r * 0.78f), (byte)(color.g * 0.72f), (byte)(color.b * 0.6f), color.a);
        switch (icon)
        {
            case UiIcon.None:
                break;
            case UiIcon.Play:
                AddTriangle(vh, f.P(-0.55f, -0.8f), f.P(-0.55f, 0.8f), f.P(0.85f, 0f), color);
                break;
            case UiIcon.Pause:
                UnitRect(vh, f, -0.65f, -0.8f, -0.2f, 0.8f, color);
                UnitRect(vh, f, 0.2f, -0.8f, 0.65f, 0.8f, color);
                break;
            case UiIcon.ArrowRight:
            case UiIcon.ArrowUp:
            case UiIcon.ArrowLeft:
            case UiIcon.ArrowDown:
            {
                // The arrow is described once, pointing right, and turned counter-clockwise by
                // quarter turns; right itself takes the default 0.
                var turn = icon switch { UiIcon.ArrowUp => 1, UiIcon.ArrowLeft => 2, UiIcon.ArrowDown => 3, _ => 0 };
                var a = new IconFrame(box.center, f.Half, false, turn);
                // The shaft runs to 0.1, past the base of the head at 0, so no gap shows between
                // them.
                AddQuad(vh, a.P(-0.8f, -0.22f), a.P(-0.8f, 0.22f), a.P(0.1f, 0.22f), a.P(0.1f, -0.22f), color);
                AddTriangle(vh, a.P(0f, -0.7f), a.P(0f, 0.7f), a.P(0.85f, 0f), color);
                break;
            }
            case UiIcon.LeanBack:
            case UiIcon.LeanForward:
                // Both icons share one counter-clockwise arc of about 226°; mirroring the frame
                // makes the forward one run clockwise.
                ArcArrow(vh, new IconFrame(box.center, f.Half, icon == UiIcon.LeanForward, 0), -0.35f, 3.6f, 0.62f, 0.2f, color);
                break;
            case UiIcon.Retry:
                ArcArrow(vh, f, 1.9f, 1.9f + 5.0f, 0.6f, 0.22f, color);
                break;
            case UiIcon.Token:
                AddDisk(vh, f.P(0, 0), f.S(0.92f), color, 40);
                AddArc(vh, f.P(0, 0), f.S(0.62f), f.S(0.74f), 0f, MathF.Tau, dark, 40);
                UnitRect(vh, f, -0.13f, -0.38f, 0.13f, 0.38f, dark);
                break;
            case UiIcon.Star:
            {
                // One hub and 11 rim points. The rim has 10 distinct points, tips at 0.98 and
                // notches at 0.42 alternating every 36° from the top, and i = 10 repeats i = 0
                // because AddFan does not close its shape.
                Span<Vector2> pts = stackalloc Vector2[12];
                pts[0] = f.P(0, -0.08f);
                for (var i = 0; i <= 10; i++)
                {
                    var r = i % 2 == 0 ? 0.98f : 0.42f;
                    var ang = MathF.PI * 0.5f + i * MathF.PI / 5f;
                    pts[i + 1] = f.P(MathF.Cos(ang) * r, MathF.Sin(ang) * r - 0.08f);
                }
                AddFan(vh, pts, color);
                break;
            }
            case UiIcon.Home:
                // Roof, chimney, two wall blocks and a piece above the door. The door is the space
                // left open between x -0.18 and 0.18 below y -0.25.
                AddTriangle(vh, f.P(-0.95f, 0.02f), f.P(0f, 0.9f), f.P(0.95f, 0.02f), color);
                UnitRect(vh, f, 0.42f, 0.3f, 0.62f, 0.8f, color);
                UnitRect(vh, f, -0.68f, -0.85f, -0.18f, 0.05f, color);
                UnitRect(vh, f, 0.18f, -0.85f, 0.68f, 0.05f, color);
                UnitRect(vh, f, -0.18f, -0.25f, 0.18f, 0.05f, color);
                break;
            case UiIcon.Gear:
                AddArc(vh, f.P(0, 0), f.S(0.34f), f.S(0.7f), 0f, MathF.Tau, color, 36);
                for (var i = 0; i < 8; i++)
                {
                    var ang = i * MathF.Tau / 8f;
                    var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                    var n = new Vector2(-d.Y, d.X);
                    // The teeth start at 0.6, inside the ring's outer radius of 0.7, so they join
                    // it, and narrow from a half width of 0.17 to 0.13 at the tip.
                    var i0 = d * 0.6f;
                    var o0 = d * 0.96f;
                    AddQuad(vh, f.P(i0 - n * 0.17f), f.P(o0 - n * 0.13f), f.P(o0 + n * 0.13f), f.P(i0 + n * 0.17f), color);
                }
                break;
            case UiIcon.Speaker:
            case UiIcon.SpeakerOff:
                UnitRect(vh, f, -0.9f, -0.3f, -0.5f, 0.3f, color);
                AddQuad(vh, f.P(-0.52f, -0.3f), f.P(-0.52f, 0.3f), f.P(0f, 0.75f), f.P(0f, -0.75f), color);
                if (icon == UiIcon.Speaker)
                {
                    AddArc(vh, f.P(0.02f, 0), f.S(0.3f), f.S(0.44f), -0.8f, 0.8f, color, 12);
                    AddArc(vh, f.P(0.02f, 0), f.S(0.6f), f.S(0.74f), -0.85f, 0.85f, color, 16);
                }
                else
                {
                    AddLine(vh, f.P(0.3f, -0.35f), f.P(0.92f, 0.35f), f.S(0.2f), color);
                    AddLine(vh, f.P(0.3f, 0.35f), f.P(0.92f, -0.35f), f.S(0.2f), color);
                }
                break;
            case UiIcon.Close:
                AddLine(vh, f.P(-0.7f, -0.7f), f.P(0.7f, 0.7f), f.S(0.28f), color);
                AddLine(vh, f.P(-0.7f, 0.7f), f.P(0.7f, -0.7f), f.S(0.28f), color);
                break;
            case UiIcon.Check:
                AddLine(vh, f.P(-0.78f, 0.02f), f.P(-0.26f, -0.52f), f.S(0.26f), color);
                AddLine(vh, f.P(-0.26f, -0.52f), f.P(0.8f, 0.62f), f.S(0.26f), color);
                // Fills the notch where the two square-ended strokes meet; its radius is half the
                // stroke width.
                AddDisk(vh, f.P(-0.26f, -0.52f), f.S(0.13f), color, 12);
                break;
            case UiIcon.Circle:
                AddDisk(vh, f.P(0, 0), f.S(0.9f), color, 40);
                break;
            case UiIcon.Lock:
                // The frame is neither mirrored nor turned here, so the first point stays the
                // lower left corner that MinMaxRect needs. The shackle is a half ring standing on
                // the body's top edge at 0.15.
                AddRoundedRect(vh, Rect.MinMaxRect(f.P(-0.7f, -0.9f).X, f.P(-0.7f, -0.9f).Y, f.P(0.7f, 0.15f).X, f.P(0.7f, 0.15f).Y), f.S(0.14f), color, s_unitUv, 4);
                AddArc(vh, f.P(0f, 0.15f), f.S(0.3f), f.S(0.48f), 0f, MathF.PI, color, 16);
                break;
            case UiIcon.Next:
                // The second chevron is the first moved 0.7 to the right, and the disks at the end
                // round off both tips.
                AddLine(vh, f.P(-0.75f, 0.6f), f.P(-0.15f, 0f), f.S(0.24f), color);
                AddLine(vh, f.P(-0.15f, 0f), f.P(-0.75f, -0.6f), f.S(0.24f), color);
                AddLine(vh, f.P(-0.05f, 0.6f), f.P(0.55f, 0f), f.S(0.24f), color);
                AddLine(vh, f.P(0.55f, 0f), f.P(-0.05f, -0.6f), f.S(0.24f), color);
                AddDisk(vh, f.P(-0.15f, 0f), f.S(0.12f), color, 10);
                AddDisk(vh, f.P(0.55f, 0f), f.S(0.12f), color, 10);
                break;
            case UiIcon.Video:
            {
                var lo = f.P(-0.95f, -0.68f);
                var hi = f.P(0.95f, 0.68f);
                AddRoundedRect(vh, Rect.MinMaxRect(lo.X, lo.Y, hi.X, hi.Y), f.S(0.22f), color, s_unitUv, 6);
                // Translucent black laid over the shape, not a real opening. Its alpha follows the
                // icon's, 255 giving 140, so both fade together.
                var hole = new Color32(0, 0, 0, (byte)(color.a * 0.55f));
                AddTriangle(vh, f.P(-0.3f, -0.4f), f.P(-0.3f, 0.4f), f.P(0.42f, 0f), hole);
                break;
            }
            case UiIcon.TwoButtons:
            {
                var hole = new Color32(0, 0, 0, (byte)(color.a * 0.55f));
                for (var side = -1; side <= 1; side += 2)
                {
                    var c = f.P(side * 0.5f, 0f);
                    AddDisk(vh, c, f.S(0.46f), color, 28);
                    // The frame is centred on the button and scaled to its radius, so the arc's
                    // radius of 0.55 is a share of the button and not of the icon. The right arrow
                    // is mirrored to turn the other way.
                    ArcArrow(vh, new IconFrame(c, f.S(0.46f), side > 0, 0), -0.35f, 3.6f, 0.55f, 0.24f, hole);
                }
                break;
            }
            case UiIcon.TiltDevice:
            {
                // A device held sideways, turned 20° clockwise, with its screen dark; the arrow arcs over it.
                var hole = new Color32(0, 0, 0, (byte)(color.a * 0.55f));
                var turn = -20f * MathF.PI / 180f;
                // ax and ay are the device's own axes after the turn. Corner goes from device
                // coordinates to icon units and then to pixels: (0.72, 0) lands at about (0.68,
                // -0.55) in icon units.
                var ax = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
                var ay = new Vector2(-ax.Y, ax.X);
                var mid = new Vector2(0f, -0.3f);
                Vector2 Corner(float x, float y) => f.P(mid + ax * x + ay * y);
                AddQuad(vh, Corner(-0.72f, -0.4f), Corner(-0.72f, 0.4f), Corner(0.72f, 0.4f), Corner(0.72f, -0.4f), color);
                AddQuad(vh, Corner(-0.52f, -0.27f), Corner(-0.52f, 0.27f), Corner(0.56f, 0.27f), Corner(0.56f, -0.27f), hole);
                // Mirroring makes the arc run clockwise, from the upper left over the device to
                // the upper right, matching the device's turn.
                ArcArrow(vh, new IconFrame(f.P(0f, -0.3f), f.Half, true, 0), 0.62f, 2.5f, 0.98f, 0.16f, color);
                break;
            }
        }
    }

    /// <summary>
    /// Corners pass through the frame one by one, so the rectangle follows its mirroring and
    /// turning.
    /// </summary>
    private static void UnitRect(VertexHelper vh, in IconFrame f, float x0, float y0, float x1, float y1, Color32 color)
        => AddQuad(vh, f.P(x0, y0), f.P(x0, y1), f.P(x1, y1), f.P(x1, y0), color);

    /// <summary>A thick arc from <paramref name="a0"/> to <paramref name="a1"/> (radians, counter-clockwise) with an arrowhead at its end.</summary>
    private static void ArcArrow(VertexHelper vh, in IconFrame f, float a0, float a1, float radius, float thickness, Color32 color)
    {
        const int segments = 24;
        // In icon units like radius and thickness, so the head keeps its length whatever the
        // radius. Dividing by radius below turns a length into an angle: at radius 0.6 the stroke
        // stops 0.245 radians early. The radius must therefore not be 0.
        var headLength = 0.42f;
        // Stop the stroke a little before the end so the head carries on from it.
        var end = a1 - headLength * 0.35f / radius;
        var s = vh.currentVertCount;
        for (var i = 0; i <= segments; i++)
        {
            var a = a0 + (end - a0) * i / segments;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Points are computed counter-clockwise in icon units and go through the frame last,
            // so a mirrored frame reverses stroke and head together.
            vh.AddVert(new Vector3(f.P(d * (radius - thickness * 0.5f)), 0), color, Vector2.Zero);
            vh.AddVert(new Vector3(f.P(d * (radius + thickness * 0.5f)), 0), color, Vector2.Zero);
        }
        for (var i = 0; i < segments; i++)
        {
            var k = s + i * 2;
            vh.AddTriangle(k, k + 1, k + 3);
            vh.AddTriangle(k + 3, k + 2, k);
        }
        var de = new Vector2(MathF.Cos(end), MathF.Sin(end));
        // The direction of growing angle at the end of the stroke, which is where the head points.
        var tangent = new Vector2(-de.Y, de.X);
        var baseMid = de * radius;
        // The base reaches 1.3 thicknesses to either side of the stroke's middle: a stroke of 0.2
        // gets a head 0.52 wide.
        AddTriangle(vh, f.P(baseMid - de * thickness * 1.3f), f.P(baseMid + de * thickness * 1.3f), f.P(baseMid + tangent * headLength), color);
    }

    /// <summary>
    /// Finds the point's share of the rectangle's width and height and applies it to uv, so the
    /// centre maps to the middle of uv. A side without length yields share 0 instead of a division
    /// by zero.
    /// </summary>
    private static Vector2 MapUv(Vector2 p, Rect r, Rect uv)
    {
        var t = new Vector2(r.width > 0 ? (p.X - r.xMin) / r.width : 0f, r.height > 0 ? (p.Y - r.yMin) / r.height : 0f);
        return uv.min + t * uv.size;
    }

    /// <summary>Maps icon coordinates (a unit box, −1 to 1, y up) into the graphic's rectangle, optionally mirrored or turned by quarter turns.</summary>
    private readonly struct IconFrame
    {
        private readonly Vector2 _center;
        /// <summary>
        /// Where one icon unit along x ends up, already scaled to pixels, mirrored and turned; _ay
        /// is the same for y.
        /// </summary>
        private readonly Vector2 _ax;
        private readonly Vector2 _ay;

        public IconFrame(Vector2 center, float half, bool mirror, int quarterTurns)
        {
            _center = center;
            Half = half;
            // Mirroring flips x before any turn is applied, so it acts on the icon as drawn, not
            // on the turned result.
            var ax = new Vector2(mirror ? -1f : 1f, 0f);
            var ay = new Vector2(0f, 1f);
            for (var i = 0; i < quarterTurns; i++)
            {
                // (x, y) becomes (-y, x), a counter-clockwise quarter turn: after one step the x
                // axis (1, 0) points up as (0, 1).
                ax = new Vector2(-ax.Y, ax.X);
                ay = new Vector2(-ay.Y, ay.X);
            }
            _ax = ax * half;
            _ay = ay * half;
        }

        public float Half { get; }

        /// <summary>
        /// With centre (50, 50), half 20 and no turn, P(0.5, -1) is (60, 30).
        /// </summary>
        public Vector2 P(float x, float y) => _center + _ax * x + _ay * y;

        public Vector2 P(Vector2 v) => P(v.X, v.Y);

        /// <summary>
        /// Scales radii and stroke widths, which mirroring and turning leave unchanged; points must
        /// go through P instead.
        /// </summary>
        public float S(float length) => length * Half;
    }
}
