using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Decoration along the track, built from primitives on waking: trees, pines, rocks, cacti, bushes, posts, palms,
/// ferns, giant trees, or the works' chimneys, tanks, cranes and crates stood on the surface of a <see cref="TerrainStrip"/> or a <see cref="Course"/>. Purely visual: nothing here collides.
/// </summary>
public class Scenery : MonoBehaviour, IContentChecked
{
    /// <summary>"tree", "pine", "rock", "cactus", "bush", "post", "palm", "fern", "giant", "chimney", "tank", "crane" or "crate" (see <see cref="Kinds"/>).</summary>
    public string kind = "tree";

    /// <summary>One entry per item: x along the track, z (positive is behind the plane of play), scale.</summary>
    public Vector3[] items = [];

    /// <summary>The ground the items stand on; without it they stand at y = 0.</summary>
    public TerrainStrip? ground;

    /// <summary>The course the items stand on, in place of <see cref="ground"/>.</summary>
    public Course? course;

    public Color main = new(0.25f, 0.65f, 0.25f);
    public Color second = new(0.45f, 0.28f, 0.15f);

    /// <summary>The kinds of item <see cref="kind"/> may name.</summary>
    /// "palm": a leaning trunk under a crown of drooping fronds; "fern": a low fan of leaves; "giant": a tall tree
    /// on flared roots with a broad, flat crown and hanging vines (<see cref="main"/> the leaves, <see cref="second"/>
    /// the wood). "chimney", "tank", "crane" and "crate" are the works' (<see cref="main"/> the body, <see cref="second"/>
    /// the bands, weights and top crate).
    public static readonly string[] Kinds = ["tree", "pine", "rock", "cactus", "bush", "post", "palm", "fern", "giant", "chimney", "tank", "crane", "crate"];

    public void CheckContent(ContentReport report)
    {
        if (Array.IndexOf(Kinds, kind) < 0)
            report.Fail(nameof(kind), $"unknown kind '{kind}' ({string.Join(", ", Kinds)})");
        if (items is null)
        {
            report.Fail(nameof(items), "is missing (a list of [x, z, scale])");
            return;
        }
        report.Between(nameof(items), items.Length, 0, ContentLimits.MaxOutlinePoints, "items");
    }

    protected override void Awake()
    {
        if (ContentReport.Check(this) is { } problem)
        {
            Log.Error($"Scenery '{name}': {problem}");
            return;
        }
        for (var i = 0; i < items.Length; i++)
        {
            var it = items[i];
            var y = course is not null ? course.HeightAt(it.X - course.transform.localPosition.X) + course.transform.localPosition.Y
                : ground is null ? 0f : LevelGeometry.HeightAt(ground, it.X);
            var root = new GameObject($"{kind}{i}");
            root.transform.SetParent(transform, false);
            root.transform.localPosition = new Vector3(it.X, y, it.Y);
            root.transform.localScale = new Vector3(it.Z <= 0f ? 1f : it.Z);
            if (!Build(root.transform))
            {
                Log.Error($"Scenery '{name}': unknown kind '{kind}' ({string.Join(", ", Kinds)})");
                return;
            }
        }
    }

    private bool Build(Transform at)
    {
        switch (kind)
        {
            case "tree":
                Part(at, PrimitiveType.Cylinder, second, new Vector3(0f, 1f, 0f), new Vector3(0.3f, 1f, 0.3f));
                Part(at, PrimitiveType.Sphere, main, new Vector3(0f, 2.6f, 0f), new Vector3(2.2f, 2f, 2.2f));
                Part(at, PrimitiveType.Sphere, main * 0.9f, new Vector3(0.5f, 3.3f, 0.2f), new Vector3(1.4f, 1.3f, 1.4f));
                return true;
            case "pine":
                Part(at, PrimitiveType.Cylinder, second, new Vector3(0f, 0.6f, 0f), new Vector3(0.3f, 0.6f, 0.3f));
                Part(at, PrimitiveType.Capsule, main, new Vector3(0f, 2.4f, 0f), new Vector3(1.5f, 1.3f, 1.5f));
                Part(at, PrimitiveType.Capsule, main * 0.85f, new Vector3(0f, 3.8f, 0f), new Vector3(0.9f, 0.9f, 0.9f));
                return true;
            case "rock":
                Part(at, PrimitiveType.Sphere, main, new Vector3(0f, 0.3f, 0f), new Vector3(1.6f, 0.9f, 1.2f));
                Part(at, PrimitiveType.Sphere, main * 0.85f, new Vector3(0.6f, 0.2f, -0.2f), new Vector3(0.8f, 0.6f, 0.8f));
                return true;
            case "cactus":
                Part(at, PrimitiveType.Capsule, main, new Vector3(0f, 1.2f, 0f), new Vector3(0.45f, 1.2f, 0.45f));
                Part(at, PrimitiveType.Capsule, main, new Vector3(0.45f, 1.5f, 0f), new Vector3(0.3f, 0.45f, 0.3f));
                Part(at, PrimitiveType.Capsule, main, new Vector3(-0.4f, 1.1f, 0f), new Vector3(0.28f, 0.4f, 0.28f));
                return true;
            case "bush":
                Part(at, PrimitiveType.Sphere, main, new Vector3(0f, 0.35f, 0f), new Vector3(1.3f, 0.8f, 1f));
                Part(at, PrimitiveType.Sphere, main * 1.1f, new Vector3(0.5f, 0.3f, 0.1f), new Vector3(0.9f, 0.6f, 0.8f));
                return true;
            case "post":
                Part(at, PrimitiveType.Cube, main, new Vector3(0f, 0.6f, 0f), new Vector3(0.15f, 1.2f, 0.15f));
                Part(at, PrimitiveType.Cube, second, new Vector3(0f, 1.15f, 0f), new Vector3(0.6f, 0.3f, 0.05f));
                return true;
            case "palm":
                // The trunk leans a little forward in three segments; the fronds droop from its top all round.
                Part(at, PrimitiveType.Cylinder, second, new Vector3(0f, 1.2f, 0f), new Vector3(0.35f, 1.2f, 0.35f));
                Part(at, PrimitiveType.Cylinder, second * 0.9f, new Vector3(0.15f, 3.3f, 0f), new Vector3(0.3f, 1f, 0.3f), new Vector3(0f, 0f, -6f));
                Part(at, PrimitiveType.Cylinder, second, new Vector3(0.4f, 5.1f, 0f), new Vector3(0.26f, 0.9f, 0.26f), new Vector3(0f, 0f, -12f));
                for (var f = 0; f < 6; f++)
                {
                    var yaw = f * 60f;
                    var a = yaw * MathF.PI / 180f;
                    var reach = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    Part(at, PrimitiveType.Capsule, f % 2 == 0 ? main : main * 0.85f, new Vector3(0.55f, 5.8f, 0f) + reach * 1.3f,
                        new Vector3(0.45f, 1.6f, 0.2f), new Vector3(0f, -yaw, 70f));
                }
                Part(at, PrimitiveType.Sphere, second * 0.7f, new Vector3(0.55f, 5.75f, 0f), new Vector3(0.6f, 0.5f, 0.6f));
                return true;
            case "fern":
                for (var f = 0; f < 5; f++)
                {
                    var tilt = -60f + f * 30f;
                    Part(at, PrimitiveType.Capsule, f % 2 == 0 ? main : main * 1.12f, new Vector3(tilt / -90f, 0.55f, 0f),
                        new Vector3(0.3f, 0.75f, 0.12f), new Vector3(0f, 0f, tilt));
                }
                return true;
            case "giant":
                Part(at, PrimitiveType.Cylinder, second, new Vector3(0f, 4f, 0f), new Vector3(0.8f, 4f, 0.8f));
                Part(at, PrimitiveType.Cube, second * 0.85f, new Vector3(-0.7f, 0.7f, 0f), new Vector3(1.4f, 1.4f, 0.25f), new Vector3(0f, 0f, 40f));
                Part(at, PrimitiveType.Cube, second * 0.85f, new Vector3(0.7f, 0.7f, 0f), new Vector3(1.4f, 1.4f, 0.25f), new Vector3(0f, 0f, -40f));
                Part(at, PrimitiveType.Sphere, main, new Vector3(0f, 8.6f, 0f), new Vector3(7f, 2.2f, 4f));
                Part(at, PrimitiveType.Sphere, main * 0.88f, new Vector3(-2.2f, 8.1f, 0.4f), new Vector3(3.6f, 1.6f, 3f));
                Part(at, PrimitiveType.Sphere, main * 1.1f, new Vector3(2.3f, 9.1f, -0.3f), new Vector3(3.4f, 1.5f, 2.8f));
                Part(at, PrimitiveType.Cylinder, main * 0.7f, new Vector3(-2.6f, 6f, -1.2f), new Vector3(0.07f, 2f, 0.07f));
                Part(at, PrimitiveType.Cylinder, main * 0.7f, new Vector3(1.9f, 5.4f, -1.4f), new Vector3(0.07f, 2.6f, 0.07f));
                return true;
            case "chimney":
                // A brick stack with a banded top (second colour).
                Part(at, PrimitiveType.Cylinder, main, new Vector3(0f, 5f, 0f), new Vector3(1.2f, 5f, 1.2f));
                Part(at, PrimitiveType.Cylinder, second, new Vector3(0f, 9.2f, 0f), new Vector3(1.35f, 0.35f, 1.35f));
                Part(at, PrimitiveType.Cylinder, main * 0.8f, new Vector3(0f, 10.1f, 0f), new Vector3(1.1f, 0.2f, 1.1f));
                return true;
            case "tank":
                // A storage tank: a squat drum under a shallow dome, with a band.
                Part(at, PrimitiveType.Cylinder, main, new Vector3(0f, 1.8f, 0f), new Vector3(3.6f, 1.8f, 3.6f));
                Part(at, PrimitiveType.Sphere, main * 0.92f, new Vector3(0f, 3.6f, 0f), new Vector3(3.6f, 1f, 3.6f));
                Part(at, PrimitiveType.Cylinder, second, new Vector3(0f, 2.6f, 0f), new Vector3(3.7f, 0.12f, 3.7f));
                return true;
            case "crane":
                // A tower crane: a lattice mast (a thin box), the jib and its counterweight.
                Part(at, PrimitiveType.Cube, main, new Vector3(0f, 5f, 0f), new Vector3(0.6f, 10f, 0.6f));
                Part(at, PrimitiveType.Cube, main, new Vector3(2.5f, 10.2f, 0f), new Vector3(9f, 0.45f, 0.5f));
                Part(at, PrimitiveType.Cube, second, new Vector3(-1.6f, 9.7f, 0f), new Vector3(1.2f, 0.9f, 0.8f));
                Part(at, PrimitiveType.Cube, second, new Vector3(6.2f, 8.6f, 0f), new Vector3(0.12f, 3f, 0.12f));
                return true;
            case "crate":
                // A stack of two shipping crates, the top one turned a little.
                Part(at, PrimitiveType.Cube, main, new Vector3(0f, 0.6f, 0f), new Vector3(1.8f, 1.2f, 1.2f));
                Part(at, PrimitiveType.Cube, second, new Vector3(0.2f, 1.65f, 0f), new Vector3(1.3f, 0.9f, 1f)).transform.localEulerAngles = new Vector3(0f, 12f, 0f);
                return true;
            default:
                return false;
        }
    }

    private static GameObject Part(Transform parent, PrimitiveType type, Color color, Vector3 localPosition, Vector3 localScale, Vector3 eulerAngles)
    {
        var go = Part(parent, type, color, localPosition, localScale);
        go.transform.localEulerAngles = eulerAngles;
        return go;
    }

    internal static GameObject Part(Transform parent, PrimitiveType type, Color color, Vector3 localPosition, Vector3 localScale)
    {
        var go = Primitives.Create(type, type.ToString(), color);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        go.transform.localScale = localScale;
        return go;
    }
}
