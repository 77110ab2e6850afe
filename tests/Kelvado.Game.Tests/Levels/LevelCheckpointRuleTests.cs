/*
 * Writes small generated level documents to disk, runs the app on them with --check-content, and
 * compares the exit code and the printed text. Level turns a list of x positions into a document,
 * and the name it is saved under carries the level number that the limits depend on.
 */
using System.Globalization;
using System.Text;
using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The level rule's checkpoint limits, as --check-content reports them: as many checkpoints as the HUD has markers
/// for the level (at most three below level 20, five from level 20) and none at x = 0.
/// </summary>
[Collection("Engine")]
public sealed class LevelCheckpointRuleTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    private static string Level(params float[] checkpointXs)
    {
        var cps = new StringBuilder();
        for (var i = 0; i < checkpointXs.Length; i++)
        {
            // The separator goes before all but the first entry, because the JSON array may not
            // start or end with a comma.
            if (i > 0)
                cps.Append(", ");
            // The invariant culture keeps a decimal comma out of the coordinates, where it would
            // read as one more array item.
            cps.Append(CultureInfo.InvariantCulture, $$"""{ "prefab": "Checkpoint", "name": "Checkpoint{{i + 1}}", "transform": { "position": [{{checkpointXs[i]}}, 0, 0] } }""");
        }
        return $$"""
            { "name": "Level", "components": [ { "type": "LevelInfo", "threeStarTime": 30 } ],
              "children": [ { "name": "Checkpoints", "children": [ {{cps}} ] }, { "prefab": "Finish", "transform": { "position": [300, 0, 0] } } ] }
            """;
    }

    [Theory]
    [InlineData(5, new float[] { 50, 100, 150 }, true)]
    [InlineData(5, new float[] { 50, 100 }, true)]
    [InlineData(5, new float[] { 50, 100, 150, 200 }, false)]
    [InlineData(19, new float[] { 40, 80, 120, 160, 200 }, false)]
    [InlineData(20, new float[] { 40, 80, 120, 160, 200 }, true)]
    [InlineData(21, new float[] { 40, 80, 120 }, false)]
    [InlineData(7, new float[] { 0, 100 }, false)]
    public void The_check_holds_a_level_to_the_markers_its_hud_shows(int level, float[] checkpoints, bool valid)
    {
        // The two-digit format turns level 5 into levels/level-05.json.
        var file = _app.Write($"levels/level-{level:00}.json", Level(checkpoints));
        Assert.Equal(valid ? 0 : 1, _app.Run(["--check-content", file]));
        // A list holding 0 has to give the message about x = 0, as 0 and 100 on level 7 do; the
        // other refused lists only need "checkpoints" somewhere in the output.
        if (!valid)
            Assert.Contains(checkpoints.Contains(0f) ? "a checkpoint at x = 0" : "checkpoints", _app.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void A_prefab_or_other_document_is_not_held_to_a_level_number()
    {
        // Four checkpoints are refused for level 5 above; the same number passes here because the
        // path names no level.
        var file = _app.Write("prefabs/Course.json", Level(40, 80, 120, 160));
        Assert.Equal(0, _app.Run(["--check-content", file]));
    }
}
