/*
 * Runs the crash replays through the executable in headless mode and reads the verdict from the
 * JSON report. The theory takes its levels from the replay files that exist, so a level without
 * one would simply have no row; the second test closes that gap by going through the level files
 * instead. The game's statics are reset before each run and again on disposal, because the
 * executable runs inside the test process.
 */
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

    /// <summary>Every level with a crash replay in content/replays.</summary>
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentLoader.FindContentRoot(), "replays"), "level-*-crash.replay"))
        {
            // Cuts the prefix and the suffix off the name: "level-07-crash" leaves "07", which
            // parses as 7. Names with anything but digits in between are passed over.
            var stem = Path.GetFileNameWithoutExtension(file)["level-".Length..^"-crash".Length];
            if (int.TryParse(stem, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
                data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_crash_replay_of_a_level_fails(int level)
    {
        PlayScene.ResetStatics();
        // The number is padded to two digits again, so a file named with another width is listed
        // above but reported as missing here.
        var replay = Path.Combine(ContentLoader.FindContentRoot(), "replays", $"level-{level:00}-crash.replay");
        Assert.True(File.Exists(replay), replay + " is missing");
        // The fixed frame time makes the run independent of the machine's speed, which a replay
        // needs to reach the same crash.
        Assert.Equal(0, _app.Run(["--headless", "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.02",
            "--replay", replay, "--report", _app.PathOf("report.json")]));
        var report = _app.ReadReport("report.json");
        Assert.Equal("fail", report.GetProperty("outcome").GetString());
        Assert.Equal(level, report.GetProperty("level").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Every_level_ships_a_crash_replay()
    {
        var root = ContentLoader.FindContentRoot();
        foreach (var level in Directory.GetFiles(Path.Combine(root, "levels"), "level-*.json"))
        {
            var replay = Path.Combine(root, "replays", Path.GetFileNameWithoutExtension(level) + "-crash.replay");
            // The replay's name is the level file's name with "-crash" added, so the two must keep
            // the same digits.
            Assert.True(File.Exists(replay), $"{Path.GetFileName(level)} has no {Path.GetFileName(replay)}");
        }
    }
}
