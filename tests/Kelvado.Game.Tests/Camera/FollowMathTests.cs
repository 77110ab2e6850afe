using Kelvado.Game;

namespace Kelvado.Game.Tests.Camera;

public class FollowMathTests
{
    // Each row: current heading, wanted heading, c1 and the heading after the step.
    [Theory]
    [InlineData(0f, 350f, 0.5f, -5f)]     // 350° ahead is 10° behind: turn the short way
    [InlineData(10f, 360f, 1f, 0f)]       // same, from another start
    [InlineData(0f, 90f, 0.1f, 9f)]       // plain turn
    [InlineData(350f, 10f, 0.5f, 360f)]   // across 0 the other way: +20° × 0.5
    [InlineData(0f, 180f, 1f, 180f)]      // exactly half a turn goes forward
    [InlineData(0f, -720f, 1f, 0f)]       // whole turns are no turn
    [InlineData(0f, 90f, 3f, 90f)]        // a fraction above 1 is clamped
    public void Heading_takes_the_short_way(float current, float wanted, float c1, float want)
        => Assert.Equal(want, FollowMath.HeadingStep(current, wanted, c1), 3);

    [Fact]
    public void Height_moves_toward_target_plus_offset()
    {
        Assert.Equal(2.5f, FollowMath.HeightStep(0f, 0f, 5f, 0.5f), 4);
        Assert.Equal(5f, FollowMath.HeightStep(0f, 0f, 5f, 7f), 4);
    }
}
