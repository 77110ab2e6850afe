using Kelvado.Engine;
using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Play;

/// <summary>The shipped crash replays, run headless through the executable: each must end on the failure panel.</summary>
[Collection("Engine")]
public sealed class FailureReplayTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose()
    {
        _app.Dispose();
        PlayScene.ResetStatics();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_crash_replay_of_a_level_fails(int level)
    {
        PlayScene.ResetStatics();
        var replay = Path.Combine(ContentLoader.FindContentRoot(), "replays", $"level-{level:00}-crash.replay");
        Assert.True(File.Exists(replay), replay + " is missing");
        Assert.Equal(0, _app.Run(["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.02",
            "--replay", replay, "--report", _app.PathOf("report.json")]));
        var report = _app.ReadReport("report.json");
        Assert.Equal("fail", report.GetProperty("outcome").GetString());
        Assert.Equal(level, report.GetProperty("level").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }
}
