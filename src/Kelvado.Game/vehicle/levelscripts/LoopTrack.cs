using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A loop the bike rides round, in the vertical plane, its bottom at this object's origin. Three arcs make it:
/// child "Entry" (the rising quarter), "Ring" (the upper half) and "Closing" (the descending quarter). Closing
/// starts hidden and Entry shown; the trigger "Top" at the highest point swaps them (with <see cref="OnAnObject"/>
/// and <see cref="OffAnObject"/>), so the way in never blocks the way out. Colliders and looks are built on creation.
/// </summary>
public class LoopTrack : MonoBehaviour
{
    /// <summary>Radius of the loop in metres.</summary>
    public float radius = 4f;

    /// <summary>Depth of the track across the plane in metres.</summary>
    public float width = 3f;

    public Color colour = new(0.85f, 0.45f, 0.15f);

    /// <summary>Arc segments per quarter.</summary>
    public int segments = 10;

    protected override void Awake()
    {
        Arc("Entry", -90f, 0f);
        Arc("Ring", 0f, 180f);
        Arc("Closing", 180f, 270f);
        var top = transform.Find("Top");
        if (top is not null)
            top.localPosition = new Vector3(0f, radius * 2f - 1.2f, 0f);
    }

    private void Arc(string child, float fromDegrees, float toDegrees)
    {
        var t = transform.Find(child);
        if (t is null)
        {
            Log.Error($"LoopTrack '{name}': the loop needs a child '{child}'");
            return;
        }
        var n = Math.Max(2, segments * (int)MathF.Round((toDegrees - fromDegrees) / 90f));
        var points = new Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = (fromDegrees + (toDegrees - fromDegrees) * i / n) * MathF.PI / 180f;
            points[i] = new Vector2(radius * MathF.Cos(a), radius + radius * MathF.Sin(a));
        }
        var edge = t.GetComponent<EdgeCollider>() ?? t.gameObject.AddComponent<EdgeCollider>();
        edge.points = points;
        for (var i = 0; i < n; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var mid = (a + b) * 0.5f;
            var d = b - a;
            // The look sits just outside the riding line, as thick as a plank.
            var outward = Vector2.Normalize(mid - new Vector2(0f, radius)) * 0.15f;
            var part = Scenery.Part(t, PrimitiveType.Cube, colour, new Vector3(mid + outward, 0f), new Vector3(d.Length() + 0.05f, 0.3f, width));
            part.transform.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        }
    }
}
