/*
 * Checks scenery at three levels: props built on a small course, the messages ContentReport.Check
 * gives for bad content, and plain static lookups and curve values. Tests that create game objects
 * open a headless Runtime first and dispose it at the end, while the crown and theme tests need
 * none. Sharing the "Engine" collection keeps these tests from running in parallel with the others
 * in it.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Levels;

/// <summary>Props stood along the track and the backdrop behind it: each kind builds, unknown names are refused.</summary>
[Collection("Engine")]
public sealed class SceneryTests
{
    [Theory]
    [InlineData("palm", 10)]
    [InlineData("fern", 5)]
    [InlineData("giant", 8)]
    [InlineData("tree", 3)]
    public void Each_kind_of_prop_stands_on_the_course_and_collides_with_nothing(string kind, int parts)
    {
        using var rt = new Runtime(new HeadlessBackend());
        var track = new GameObject("Track");
        // Kept inactive until its fields are set, so that activation sees the finished course; the
        // props below follow the same order and need the course already built.
        track.SetActive(false);
        var course = track.AddComponent<Course>();
        course.start = Vector2.Zero;
        course.parts = [new CoursePart { kind = "ramp", length = 20f, height = 4f }];
        track.SetActive(true);
        var go = new GameObject("Props");
        go.SetActive(false);
        var scenery = go.AddComponent<Scenery>();
        scenery.kind = kind;
        scenery.course = course;
        scenery.items = [new Vector3(10f, 3f, 1f)];
        go.SetActive(true);

        var item = go.transform.GetChild(0);
        // Height comes from the course, not from the item's own Y of 3: at 10 m along a 20 m ramp
        // rising 4 m, the ground is at 2.
        Assert.Equal(2f, item.localPosition.Y, 1);
        Assert.Equal(parts, item.childCount);
        Assert.Empty(go.GetComponentsInChildren<Collider>());
    }

    [Fact]
    public void An_unknown_prop_kind_or_backdrop_shape_is_refused_by_name()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var scenery = new GameObject("Props").AddComponent<Scenery>();
        scenery.kind = "orchid";
        Assert.Contains("unknown kind 'orchid'", ContentReport.Check(scenery), StringComparison.Ordinal);
        var hills = new GameObject("Hills").AddComponent<BackgroundHills>();
        hills.shape = "canopy";
        // A null result means accepted, so the refusal below can only come from the changed shape.
        Assert.Null(ContentReport.Check(hills));
        hills.shape = "spiky";
        Assert.Contains("unknown shape 'spiky'", ContentReport.Check(hills), StringComparison.Ordinal);
    }

    [Fact]
    public void Props_with_no_item_list_are_refused_by_the_check_not_a_crash()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var scenery = new GameObject("Props").AddComponent<Scenery>();
        // A valid kind leaves the null list as the thing to report.
        scenery.kind = "tree";
        scenery.items = null!;
        Assert.Contains("is missing", ContentReport.Check(scenery), StringComparison.Ordinal);
    }

    [Fact]
    public void A_canopy_backdrop_rises_to_round_crowns_between_notches()
    {
        // A plain sine would give about 0.88 at the last point and fail the 0.9 bound.
        Assert.Equal(0f, BackgroundHills.Crown(0f), 4);
        Assert.Equal(1f, BackgroundHills.Crown(MathF.PI / 2f), 4);
        // Rounded tops: near the crown's top the outline stays high.
        Assert.True(BackgroundHills.Crown(MathF.PI / 2f + 0.5f) > 0.9f);
    }

    [Fact]
    public void The_jungle_theme_is_one_of_the_themes_a_level_may_name()
    {
        Assert.Contains(LookTheme.Jungle, LookTheme.All);
        Assert.True(GamePlaySceneBuilder.IsTheme("jungle"));
        // The capital letter shows that the lookup tolerates a difference in case.
        Assert.Same(LookTheme.Jungle, GamePlaySceneBuilder.FindTheme("Jungle"));
    }
}
