using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Vehicle;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The side walls of a course's pits, with the real bike: a bike that drops into a gap short stops against the far
/// wall, and a bike that clears a gap rides exactly as it would with no walls at all.
/// </summary>
[Collection("Engine")]
public sealed class PitWallTests
{
    private const float Dt = RideRig.Dt;

    [Fact]
    public void A_course_stands_a_wall_at_both_sides_of_each_pit_on_the_layer_the_ground_rays_ignore()
    {
        using var rt = new Runtime(new Engine.Headless.HeadlessBackend());
        var go = new GameObject("Track");
        go.SetActive(false);
        var course = go.AddComponent<Course>();
        course.start = Vector2.Zero;
        course.parts =
        [
            new CoursePart { kind = "flat", length = 20 },
            new CoursePart { kind = "gap", length = 6, height = 3 },
            new CoursePart { kind = "flat", length = 10 },
        ];
        go.SetActive(true);

        var walls = course.GetComponentsInChildren<EdgeCollider>().Where(c => c.gameObject.layer == Course.WallLayer).ToList();
        Assert.Equal(2, walls.Count);
        // The pit floor's top lies 6 m below the lower side; each wall runs from just under its edge down to it.
        var near = walls.Single(w => w.points[0].X == 20f);
        Assert.Equal([new Vector2(20f, -Course.WallInset), new Vector2(20f, -6f)], near.points);
        var far = walls.Single(w => w.points[0].X == 26f);
        Assert.Equal([new Vector2(26f, 3f - Course.WallInset), new Vector2(26f, -6f)], far.points);
        Assert.All(walls, w => Assert.False(w.isTrigger));
    }

    [Fact]
    public void A_bike_that_drops_into_a_gap_at_speed_stops_against_the_far_wall()
    {
        // A long run-up, then an 8 m gap whose far side stands 3 m higher: no bike clears it from the flat.
        const float wallX = 78f;
        using var r = RideRig.OnCourse(
        [
            new CoursePart { kind = "flat", length = 70 },
            new CoursePart { kind = "gap", length = 8, height = 3 },
            new CoursePart { kind = "flat", length = 40 },
        ], startX: 5f);
        r.Step(50);
        r.Throttle = true;
        var speedAtLip = 0f;
        var furthest = float.NegativeInfinity;
        var crashedAt = -1;
        // Until the rider has hit the wall, then two seconds more for the bike to come to rest in the pit.
        for (var i = 0; i < (int)(8f / Dt) && (crashedAt < 0 || i < crashedAt + 100); i++)
        {
            r.Step();
            if (crashedAt < 0 && Motorcycle_Controller.crash)
                crashedAt = i;
            if (r.Position.X < 70f)
                speedAtLip = MathF.Max(speedAtLip, r.SpeedX);
            foreach (var part in new[] { r.Frame, r.Bike.frontWheel!, r.Bike.rearWheel! })
                furthest = MathF.Max(furthest, part.position.X);
        }
        Assert.True(speedAtLip > 15f, $"the bike left the edge at only {speedAtLip:F1} m/s");
        Assert.True(crashedAt >= 0, "the rider did not hit the wall");
        // It reached the wall (a wheel's radius from it) and never got past it, into the ground behind.
        Assert.InRange(furthest, wallX - 1f, wallX);
        Assert.InRange(r.Position.X, 70f, wallX);
        Assert.True(r.Position.Y > -7f, $"the bike fell to y {r.Position.Y:F1}, below the pit floor");
    }

    [Fact]
    public void A_bike_that_clears_a_gap_rides_as_it_would_without_walls()
    {
        var with = RideOverGap(keepWalls: true, out var landedWith, out var wallsWith);
        var without = RideOverGap(keepWalls: false, out _, out var wallsWithout);
        Assert.Equal((2, 0), (wallsWith, wallsWithout));
        Assert.True(landedWith, "the bike did not land beyond the gap upright");
        Assert.Equal(without.Count, with.Count);
        for (var i = 0; i < with.Count; i++)
            Assert.True(with[i] == without[i], $"frame {i}: {with[i]} with walls, {without[i]} without");
    }

    /// <summary>The frame's position and rotation every frame of a run over a kicker and a 10 m gap.</summary>
    private static List<(Vector3 Position, Quaternion Rotation)> RideOverGap(bool keepWalls, out bool landed, out int walls)
    {
        var standing = 0;
        using var r = RideRig.OnCourse(
        [
            new CoursePart { kind = "flat", length = 40 },
            new CoursePart { kind = "kicker", length = 8, height = 2 },
            new CoursePart { kind = "gap", length = 10, height = -2 },
            new CoursePart { kind = "flat", length = 120 },
        ], startX: 5f, built: course =>
        {
            foreach (var wall in course.GetComponentsInChildren<EdgeCollider>().Where(c => c.gameObject.layer == Course.WallLayer))
                wall.gameObject.SetActive(keepWalls);
            standing = course.GetComponentsInChildren<EdgeCollider>().Count(c => c.gameObject.layer == Course.WallLayer);
        });
        walls = standing;
        var trace = new List<(Vector3, Quaternion)>();
        r.Step(50);
        r.Throttle = true;
        for (var i = 0; i < (int)(6f / Dt); i++)
        {
            r.Step();
            trace.Add((r.Frame.position, r.Frame.rotation));
        }
        landed = !Motorcycle_Controller.crash && r.Position.X > 48f + 10f + 20f && r.Position.Y > -1f;
        return trace;
    }
}
