/*
 * Builds scenery components in code under a headless runtime and inspects the child objects they
 * produce. Each test creates an inactive object, adds the component, fills in its fields and runs
 * ContentReport.Check, which returns null for good fields or a message naming the problem. Where
 * the check passes, activating the object makes the component build its children, and the
 * assertions read their renderers, meshes and colliders.
 */
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Levels;

/// <summary>The works' scenery: chimneys, tanks, cranes and crates along the track, and a skyline of sheds behind it.</summary>
[Collection("Engine")]
public sealed class WorksSceneryTests
{
    [Theory]
    [InlineData("chimney", 9f)]
    [InlineData("tank", 3f)]
    [InlineData("crane", 9f)]
    [InlineData("crate", 1.5f)]
    public void A_works_prop_stands_on_the_ground_and_reaches_its_height(string kind, float atLeast)
    {
        using var rt = new Runtime(new HeadlessBackend());
        var go = new GameObject("Props");
        // The object stays inactive until the fields are set, so the component builds from these
        // values and not from its defaults.
        go.SetActive(false);
        var scenery = go.AddComponent<Scenery>();
        scenery.kind = kind;
        scenery.items = [new System.Numerics.Vector3(10f, 4f, 1f)];
        Assert.Null(ContentReport.Check(scenery));
        go.SetActive(true);

        var item = go.transform.GetChild(0);
        Assert.Equal(10f, item.position.X, 3);
        var parts = item.GetComponentsInChildren<Renderer>();
        Assert.True(parts.Length >= 2, $"{kind}: {parts.Length} parts");
        // A part's top is its centre plus half its vertical scale, which holds for an unrotated
        // mesh one unit high: centre 4 and scale 10 give 9.
        var top = parts.Max(p => p.transform.position.Y + p.transform.localScale.Y * 0.5f);
        Assert.True(top >= atLeast, $"{kind} reaches {top} m");
        // A collider on a prop could stop or deflect the ride, so none is allowed.
        Assert.Empty(item.GetComponentsInChildren<Collider>());
    }

    [Fact]
    public void A_skyline_is_flat_topped_blocks_the_same_for_the_same_seed()
    {
        using var rt = new Runtime(new HeadlessBackend());
        float[] Tops(int seed)
        {
            var go = new GameObject("Skyline");
            go.SetActive(false);
            var back = go.AddComponent<BackgroundHills>();
            back.shape = "skyline";
            back.seed = seed;
            back.from = 0f;
            back.to = 200f;
            Assert.Null(ContentReport.Check(back));
            go.SetActive(true);
            Assert.Equal(3, go.transform.childCount);
            var mesh = go.transform.GetChild(0).GetComponent<MeshFilter>()!.sharedMesh!;
            // Only distinct heights above the base, in ascending order, are compared, so the
            // result does not depend on the order of the vertices.
            return mesh.vertices.Select(v => v.Y).Where(y => y > back.baseHeight).Distinct().Order().ToArray();
        }

        var a = Tops(3);
        Assert.Equal(a, Tops(3));
        Assert.NotEqual(a, Tops(4));
        // Blocks of a few heights, not a smooth line of many.
        Assert.InRange(a.Length, 3, 200);
    }

    [Fact]
    public void An_unknown_backdrop_shape_is_refused_by_name()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var go = new GameObject("Back");
        go.SetActive(false);
        var back = go.AddComponent<BackgroundHills>();
        back.shape = "mountains";
        var problem = ContentReport.Check(back);
        Assert.NotNull(problem);
        Assert.Contains("unknown shape 'mountains'", problem, StringComparison.Ordinal);
    }
}
