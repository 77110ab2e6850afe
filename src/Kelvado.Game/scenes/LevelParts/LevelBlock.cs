using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A solid piece of level geometry from a closed outline (a ramp wedge, a step, a log, a platform), in local metres:
/// an extruded mesh and a static edge loop.
/// </summary>
public class LevelBlock : MonoBehaviour, IContentChecked
{
    /// <summary>The outline, either winding, in local metres.</summary>
    public Vector2[] outline = [];

    public float depth = 6f;
    public Color face = new(0.8f, 0.55f, 0.25f);
    public Color top = new(0.95f, 0.75f, 0.35f);

    /// <summary>Edge colour; black takes a darker shade of <see cref="face"/>.</summary>
    public Color edge = Color.black;

    public float lip;
    public float friction = 1f;
    public bool solid = true;

    public void CheckContent(ContentReport report)
    {
        report.Between(nameof(outline), outline.Length, 3, ContentLimits.MaxOutlinePoints, "points");
        report.Within(nameof(depth), depth, 0f, 1000f);
        LevelGeometry.CheckSpan(report, nameof(outline), outline);
    }

    protected override void Awake()
    {
        if (ContentReport.Check(this) is { } problem)
        {
            Log.Error($"LevelBlock '{name}': {problem}");
            return;
        }
        var style = ExtrusionStyle.Of(face, edge == Color.black ? ExtrusionStyle.Darker(face) : edge, top, lip);
        LevelGeometry.AddMesh(gameObject, outline, depth, style, name);
        if (solid)
            LevelGeometry.AddChain(gameObject, outline, loop: true, friction);
    }
}
