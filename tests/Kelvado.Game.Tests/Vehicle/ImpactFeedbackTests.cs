/*
 * Rides bikes into landings and a crash, then reads the dust and impact values that ImpactFeedback
 * last recorded, along with the thump's volume. Drop supplies one landing from a given ledge
 * height, so two heights can be compared.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Vehicle;

[Collection("Engine")]
public sealed class ImpactFeedbackTests
{
    // A roll off a 1 m ledge against a 4 m one: a harder landing raises more dust and a louder thump.
    [Fact]
    public void A_landing_gives_dust_and_a_thump_scaled_by_the_impact()
    {
        var (lowDust, lowVolume, lowImpact) = Drop(1f);
        var (highDust, highVolume, highImpact) = Drop(4f);
        Assert.True(lowImpact > 2f && highImpact > lowImpact, $"impacts {lowImpact:F1} and {highImpact:F1} m/s");
        Assert.True(lowDust > 0 && highDust > lowDust, $"dust {lowDust} and {highDust}");
        Assert.True(lowVolume > 0f && highVolume > lowVolume, $"volumes {lowVolume:F2} and {highVolume:F2}");
    }

    [Fact]
    public void Riding_on_the_flat_raises_no_landing_dust()
    {
        // Any dust from the settling steps would also fail this test.
        using var r = new RideRig(TestCourse.Flat(300));
        var fx = r.Bike.GetComponent<ImpactFeedback>()!;
        r.Step(25);
        r.Throttle = true;
        r.Step(150);
        Assert.Equal(0, fx.lastDust);
    }

    [Fact]
    public void A_crash_raises_a_cloud_of_dust_where_the_rider_falls()
    {
        // Spawned upside down and lifted, so the bike comes down on the rider.
        using var r = new RideRig(TestCourse.Flat(100), spawnRotation: MathUtil.Euler(0f, 0f, 180f), spawnLift: 3.2f);
        var fx = r.Bike.GetComponent<ImpactFeedback>()!;
        Assert.True(r.StepUntil(() => Motorcycle_Controller.crash, 3f));
        r.Step(2);
        Assert.True(fx.lastDust >= 40, $"{fx.lastDust} particles");
        var dust = GameObject.Find("LandingDust")!.GetComponent<ParticleSystem>()!;
        Assert.True(dust.particleCount > 0);
    }

    /// <summary>Rides slowly off a ledge of <paramref name="height"/> metres onto the flat.</summary>
    private static (int Dust, float Volume, float Impact) Drop(float height)
    {
        // The ledge ends in a drop only 0.05 m wide, close to a vertical wall.
        using var r = new RideRig([new(-30f, height), new(6f, height), new(6.05f, 0f), new(200f, 0f)]);
        var fx = r.Bike.GetComponent<ImpactFeedback>()!;
        r.Step(25);
        Assert.True(r.StepUntil(() =>
        {
            // Throttle only below 4 m/s keeps the speed alike for both heights.
            r.Throttle = r.SpeedX < 4f;
            // Also stops on a crash, so the assertion below reports that instead of a missing
            // landing.
            return fx.lastDust > 0 || Motorcycle_Controller.crash;
        }, 6f), "no landing seen");
        Assert.False(Motorcycle_Controller.crash);
        var thump = r.Bike.GetComponents<AudioSource>().First(s => s.clip?.name == "land");
        // A thump that is not playing counts as volume 0, which fails the comparison.
        return (fx.lastDust, thump.isPlaying ? thump.volume : 0f, fx.lastImpact);
    }
}
