using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Far scenery that gives the side view its depth: three layers of rolling hill silhouettes behind the track, each
/// further away, taller and paler than the one before, so they slide past at different speeds as the camera moves.
/// The shapes come from <see cref="seed"/>, so a level always looks the same. The outline is rolling hills, or with
/// <see cref="shape"/> "canopy" the lumpy top of a forest: rows of rounded tree crowns meeting in notches, with "mesa"
/// the flat-topped buttes of a canyon country, or with "skyline" the flat-topped blocks of the sheds, halls and
/// stacks of a works.
/// </summary>
public class BackgroundHills : MonoBehaviour, IContentChecked
{
    /// <summary>Where the scenery starts and ends along x, in metres (local).</summary>
    public float from = -60f;
    public float to = 400f;

    public int seed = 1;

    /// <summary>"hills" (the default), "canopy", "mesa" (flat-topped buttes with steep sides, as in a canyon country) or "skyline" (see <see cref="Shapes"/>).</summary>
    public string shape = "hills";

    /// <summary>The outlines <see cref="shape"/> may name.</summary>
    public static readonly string[] Shapes = ["hills", "canopy", "mesa", "skyline"];

    /// <summary>Colours of the near, middle and far layers.</summary>
    public Color near = new(0.30f, 0.62f, 0.30f);
    public Color middle = new(0.45f, 0.70f, 0.50f);
    public Color far = new(0.62f, 0.78f, 0.80f);

    /// <summary>Distance of each layer behind the plane of play, in metres.</summary>
    public Vector3 distances = new(22f, 48f, 95f);

    /// <summary>Peak height of each layer above <see cref="baseHeight"/>, in metres.</summary>
    public Vector3 heights = new(5f, 12f, 26f);

    /// <summary>Height of the layers' foot, in metres (local).</summary>
    public float baseHeight = -6f;

    public void CheckContent(ContentReport report)
    {
        if (Array.IndexOf(Shapes, shape) < 0)
            report.Fail(nameof(shape), $"unknown shape '{shape}' ({string.Join(", ", Shapes)})");
        if (!(to - from is > 0f and <= ContentLimits.MaxSpanMetres))
            report.Fail(nameof(to), $"the hills run from {from} to {to}; 'to' must lie beyond 'from' by at most {ContentLimits.MaxSpanMetres} m");
        for (var i = 0; i < 3; i++)
        {
            var axis = i == 0 ? "x" : i == 1 ? "y" : "z";
            report.Within($"{nameof(distances)}.{axis}", distances[i], 0f, 1000f);
            report.Within($"{nameof(heights)}.{axis}", heights[i], 0f, 1000f);
        }
    }

    protected override void Awake()
    {
        if (ContentReport.Check(this) is { } problem)
        {
            Log.Error($"BackgroundHills '{name}': {problem}");
            return;
        }
        AddLayer("HillsNear", distances.X, heights.X, near, 0);
        AddLayer("HillsMiddle", distances.Y, heights.Y, middle, 1);
        AddLayer("HillsFar", distances.Z, heights.Z, far, 2);
    }

    /// <summary>
    /// A rolling profile (about 0 to 1) squeezed into buttes: the low ground stays low, everything above the middle
    /// becomes a nearly flat top, with a short steep flank between.
    /// </summary>
    internal static float Mesa(float wave)
    {
        var t = Math.Clamp((wave - 0.46f) / 0.08f, 0f, 1f);
        var flank = t * t * (3f - 2f * t);
        return 0.18f + 0.08f * wave + flank * 0.72f;
    }

    private void AddLayer(string layerName, float z, float height, Color color, int index)
    {
        // A far layer must reach further out to fill the wider view at its distance.
        var margin = z * 1.2f;
        var start = from - margin;
        var end = to + margin;
        var phase = seed * 1.618f + index * 2.39f;
        var outline = shape == "skyline" ? Skyline(start, end, z, height, phase) : Hills(start, end, z, height, phase);

        var layer = new GameObject(layerName);
        layer.transform.SetParent(transform, false);
        layer.transform.localPosition = new Vector3(0f, 0f, z);
        LevelGeometry.AddMesh(layer, outline, 2f, ExtrusionStyle.Of(color, ExtrusionStyle.Darker(color, 0.85f)), layerName);
    }

    // Rolling hills, the crowns of a canopy or the buttes of a mesa country.
    private Vector2[] Hills(float start, float end, float z, float height, float phase)
    {
        var step = shape == "canopy" ? 0.8f + z * 0.03f : 3f + z * 0.08f;
        var count = (int)MathF.Ceiling((end - start) / step) + 1;
        var outline = new Vector2[count + 2];
        for (var i = 0; i < count; i++)
        {
            var x = start + i * step;
            var u = x / (18f + z * 0.6f);
            var wave = 0.5f + 0.28f * MathF.Sin(u + phase) + 0.14f * MathF.Sin(u * 2.3f + phase * 1.7f) + 0.08f * MathF.Sin(u * 5.1f + phase * 0.6f);
            if (shape == "canopy")
                wave = 0.62f * wave + 0.3f * Crown(x / (2.5f + z * 0.12f) + phase);
            else if (shape == "mesa")
                wave = Mesa(wave);
            outline[i] = new Vector2(x, baseHeight + height * wave);
        }
        outline[count] = new Vector2(end, baseHeight - 40f);
        outline[count + 1] = new Vector2(start, baseHeight - 40f);
        return outline;
    }

    // Blocks of varying width and height (never below half the layer's height, so a view from high up still meets
    // the backdrop), every few a thin tall stack; the widths and heights follow a fixed sequence from the phase, so
    // the same seed always builds the same skyline.
    private Vector2[] Skyline(float start, float end, float z, float height, float phase)
    {
        var points = new List<Vector2>();
        var x = start;
        var i = 0;
        while (x < end)
        {
            var a = Frac(MathF.Sin((i + 1) * 12.9898f + phase * 78.233f) * 43758.5453f);
            var b = Frac(MathF.Sin((i + 1) * 39.3468f + phase * 11.135f) * 24634.6345f);
            var stack = i % 5 == 3;
            var width = stack ? 1.2f + z * 0.02f : 5f + z * 0.12f + a * (6f + z * 0.1f);
            var top = baseHeight + height * (stack ? 1.25f + 0.3f * b : 0.55f + 0.45f * b);
            var right = MathF.Min(x + width, end);
            points.Add(new Vector2(x, top));
            points.Add(new Vector2(right, top));
            x = right;
            i++;
        }
        points.Add(new Vector2(end, baseHeight - 40f));
        points.Add(new Vector2(start, baseHeight - 40f));
        return points.ToArray();
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    /// <summary>A row of rounded crowns: 1 at each crown's top, 0 in the notch between two.</summary>
    internal static float Crown(float u) => MathF.Sqrt(MathF.Abs(MathF.Sin(u)));
}
