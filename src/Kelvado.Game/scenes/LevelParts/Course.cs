using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The ground of a level as a list of named parts (<see cref="CoursePart"/>: flat, ramp, kicker, gap, tabletop, hill,
/// bumps, step) laid left to right from <see cref="start"/>. On waking it builds one stretch of ground per run of
/// parts between gaps (an extruded body and the edge chain the bike rides on, as a <see cref="TerrainStrip"/> does)
/// and a pit floor under every gap, so a bike that falls in lands on something. The side faces of every pit (the
/// drawn ends of the ground either side of a gap) are solid walls from just below the edge down to the pit floor,
/// so a bike that drops into a gap at speed stops against the far wall instead of passing into the ground.
/// </summary>
public class Course : MonoBehaviour, IContentChecked
{
    private const float PitDepth = 6f;
    private const float PitFloorThickness = 3f;

    /// <summary>How far a pit floor reaches in under the ground on either side of its gap (m).</summary>
    private const float PitFloorOverlap = 1f;
    private const int PointsPerHump = 8;

    /// <summary>
    /// How far below the ground's edge a pit wall begins (m). The edge itself belongs to the surface chain: a wheel
    /// that rolls off a lip, or lands on one and rides up, touches only that corner, as it did before pits had walls,
    /// so rides that clear a gap (and every replay) stay as they were. The slot is narrower than a wheel and the
    /// rider's head, so nothing of the bike gets between the edge and the wall.
    /// </summary>
    public const float WallInset = 0.2f;

    /// <summary>The layer of the pit walls: "Ignore Raycast", so the bike's ground rays never take a wall for ground.</summary>
    public const int WallLayer = 2;

    /// <summary>Where the first part begins, in local metres.</summary>
    public Vector2 start = new(-40f, 0f);

    /// <summary>The parts, left to right.</summary>
    public CoursePart[] parts = [];

    /// <summary>Extra points per segment of a smoothing curve through the parts' points; 0 keeps straight segments.</summary>
    public int curve;

    public float thickness = 8f;
    public float depth = 6f;
    public Color face = new(0.55f, 0.36f, 0.22f);
    public Color top = new(0.35f, 0.75f, 0.25f);

    /// <summary>Edge colour; black (the default) takes a darker shade of <see cref="face"/>.</summary>
    public Color edge = Color.black;

    /// <summary>Colour of the pit floors; black takes a darker shade of <see cref="face"/>.</summary>
    public Color pit = Color.black;

    public float lip = 0.35f;
    public float friction = 1f;

    /// <summary>The surfaces built, one per stretch of ground between gaps, in local metres; filled on waking.</summary>
    public IReadOnlyList<Vector2[]> Stretches { get; private set; } = [];

    public void CheckContent(ContentReport report)
    {
        report.Between(nameof(parts), parts.Length, 1, ContentLimits.MaxOutlinePoints, "parts");
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            var what = $"{nameof(parts)}[{i}]{(string.IsNullOrEmpty(p?.name) ? "" : " (" + p.name + ")")}";
            if (p is null)
            {
                report.Fail(what, "is missing");
                continue;
            }
            if (Array.IndexOf(CoursePart.Kinds, p.kind) < 0)
                report.Fail(what, $"unknown kind '{p.kind}' ({string.Join(", ", CoursePart.Kinds)})");
            report.Within(what + ".length", p.length, 0.1f, ContentLimits.MaxSpanMetres);
            report.Within(what + ".height", p.height, -100f, 100f);
            if (p.kind == "bumps")
                report.Between(what + ".count", p.count, 1, 100, "humps");
        }
        report.Between(nameof(curve), curve, 0, ContentLimits.MaxCurvePoints, "points per segment");
        report.Within(nameof(thickness), thickness, 0f, 1000f);
        report.Within(nameof(depth), depth, 0f, 1000f);
        if (report.Count > 0)
            return;
        var stretches = Layout(out _);
        var points = 0L;
        foreach (var s in stretches)
        {
            points += s.Length * (long)(curve + 1);
            LevelGeometry.CheckSpan(report, nameof(parts), s);
        }
        if (points > ContentLimits.MaxSmoothedPoints)
            report.Fail(nameof(parts), $"the parts make {points} surface points; at most {ContentLimits.MaxSmoothedPoints} are allowed");
    }

    protected override void Awake()
    {
        if (ContentReport.Check(this) is { } problem)
        {
            Log.Error($"Course '{name}': {problem}");
            return;
        }
        var raw = Layout(out var pits);
        var built = new List<Vector2[]>(raw.Count);
        var edgeColour = edge == Color.black ? ExtrusionStyle.Darker(face) : edge;
        for (var i = 0; i < raw.Count; i++)
        {
            var surface = LevelGeometry.Smooth(raw[i], curve);
            built.Add(surface);
            var go = new GameObject($"{name}Ground{i + 1}");
            go.transform.SetParent(transform, false);
            LevelGeometry.AddMesh(go, LevelGeometry.CloseBelow(surface, thickness), depth, ExtrusionStyle.Of(face, edgeColour, top, lip), go.name);
            LevelGeometry.AddChain(go, surface, loop: false, friction);
        }
        var pitColour = pit == Color.black ? ExtrusionStyle.Darker(face) : pit;
        for (var i = 0; i < pits.Count; i++)
        {
            var (left, right, y) = pits[i];
            var go = new GameObject($"{name}Pit{i + 1}");
            go.transform.SetParent(transform, false);
            Vector2[] outline = [new(left, y - PitFloorThickness), new(right, y - PitFloorThickness), new(right, y), new(left, y)];
            LevelGeometry.AddMesh(go, outline, depth, ExtrusionStyle.Of(pitColour, ExtrusionStyle.Darker(pitColour), pitColour, 0f), go.name);
            LevelGeometry.AddChain(go, outline, loop: true, friction);
        }
        // The walls come last, on the layer the ground rays ignore: a wall is no ground to stand a wheel on.
        var walls = 0;
        foreach (var (left, right, y) in pits)
        {
            foreach (var s in built)
            {
                if (Wall(s[^1], left + PitFloorOverlap, y) is { } near)
                    AddWall(++walls, near);
                if (Wall(s[0], right - PitFloorOverlap, y) is { } far)
                    AddWall(++walls, far);
            }
        }
        Stretches = built;
    }

    /// <summary>The wall under the end <paramref name="edge"/> of a stretch when it stands at the pit side <paramref name="x"/>.</summary>
    private static Vector2[]? Wall(Vector2 edge, float x, float floorY)
    {
        if (MathF.Abs(edge.X - x) > 1e-3f || edge.Y - WallInset <= floorY)
            return null;
        return [new Vector2(edge.X, edge.Y - WallInset), new Vector2(edge.X, floorY)];
    }

    private void AddWall(int number, Vector2[] points)
    {
        var go = new GameObject($"{name}Wall{number}") { layer = WallLayer };
        go.transform.SetParent(transform, false);
        LevelGeometry.AddChain(go, points, loop: false, friction);
    }

    /// <summary>Height of the ground at local x (the pit floor over a gap; the nearest end outside the course).</summary>
    public float HeightAt(float x)
    {
        var stretches = Stretches.Count > 0 ? Stretches : Layout(out _);
        if (stretches.Count == 0)
            return 0f;
        foreach (var s in stretches)
        {
            if (x >= s[0].X && x <= s[^1].X)
                return Interpolate(s, x);
        }
        return x < stretches[0][0].X ? stretches[0][0].Y : stretches[^1][^1].Y;
    }

    private static float Interpolate(Vector2[] s, float x)
    {
        for (var i = 1; i < s.Length; i++)
        {
            if (x <= s[i].X)
            {
                var t = (x - s[i - 1].X) / MathF.Max(s[i].X - s[i - 1].X, 1e-6f);
                return s[i - 1].Y + (s[i].Y - s[i - 1].Y) * t;
            }
        }
        return s[^1].Y;
    }

    /// <summary>The surface points of each stretch between gaps, and the pits (left x, right x, floor top y).</summary>
    public List<Vector2[]> Layout(out List<(float Left, float Right, float FloorY)> pits)
    {
        var stretches = new List<Vector2[]>();
        pits = [];
        var current = new List<Vector2> { start };
        var x = start.X;
        var y = start.Y;
        foreach (var p in parts)
        {
            if (p is null)
                continue;
            var l = p.length;
            var h = p.height;
            switch (p.kind)
            {
                case "flat":
                    x += l;
                    current.Add(new Vector2(x, y));
                    break;
                case "ramp":
                    x += l;
                    y += h;
                    current.Add(new Vector2(x, y));
                    break;
                case "kicker":
                    // A curved lip: shallow at the foot, steepest at the top.
                    for (var k = 1; k <= 4; k++)
                    {
                        var t = k / 4f;
                        current.Add(new Vector2(x + l * t, y + h * t * t));
                    }
                    x += l;
                    y += h;
                    break;
                case "gap":
                    if (current.Count >= 2)
                        stretches.Add(current.ToArray());
                    var floor = MathF.Min(y, y + h) - PitDepth;
                    pits.Add((x - PitFloorOverlap, x + l + PitFloorOverlap, floor));
                    x += l;
                    y += h;
                    current = [new Vector2(x, y)];
                    break;
                case "tabletop":
                    current.Add(new Vector2(x + l * 0.3f, y + h));
                    current.Add(new Vector2(x + l * 0.7f, y + h));
                    x += l;
                    current.Add(new Vector2(x, y));
                    break;
                case "hill":
                    for (var k = 1; k <= PointsPerHump; k++)
                    {
                        var t = k / (float)PointsPerHump;
                        current.Add(new Vector2(x + l * t, y + h * 0.5f * (1f - MathF.Cos(2f * MathF.PI * t))));
                    }
                    x += l;
                    break;
                case "bumps":
                    var n = Math.Max(1, p.count);
                    for (var k = 1; k <= n * PointsPerHump; k++)
                    {
                        var t = k / (float)(n * PointsPerHump);
                        current.Add(new Vector2(x + l * t, y + h * 0.5f * (1f - MathF.Cos(2f * MathF.PI * n * t))));
                    }
                    x += l;
                    break;
                case "step":
                    x += l;
                    y += h;
                    current.Add(new Vector2(x, y));
                    break;
            }
        }
        if (current.Count >= 2)
            stretches.Add(current.ToArray());
        return stretches;
    }
}
