using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

/// <summary>A run's coins and star record are paid once, whichever button leaves the results panel and whenever.</summary>
[Collection("Engine")]
public sealed class ResultsPayOnceTests
{
    public static TheoryData<string, float> Moments()
    {
        var data = new TheoryData<string, float>();
        foreach (var button in new[] { "Next", "Retry", "Home" })
        {
            // Seconds after the rating prompt's answer; below zero: before it is answered.
            foreach (var moment in new[] { -1f, 0f, 0.5f, 1.7f, 3.1f, 7f })
                data.Add(button, moment);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void Leaving_the_results_panel_pays_the_run_exactly_once(string button, float moment)
    {
        using var play = new PlayScene(level: 3, timer: 45.5f);
        var gm = play.Gm;
        gm.back_flips = 2;
        gm.front_flips = 1;
        Prefs.Coins = 1000;
        gm.levelComplete();
        play.Frame();
        if (moment >= 0f)
        {
            play.Tap(KeyCode.Escape);
            play.Seconds(moment);
        }

        gm.Buttonsargs(button);
        // Long enough for the count-up to end and for any of the three to load its scene.
        play.Seconds(12f);

        // 3 × 2400 + 3 flips × 100 + 2 stars × 150.
        Assert.Equal(1000 + 7800, Prefs.Coins);
        Assert.Equal(2, Prefs.GetStars(3));
        Assert.Equal(7800, LevelReport.Coins);
    }

    [Fact]
    public void A_run_that_never_reached_the_results_panel_pays_nothing()
    {
        using var play = new PlayScene(level: 3, timer: 45.5f);
        Prefs.Coins = 1000;
        play.Gm.Buttonsargs("Retry");
        play.Seconds(2f);
        Assert.Equal(1000, Prefs.Coins);
        Assert.Equal(0, Prefs.GetStars(3));
    }
}
