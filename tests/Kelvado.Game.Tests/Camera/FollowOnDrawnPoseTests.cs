using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game.Tests.Play;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Camera;

/// <summary>The follow camera rides with the bike as it is drawn, not with its physics steps.</summary>
[Collection("Engine")]
public sealed class FollowOnDrawnPoseTests
{
    // Each row: the display rate. Physics steps at 50 Hz: at 60 Hz some frames have no step, at 144 Hz most.
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void At_top_speed_the_drawn_bike_keeps_its_place_on_screen_within_two_centimetres_a_frame(int hz)
    {
        using var play = new PlayScene(level: 5, levels: LongFlatLevels, bikes: BikeBuilder.BuildTemplates);
        using (play.Rt.BeginConstruction())
            TestCourse.Ground(TestCourse.Flat(3000));
        play.Frames(2);
        var bike = play.Gm.playerBike!.GetComponent<Motorcycle_Controller>()!;
        var camera = play.Gm.mainCamera!.GetComponentInChildren<Kelvado.Engine.Camera>()!;
        var dt = 1f / hz;
        play.Hold(KeyCode.UpArrow);
        // Up to top speed and past the height blend's settling.
        for (var i = 0; i < 14 * hz; i++)
            play.Rt.RunFrame(dt);
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(bike.body!.velocity.X > 25f, $"only {bike.body.velocity.X:F1} m/s");

        Vector3? last = null;
        Vector3? lastChange = null;
        var worst = 0f;
        for (var i = 0; i < 2 * hz; i++)
        {
            play.Rt.RunFrame(dt);
            bike.body.GetInterpolatedPose(play.Rt.FixedStepAlpha, out var drawn, out _);
            var relative = drawn - camera.transform.position;
            if (last is Vector3 l)
            {
                var change = relative - l;
                // Beyond the smooth follow: how much this frame's change differs from the last one's.
                if (lastChange is Vector3 c)
                    worst = MathF.Max(worst, (change - c).Length());
                lastChange = change;
            }
            last = relative;
        }
        Assert.True(worst < 0.02f, $"the drawn bike jumped {worst * 100f:F1} cm against the camera at {hz} Hz");
    }

    /// <summary>The stand-in levels with the finish far away, so a top-speed run never reaches it.</summary>
    private static GameObject?[] LongFlatLevels()
    {
        var levels = PlayScene.StandInLevels();
        foreach (var level in levels)
            level!.transform.Find("Finish")!.localPosition = new Vector3(5000f, 0f, 0f);
        return levels;
    }
}
