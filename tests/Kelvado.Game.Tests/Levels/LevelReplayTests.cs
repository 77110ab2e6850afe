using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Every level's solution replay, run through the executable headless at a fixed frame time: a physics, bike or
/// content change that breaks a level shows here at once.
/// </summary>
[Collection("Engine")]
public sealed class LevelReplayTests
{
    private static string ContentRoot => ContentLoader.FindContentRoot();

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot, "replays"), "level-*.replay"))
        {
            var stem = Path.GetFileNameWithoutExtension(file)["level-".Length..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_solution_replay_completes_the_level(int level)
    {
        using var app = new AppRun();
        var replay = Path.Combine(ContentRoot, "replays", $"level-{level:00}.replay");
        var code = app.Run(["--headless", "--fixed-dt", "0.02", "--level", level.ToString(CultureInfo.InvariantCulture),
            "--replay", replay, "--report", app.PathOf("report.json")]);
        Assert.Equal(0, code);
        var report = app.ReadReport("report.json");
        Assert.Equal("complete", report.GetProperty("outcome").GetString());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        // The replay answers the rating prompt, so the run is awarded: at least the level bonus and one star.
        Assert.InRange(report.GetProperty("stars").GetInt32(), 1, 3);
        Assert.True(report.GetProperty("coins").GetInt32() >= level * 2400 + 150);
    }

    [Fact]
    public void Every_level_ships_a_solution_replay()
    {
        var levels = Directory.GetFiles(Path.Combine(ContentRoot, "levels"), "level-*.json");
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var replay = Path.Combine(ContentRoot, "replays", Path.GetFileNameWithoutExtension(level) + ".replay");
            Assert.True(File.Exists(replay), $"{Path.GetFileName(level)} has no {Path.GetFileName(replay)}");
        }
    }
}
