using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// Past the tutorials, no shipped level may be finished by holding the throttle alone: each needs the brake, a
/// lean or a jump at the right moment. Levels 1-3 teach the controls and may allow it.
/// </summary>
[Collection("Engine")]
public sealed class ThrottleOnlyTests
{
    /// <summary>The first level that must need more than the throttle.</summary>
    public const int FirstSkillLevel = 4;

    private static string ContentRoot => ContentLoader.FindContentRoot();

    public static TheoryData<int> SkillLevels()
    {
        var data = new TheoryData<int>();
        foreach (var file in Directory.GetFiles(Path.Combine(ContentRoot, "levels"), "level-*.json").Order(StringComparer.Ordinal))
        {
            var stem = Path.GetFileNameWithoutExtension(file)["level-".Length..];
            if (int.TryParse(stem, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= FirstSkillLevel)
                data.Add(n);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SkillLevels))]
    public void Holding_the_throttle_alone_does_not_finish_the_level(int level)
    {
        CrossSceneState.ResetToProcessStart();
        BodyTrigger.finish = false;
        using var app = new AppRun();
        // 100 s of throttle from the first frame on: longer than a good rider needs for any level.
        var replay = app.Write("throttle.replay", "# the throttle held, nothing else\n0 down UpArrow\nend 5000\n");
        var code = app.Run(["--headless", "--fixed-dt", "0.02", "--level", level.ToString(CultureInfo.InvariantCulture),
            "--replay", replay, "--report", app.PathOf("report.json")]);
        Assert.Equal(0, code);
        var report = app.ReadReport("report.json");
        Assert.Equal(level, report.GetProperty("level").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        // The level clock starts with the first throttle press: the replay did ride.
        var elapsed = report.GetProperty("elapsed").GetDouble();
        Assert.True(elapsed > 1.0, $"level {level}: the level clock stood at {elapsed:0.00} s, the throttle never took");
        Assert.True(report.GetProperty("outcome").GetString() != LevelReport.OutcomeComplete,
            $"level {level} is finished by the throttle alone in {elapsed:0.00} s");
    }
}
