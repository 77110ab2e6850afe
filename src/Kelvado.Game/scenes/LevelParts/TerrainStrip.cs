using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A stretch of ground: the top surface is a polyline through <see cref="points"/> (left to right, local metres),
/// optionally smoothed; on waking it builds the extruded body below it (caps in the face colour, a grass band on the
/// top surface, darker sides) and a static edge chain along the surface that the bike rides on.
/// </summary>
public class TerrainStrip : MonoBehaviour, IContentChecked
{
    /// <summary>The top surface, left to right, in local metres.</summary>
    public Vector2[] points = [];

    /// <summary>Extra points per segment of a Catmull–Rom curve through <see cref="points"/>; 0 keeps straight segments.</summary>
    public int curve;

    /// <summary>How far the body reaches below the lowest surface point, in metres.</summary>
    public float thickness = 8f;

    /// <summary>Extent along z (toward and away from the camera), centred on the plane of play, in metres.</summary>
    public float depth = 6f;

    public Color face = new(0.55f, 0.36f, 0.22f);
    public Color top = new(0.35f, 0.75f, 0.25f);

    /// <summary>Edge colour; black (the default) takes a darker shade of <see cref="face"/>.</summary>
    public Color edge = Color.black;

    /// <summary>Depth of the grass band drawn on the front below the surface, in metres.</summary>
    public float lip = 0.35f;

    /// <summary>Friction of the surface (the tyres' friction is averaged with it).</summary>
    public float friction = 1f;

    /// <summary>Build the edge chain the bike rides on; off for purely visual strips.</summary>
    public bool solid = true;

    /// <summary>The surface polyline after smoothing, in local metres; filled on waking.</summary>
    public Vector2[] Surface { get; private set; } = [];

    public void CheckContent(ContentReport report)
    {
        report.Between(nameof(points), points.Length, 2, ContentLimits.MaxOutlinePoints, "points");
        report.Between(nameof(curve), curve, 0, ContentLimits.MaxCurvePoints, "points per segment");
        if (curve is > 0 and <= ContentLimits.MaxCurvePoints && (long)points.Length * (curve + 1) > ContentLimits.MaxSmoothedPoints)
            report.Fail(nameof(curve), $"{points.Length} points with {curve} more in each segment make {(long)points.Length * (curve + 1)}; at most {ContentLimits.MaxSmoothedPoints} are allowed");
        report.Within(nameof(thickness), thickness, 0f, 1000f);
        report.Within(nameof(depth), depth, 0f, 1000f);
        LevelGeometry.CheckSpan(report, nameof(points), points);
    }

    protected override void Awake()
    {
        if (ContentReport.Check(this) is { } problem)
        {
            Log.Error($"TerrainStrip '{name}': {problem}");
            return;
        }
        Surface = LevelGeometry.Smooth(points, curve);
        var outline = LevelGeometry.CloseBelow(Surface, thickness);
        var style = ExtrusionStyle.Of(face, edge == Color.black ? ExtrusionStyle.Darker(face) : edge, top, lip);
        LevelGeometry.AddMesh(gameObject, outline, depth, style, name);
        if (solid)
            LevelGeometry.AddChain(gameObject, Surface, loop: false, friction);
    }
}
