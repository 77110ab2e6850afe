using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

/// <summary>
/// Behind the results panel the stopped bike is not swept for time of impact (the sweeps allocate on every step);
/// the next scene has the sweeps back, whichever way the panel is left.
/// </summary>
[Collection("Engine")]
public sealed class ResultsPanelPhysicsTests
{
    [Theory]
    [InlineData("Retry")]
    [InlineData("Next")]
    [InlineData("Home")]
    public void The_results_panel_turns_the_sweeps_off_until_the_level_is_left(string button)
    {
        using var play = new PlayScene(level: 3, timer: 45.5f);
        Assert.True(Physics.continuousCollision);
        play.Frames(5);
        Assert.True(Physics.continuousCollision);

        play.Gm.levelComplete();
        play.Frame();
        Assert.False(Physics.continuousCollision);

        var before = play.Gm;
        play.Gm.Buttonsargs(button);
        // Long enough for the count-up to end and for the button's scene to load.
        play.Seconds(12f);
        Assert.False(before.IsAlive);
        Assert.True(Physics.continuousCollision);
    }

    [Fact]
    public void A_failed_run_keeps_the_sweeps()
    {
        using var play = new PlayScene(level: 3, timer: 45.5f);
        play.Gm.levelFailed();
        play.Seconds(1f);
        Assert.True(Physics.continuousCollision);
    }
}
