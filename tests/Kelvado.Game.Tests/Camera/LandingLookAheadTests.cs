using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game.Tests.Play;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Camera;

/// <summary>In the air the follow camera looks ahead, so the landing is in view above the on-screen controls.</summary>
[Collection("Engine")]
public sealed class LandingLookAheadTests
{
    // Each row: the window. A 1.8 s flight over a 12 m gap: its landing must be clear for the last 0.8 s before
    // touching down (at first it lies further ahead than a narrow view reaches with the bike still in it).
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void Over_a_gap_the_landing_is_in_view_above_the_bottom_controls(int width, int height)
    {
        var flight = Fly(width, height, lookAhead: true);
        var second = flight.Views.Skip(flight.Views.Count - 40).ToList();
        Assert.NotEmpty(second);
        foreach (var v in second)
        {
            Assert.InRange(v.X, 0.05f, 0.95f);
            Assert.True(v.Y >= LandingLookAhead.ClearBottom - 0.02f, $"the landing sat {v.Y:P0} up the view at {width}x{height}");
            Assert.True(v.Z > 0f);
        }
        // The bike stayed in view too, and low enough to clear the flip banner at the top (the look-ahead eases in).
        foreach (var b in flight.Bike)
        {
            Assert.InRange(b.X, 0.02f, 0.98f);
            Assert.InRange(b.Y, 0.02f, 0.5f + LandingLookAhead.BikeHigh * 0.5f + 0.04f);
        }
    }

    [Fact]
    public void Without_the_look_ahead_a_square_window_loses_the_landing_under_the_controls()
    {
        // The case the look-ahead is for: the same flight, framed on the bike alone.
        var flight = Fly(900, 900, lookAhead: false);
        Assert.Contains(flight.Views.Skip(flight.Views.Count - 40), v => v.Y < LandingLookAhead.ClearBottom - 0.02f || v.X > 0.95f);
    }

    [Fact]
    public void On_the_ground_the_camera_frames_the_bike_itself()
    {
        using var play = new PlayScene(level: 5, bikes: BikeBuilder.BuildTemplates);
        using (play.Rt.BeginConstruction())
            TestCourse.Ground(TestCourse.Flat(400));
        play.Frames(2);
        var follow = play.Gm.mainCamera!.GetComponent<SmoothFollow>()!;
        play.Hold(KeyCode.UpArrow);
        for (var i = 0; i < 150; i++)
        {
            play.Frame();
            Assert.Equal(Vector3.Zero, follow.Lead);
            Assert.Equal(0f, follow.PullBack);
        }
    }

    [Fact]
    public void The_camera_reads_the_ground_while_the_bike_rolls_along_it_before_any_jump()
    {
        using var play = new PlayScene(level: 5, bikes: BikeBuilder.BuildTemplates);
        using (play.Rt.BeginConstruction())
            TestCourse.Ground(TestCourse.Flat(400));
        play.Frames(2);
        var follow = play.Gm.mainCamera!.GetComponent<SmoothFollow>()!;
        var bike = play.Gm.playerBike!.GetComponentInChildren<Motorcycle_Controller>()!;
        Assert.False(follow.Landing.GroundRead);
        play.Hold(KeyCode.UpArrow);
        var read = false;
        for (var i = 0; i < 150 && !read; i++)
        {
            play.Frame();
            read = follow.Landing.GroundRead;
            if (read)
                Assert.False(bike.inAir);
        }
        Assert.True(read);
        // Read with the course in place: its one flat stretch.
        Assert.True(follow.Landing.SegmentCount > 0);
    }

    // Each row: the landing's offset from the bike, and the shift; the view shows ±20 m each way, so the landing
    // must lie within 16 m of its centre across and no lower than 7.2 m below it; the bike within 15 m across and
    // no higher than 5 m above it.
    [Theory]
    [InlineData(0f, -1f, 0f, 0f)]       // landing just below the bike: already clear
    [InlineData(8f, -10f, 0f, -2.8f)]   // ahead and below: the view comes down to it
    [InlineData(20f, 0f, 4f, 0f)]       // further ahead: the view moves on by what is missing
    [InlineData(40f, 0f, 15f, 0f)]      // too far: the bike stays in view at the left
    [InlineData(0f, -30f, 0f, -5f)]     // far below: the bike stays in view, below the flip banner
    public void The_shift_is_the_least_that_brings_the_landing_into_the_clear(float dx, float dy, float sx, float sy)
    {
        var shift = LandingLookAhead.Shift(new Vector2(10f, 5f), new Vector2(10f + dx, 5f + dy), 20f, 20f);
        Assert.Equal(sx, shift.X, 0.05f);
        Assert.Equal(sy, shift.Y, 0.05f);
    }

    [Fact]
    public void The_predicted_landing_meets_the_ground_where_the_flight_does()
    {
        using var play = new PlayScene(level: 5, bikes: BikeBuilder.BuildTemplates);
        using (play.Rt.BeginConstruction())
            TestCourse.Ground([new(-30f, 5f), new(10f, 5f), new(10f, -5f), new(40f, -5f), new(40f, 0f), new(100f, 0f)]);
        play.Frames(1);
        var l = new LandingLookAhead();
        // Thrown level at 10 m/s from 13 m above the pit floor: 1.61 s to fall, 16.1 m along.
        var hit = l.Landing(new Vector3(20f, 8f, 0f), new Vector3(10f, 0f, 0f), -10f);
        Assert.NotNull(hit);
        Assert.Equal(36.1f, hit.Value.X, 0.3f);
        Assert.Equal(-5f, hit.Value.Y, 0.01f);
        // Faster and lower: it reaches the far wall below the deck's edge.
        hit = l.Landing(new Vector3(30f, 0.5f, 0f), new Vector3(20f, 0f, 0f), -10f);
        Assert.NotNull(hit);
        Assert.Equal(40f, hit.Value.X, 0.01f);
        Assert.InRange(hit.Value.Y, -1f, -0.5f);
        // Faster still: it clears the edge and comes down on the deck.
        hit = l.Landing(new Vector3(30f, 3f, 0f), new Vector3(20f, 0f, 0f), -10f);
        Assert.NotNull(hit);
        Assert.Equal(45.5f, hit.Value.X, 0.3f);
        Assert.Equal(0f, hit.Value.Y, 0.01f);
        // Straight up with nothing above and the ground far below the horizon: none.
        Assert.Null(l.Landing(new Vector3(200f, 100f, 0f), new Vector3(0f, 0f, 0f), 0f));
    }

    private static float HeightAt(Vector2[] points, float x)
    {
        for (var i = points.Length - 1; i > 0; i--)
        {
            var a = points[i - 1];
            var b = points[i];
            if (x >= a.X && x <= b.X && b.X > a.X)
                return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
        }
        return points[^1].Y;
    }

    private sealed record Flight(List<Vector3> Views, List<Vector3> Bike);

    /// <summary>Rides full throttle over a kicker and a 12 m gap; the landing's and the bike's viewport places while in the air.</summary>
    private static Flight Fly(int width, int height, bool lookAhead)
    {
        using var play = new PlayScene(level: 5, bikes: BikeBuilder.BuildTemplates);
        play.Backend.Input.Width = width;
        play.Backend.Input.Height = height;
        var course = TestCourse.Gap(40f, 12f, out var lip, out var landingX);
        using (play.Rt.BeginConstruction())
            TestCourse.Ground(course);
        play.Frames(2);
        var follow = play.Gm.mainCamera!.GetComponent<SmoothFollow>()!;
        follow.lookAhead = lookAhead;
        var camera = play.Gm.mainCamera!.GetComponentInChildren<Kelvado.Engine.Camera>()!;
        var bike = play.Gm.playerBike!.GetComponentInChildren<Motorcycle_Controller>()!;
        play.Hold(KeyCode.UpArrow);

        var frames = new List<(Vector3 Camera, Quaternion Rotation, Vector3 Bike)>();
        var flying = false;
        float touchdown = float.NaN;
        for (var i = 0; i < 600 && float.IsNaN(touchdown); i++)
        {
            play.Frame();
            Assert.False(Motorcycle_Controller.crash, "the bike crashed");
            var x = bike.body!.position.X;
            if (bike.inAir && x > lip)
            {
                flying = true;
                frames.Add((camera.transform.position, camera.transform.rotation, bike.body.position));
            }
            else if (flying)
            {
                touchdown = x;
            }
        }
        Assert.False(float.IsNaN(touchdown), "the bike never landed");
        Assert.True(touchdown > landingX - 1f, $"the bike fell into the gap at x {touchdown:F1}");

        // Where it came down, on the landing deck's surface, seen from each frame's camera.
        var ground = new Vector3(touchdown + 0.6f, HeightAt(course, touchdown + 0.6f), 0f);
        var views = new List<Vector3>();
        var bikes = new List<Vector3>();
        foreach (var (pos, rot, b) in frames)
        {
            camera.transform.position = pos;
            camera.transform.rotation = rot;
            views.Add(camera.WorldToViewportPoint(ground));
            bikes.Add(camera.WorldToViewportPoint(b));
        }
        return new Flight(views, bikes);
    }
}
