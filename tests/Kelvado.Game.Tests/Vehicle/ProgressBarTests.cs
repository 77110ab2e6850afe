using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Vehicle;

/// <summary>The HUD progress bar and its checkpoint markers, set up when the bike spawns and moved each frame.</summary>
[Collection("Engine")]
public sealed class ProgressBarTests : IDisposable
{
    private const float FinishX = 300f;

    public void Dispose() => MainMenu.CurrentLevel = 0;

    /// <summary>A rig whose level controller has the five markers, a start point per level and a level template with two checkpoints.</summary>
    private static (RideRig Rig, Slider[] Markers, Slider Bar) Spawn(int level)
    {
        MainMenu.CurrentLevel = level;
        var r = new RideRig(TestCourse.Flat(400));
        var gm = r.Gm;
        var finish = new GameObject("Finish") { tag = "Complete" };
        finish.transform.position = new Vector3(FinishX, 0f, 0f);
        var starts = GameObject.CreateTemplate("PlayerBikePos");
        for (var i = 0; i < level; i++)
            GameObject.CreateTemplate("Start" + (i + 1)).transform.SetParent(starts.transform, false);
        gm.playerbikepos = starts;
        var levelRoot = GameObject.CreateTemplate("Level");
        var checkpoints = GameObject.CreateTemplate("Checkpoints");
        checkpoints.transform.SetParent(levelRoot.transform, false);
        foreach (var x in new[] { 50f, 120f })
        {
            var cp = GameObject.CreateTemplate("Checkpoint");
            cp.transform.SetParent(checkpoints.transform, false);
            cp.transform.localPosition = new Vector3(x, 0f, 0f);
        }
        gm.levels = new GameObject?[level];
        gm.levels[level - 1] = levelRoot;
        // What the gameplay scene's builder does: the run of this level, starting at the origin.
        r.Bike.run = new LevelRun(level, levelRoot, LevelRun.StartPointOf(starts, level));
        var markers = new Slider[5];
        for (var i = 0; i < 5; i++)
            markers[i] = new GameObject("Marker" + (i + 1)).AddComponent<Slider>();
        (gm.checkpoint1, gm.checkpoint2, gm.checkpoint3, gm.checkpoint4, gm.checkpoint5) = (markers[0], markers[1], markers[2], markers[3], markers[4]);
        var bar = new GameObject("Bar").AddComponent<Slider>();
        gm.playerDirection = bar;
        r.Step();
        return (r, markers, bar);
    }

    [Fact]
    public void Markers_sit_at_the_checkpoints_distance_from_the_start_and_the_bar_counts_the_way_to_the_finish()
    {
        var (r, m, bar) = Spawn(5);
        using var _ = r;
        Assert.Equal(FinishX, bar.maxValue);
        Assert.Equal(FinishX, m[0].maxValue);
        Assert.Equal(50f, m[0].value);
        Assert.Equal(120f, m[1].value);
        // A level below 20 does not touch markers 4 and 5.
        Assert.NotEqual(FinishX, m[3].maxValue);
        Assert.NotEqual(FinishX, m[4].maxValue);
        // Two checkpoints: the third marker has nothing behind it and is hidden, not left at the start of the bar.
        Assert.True(m[0].gameObject.activeSelf);
        Assert.True(m[1].gameObject.activeSelf);
        Assert.False(m[2].gameObject.activeSelf);

        r.Throttle = true;
        r.Step(100);
        Assert.Equal(FinishX - Vector3.Distance(r.Position, new Vector3(FinishX, 0f, 0f)), bar.value, 2);
    }

    // Each row: a level with fixed marker positions, and the values of markers 1 to 5 (−1: computed from the level).
    [Theory]
    [InlineData(9, 86f, 233f, 490f, -1f, -1f)]
    [InlineData(13, 100f, 300f, 530f, -1f, -1f)]
    [InlineData(26, 125f, 245f, -1f, -1f, -1f)]
    [InlineData(29, 95f, 210f, 330f, 435f, 605f)]
    public void Some_levels_put_their_markers_at_fixed_values(int level, float m1, float m2, float m3, float m4, float m5)
    {
        var (r, m, _) = Spawn(level);
        using var __ = r;
        float[] want = [m1, m2, m3, m4, m5];
        float[] computed = [50f, 120f, 0f, 0f, 0f];
        for (var i = 0; i < 5; i++)
        {
            // Fixed values are written as they stand, even beyond the bar's end.
            var expected = want[i] >= 0f ? want[i] : computed[i];
            Assert.Equal(MathF.Min(expected, m[i].maxValue), m[i].value);
        }
    }

    [Fact]
    public void After_the_finish_the_bar_fills_smoothly_to_its_end()
    {
        var (r, _, bar) = Spawn(5);
        using var __ = r;
        r.Step(10);
        var start = bar.value;
        BodyTrigger.finish = true;
        r.Step();
        var first = bar.value;
        Assert.Equal(start + (FinishX - start) * 4f * RideRig.Dt, first, 2);
        r.Step(200);
        Assert.Equal(FinishX, bar.value, 1);
    }
}
