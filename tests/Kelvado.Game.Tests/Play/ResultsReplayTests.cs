/*
 * Runs the whole game headless over a recorded level 4 ride at a fixed 0.02 s step, then checks
 * its JSON report, recomputing the expected stars and coins from the time and flips the report
 * itself gives.
 */
using Kelvado.Engine;
using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Play;

/// <summary>A completing replay answers the rating prompt, so the run is awarded and the report names its stars and coins.</summary>
[Collection("Engine")]
public sealed class ResultsReplayTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose()
    {
        _app.Dispose();
        PlayScene.ResetStatics();
    }

    [Fact]
    public void Level_4_is_completed_and_awarded_three_stars_and_its_coins()
    {
        // The run uses static game state, so it is reset before the run as well as in Dispose.
        PlayScene.ResetStatics();
        var replay = Path.Combine(ContentLoader.FindContentRoot(), "replays", "level-04.replay");
        Assert.Equal(0, _app.Run(["--headless", "--level", "4", "--fixed-dt", "0.02", "--replay", replay, "--report", _app.PathOf("report.json")]));
        var report = _app.ReadReport("report.json");
        Assert.Equal("complete", report.GetProperty("outcome").GetString());
        var elapsed = report.GetProperty("elapsed").GetSingle();
        var stars = report.GetProperty("stars").GetInt32();
        Assert.Equal(GameManager.StarsFor(elapsed, 22f, LevelRules.TwoStarTime(22f)), stars);
        Assert.Equal(3, stars);
        // With 3 stars and 2 flips, for example, this is 9600 + 200 + 450 = 10250 coins.
        Assert.Equal(4 * 2400 + report.GetProperty("flips").GetInt32() * 100 + stars * 150, report.GetProperty("coins").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }
}
