using System.Numerics;
using System.Text.Json;
using Kelvado.Engine;
using Kelvado.Solver;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Solver;

/// <summary>
/// The solver's measure of a run: progress along the course counts up to the finish and no further, so a bike
/// thrown far past the course's end is no better a plan than one that got to the finish.
/// </summary>
[Collection("Engine")]
public sealed class SolverProgressTests
{
    private static RunResult Failed(float maxX, float finishX, int crashFrame = 900)
        => new(maxX, finishX, crashFrame + 1, crashFrame, FinishFrame: -1, PromptFrame: -1, StuckFrame: -1);

    [Theory]
    [InlineData(420f, 600f, 420f)]   // short of the finish: every metre counts
    [InlineData(600f, 600f, 600f)]
    [InlineData(5600f, 600f, 600f)]  // thrown five kilometres past it: counts as far as the finish
    [InlineData(5600f, float.NaN, 5600f)] // a level without a finish is not capped
    public void Progress_is_the_furthest_x_capped_at_the_finish(float maxX, float finishX, float progress)
    {
        var run = Failed(maxX, finishX);
        Assert.Equal(progress, run.Progress);
        Assert.Equal(progress, run.Score);
    }

    [Fact]
    public void A_bike_thrown_past_the_end_ranks_below_any_finish_and_no_higher_than_the_finish_line()
    {
        var thrown = Failed(5600f, 600f, crashFrame: 700);
        var atTheLine = Failed(599.5f, 600f, crashFrame: 2400);
        var finished = new RunResult(601f, 600f, Frames: 3500, CrashFrame: -1, FinishFrame: 3000, PromptFrame: -1, StuckFrame: -1);
        Assert.True(finished.Score > thrown.Score);
        Assert.True(thrown.Score - atTheLine.Score <= 0.5);
        // A finish scores by its frame alone, as it always has: what is written for a finishing plan is unchanged.
        Assert.Equal(1_000_000.0 - 3000, finished.Score);
    }

    [Fact]
    public void A_real_run_knows_where_the_level_s_finish_stands()
    {
        using var dir = new TempDir();
        var sim = new Simulator(1, dir.Path);
        var result = sim.Run(Plan.Uniform(Move.Throttle, 150, 50), frameLimit: 150);
        Assert.Equal(FinishOf(1), result.FinishX, 2);
        Assert.True(result.MaxX < result.FinishX, $"after 3 s the bike is at {result.MaxX:0.0} m");
        Assert.Equal(result.MaxX, result.Progress);
    }

    /// <summary>The world x of the object tagged "Complete" in the level's document (positions add up its parents).</summary>
    private static float FinishOf(int level)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentLoader.FindContentRoot(), "levels", $"level-{level:00}.json")));
        return Find(doc.RootElement, 0f) ?? throw new InvalidOperationException("no finish in the level document");

        static float? Find(JsonElement e, float x)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var item in e.EnumerateArray())
                {
                    if (Find(item, x) is { } found)
                        return found;
                }
                return null;
            }
            if (e.ValueKind != JsonValueKind.Object)
                return null;
            if (e.TryGetProperty("transform", out var t) && t.TryGetProperty("position", out var p))
                x += p[0].GetSingle();
            if (e.TryGetProperty("tag", out var tag) && tag.GetString() == "Complete")
                return x;
            foreach (var prop in e.EnumerateObject())
            {
                if (prop.Name != "transform" && Find(prop.Value, x) is { } found)
                    return found;
            }
            return null;
        }
    }
}
