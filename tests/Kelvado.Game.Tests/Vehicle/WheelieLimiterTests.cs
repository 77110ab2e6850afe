using Kelvado.Game;

namespace Kelvado.Game.Tests.Vehicle;

public class WheelieLimiterTests
{
    // Each row: pitch, the band's target level, rate and factor with throttle held.
    [Theory]
    [InlineData(0f, 80f, 2f, 1.1f)]      // level bike, lowest band
    [InlineData(15f, 80f, 2f, 1.1f)]     // upper edge of the first band is inclusive
    [InlineData(15.5f, 80f, 3f, 1.2f)]
    [InlineData(29.9f, 80f, 3f, 1.2f)]
    [InlineData(30f, 10f, 4f, 1.35f)]    // the weak band starts at 30°
    [InlineData(54.9f, 10f, 4f, 1.35f)]
    [InlineData(55f, 90f, 5.1f, 1.5f)]
    [InlineData(85f, 100f, 4.9f, 2f)]
    [InlineData(117f, 100f, 4.9f, 2f)]   // the last band's upper edge is inclusive
    public void Zones(float z, float target, float rate, float factor)
    {
        Assert.True(WheelieLimiter.TryGetZone(z, out var zone));
        Assert.Equal(new WheelieZone(target, rate, factor), zone);
    }

    [Theory]
    [InlineData(117.5f)] // just past the limit
    [InlineData(200f)]   // upside down
    [InlineData(350f)]   // nose down: the limiter only acts on a raised nose
    public void No_zone_above_117(float z) => Assert.False(WheelieLimiter.TryGetZone(z, out _));

    [Fact]
    public void Step_moves_the_level_and_pushes_the_nose_down()
    {
        var level = 0f;
        var torque = WheelieLimiter.Step(ref level, 60f, throttle: true, groundedWeightFactor: 20f, dt: 0.02f);
        var wantLevel = 90f * (5.1f * 0.02f);
        Assert.Equal(wantLevel, level, 4);
        Assert.Equal(-1.5f * wantLevel * 20f * 0.02f, torque, 4);

        var level2 = 0f;
        var noThrottle = WheelieLimiter.Step(ref level2, 60f, throttle: false, groundedWeightFactor: 20f, dt: 0.02f);
        Assert.Equal(-1f * wantLevel * 20f * 0.02f, noThrottle, 4);
    }

    [Fact]
    public void Past_the_limit_the_level_decays_and_no_torque_acts()
    {
        var level = 50f;
        var torque = WheelieLimiter.Step(ref level, 150f, true, 20f, 0.02f);
        Assert.Equal(0f, torque);
        Assert.Equal(50f - 50f * 0.02f, level, 4);
    }

    [Fact]
    public void The_weak_band_lets_the_level_fall_toward_ten()
    {
        var level = 80f;
        for (var i = 0; i < 500; i++)
            WheelieLimiter.Step(ref level, 40f, false, 20f, 0.02f);
        Assert.Equal(10f, level, 2);
    }
}
