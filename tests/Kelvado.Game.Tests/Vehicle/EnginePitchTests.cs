using Kelvado.Game;

namespace Kelvado.Game.Tests.Vehicle;

public class EnginePitchTests
{
    // Each row: rear wheel ω², speed, dt and the pitch with the throttle held.
    [Theory]
    [InlineData(0f, 88f, 0.02f, 1f)]               // standing wheel: base pitch
    [InlineData(880f, 88f, 0.02f, 1.4f)]           // 1 + 2·0.02·10
    [InlineData(88f * 88f, 88f, 0.02f, 1.8f)]      // full wheel speed is clamped at the top
    [InlineData(2200f, 80f, 0.01f, 1.55f)]         // a slower bike model raises the pitch faster
    public void Pitch_with_throttle(float omegaSq, float speed, float dt, float want)
        => Assert.Equal(want, EnginePitch.WithThrottle(omegaSq, speed, dt), 4);

    [Fact]
    public void Held_throttle_at_full_speed_settles_one_decay_below_the_top()
    {
        // The frame sets the throttle pitch and then always lowers it once more.
        var p = EnginePitch.Decay(EnginePitch.WithThrottle(88f * 88f, 88f, 0.02f), 0.02f);
        Assert.Equal(1.8f - 0.04f, p, 4);
    }

    [Fact]
    public void Without_throttle_it_falls_to_the_floor_and_stays()
    {
        var p = 1.8f;
        for (var i = 0; i < 100; i++)
            p = EnginePitch.Decay(EnginePitch.Decay(p, 0.02f), 0.02f);
        Assert.Equal(0.5f, p);
    }
}
