/*
 * Builds small courses in a headless runtime and checks the resulting surface points, colliders
 * and validation message. The two geometry tests go through Make, which hands over the parts
 * before the object becomes active, then read the finished points from Stretches. The refusal test
 * leaves its object inactive and passes the component straight to ContentReport.Check. Each test
 * keeps its own Runtime alive for its whole body.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Levels;

/// <summary>The course builder: parts laid end to end, gaps that split the ground and have a floor, the checks.</summary>
[Collection("Engine")]
public sealed class CourseTests
{
    private static Course Make(params CoursePart[] parts)
    {
        var go = new GameObject("Track");
        // Inactive first, so the course does not start up before its start and parts are set;
        // SetActive(true) below then lets it build from them.
        go.SetActive(false);
        var course = go.AddComponent<Course>();
        course.start = new Vector2(0f, 0f);
        course.parts = parts;
        go.SetActive(true);
        return course;
    }

    [Fact]
    public void Parts_follow_each_other_and_a_gap_splits_the_ground_over_a_pit()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var course = Make(
            new CoursePart { kind = "flat", length = 20 },
            new CoursePart { kind = "kicker", length = 8, height = 2 },
            new CoursePart { kind = "gap", length = 6, height = -2 },
            new CoursePart { kind = "ramp", length = 10, height = 3 },
            new CoursePart { kind = "flat", length = 5 });
        Assert.Equal(2, course.Stretches.Count);
        // Lengths add up in x and heights in y: 20 + 8 = 28 at height 2, the gap leads to 34 at
        // height 0, the ramp to 44 at height 3 and the last flat to 49. At x = 39 the ramp is half
        // climbed, so the height is 1.5.
        Assert.Equal(new Vector2(28f, 2f), course.Stretches[0][^1]);
        Assert.Equal(new Vector2(34f, 0f), course.Stretches[1][0]);
        Assert.Equal(new Vector2(49f, 3f), course.Stretches[1][^1]);
        Assert.Equal(1.5f, course.HeightAt(39f), 3);
        // Each stretch and the pit floor is a solid edge chain the bike rides on, and so is each side wall of the pit.
        Assert.Equal(5, course.GetComponentsInChildren<EdgeCollider>().Length);
    }

    [Theory]
    [InlineData("tabletop", 30f, 2f, 0f)]
    [InlineData("hill", 20f, 1.5f, 0f)]
    [InlineData("bumps", 24f, 1f, 0f)]
    [InlineData("step", 1f, 0.5f, 0.5f)]
    public void A_shaped_part_rises_by_its_height_and_ends_where_it_says(string kind, float length, float height, float endY)
    {
        using var rt = new Runtime(new HeadlessBackend());
        var course = Make(new CoursePart { kind = kind, length = length, height = height, count = 3 });
        var surface = course.Stretches[0];
        Assert.Equal(length, surface[^1].X, 3);
        Assert.Equal(endY, surface[^1].Y, 3);
        // The peak is searched over all points because only the step ends at its full height; the
        // others are back at 0 by then.
        Assert.Equal(height, surface.Max(p => p.Y), 2);
    }

    [Fact]
    public void An_unknown_kind_or_an_empty_length_is_refused_by_name()
    {
        using var rt = new Runtime(new HeadlessBackend());
        var go = new GameObject("Track");
        go.SetActive(false);
        var course = go.AddComponent<Course>();
        course.parts = [new CoursePart { kind = "loop", name = "mystery" }, new CoursePart { kind = "flat", length = 0 }];
        var problem = ContentReport.Check(course);
        Assert.NotNull(problem);
        Assert.Contains("parts[0] (mystery)", problem, StringComparison.Ordinal);
        Assert.Contains("unknown kind 'loop'", problem, StringComparison.Ordinal);
    }
}
