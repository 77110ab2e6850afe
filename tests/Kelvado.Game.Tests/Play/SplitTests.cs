/*
 * Checks the split shown at a checkpoint: its label, its colour and the list on the results. Two
 * tests call the static helpers of GameManager directly. The third saves a best run before the
 * scene opens, then sets the static GameManager.currentTimer before each CheckpointSplit call, so
 * every difference is known in advance.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class SplitTests
{
    [Theory]
    [InlineData(1, 4f, -1f, "CP 1  0:04.00  -1.00")]
    [InlineData(2, 9.8f, 0.4f, "CP 2  0:09.80  +0.40")]
    [InlineData(3, 12f, null, "CP 3  0:12.00")]
    public void A_split_reads_checkpoint_time_and_difference(int cp, float time, float? delta, string text)
        => Assert.Equal(text, GameManager.SplitLabel(cp, time, delta));

    [Fact]
    public void Ahead_is_green_behind_is_red_and_no_best_is_plain()
    {
        Assert.Equal(GameManager.SplitAhead, GameManager.SplitColour(-0.01f));
        Assert.Equal(GameManager.SplitBehind, GameManager.SplitColour(0.5f));
        // A tie takes the behind colour; a difference has to be below zero to count as ahead.
        Assert.Equal(GameManager.SplitBehind, GameManager.SplitColour(0f));
        Assert.Equal(GameManager.SplitPlain, GameManager.SplitColour(null));
    }

    [Fact]
    public void Splits_are_taken_against_the_best_run_at_each_checkpoint_and_listed_on_the_results()
    {
        using var play = new PlayScene(level: 3, prepare: () =>
        {
            // Checkpoint 2 is left out on purpose of the best run. Against it, 4 s at checkpoint 1
            // gives 4 - 5 = -1, and 16 s at checkpoint 3 gives 16 - 15 = +1.
            var best = new GhostRun(3, 0, GhostStore.LevelHash(3), []) { Time = 20f };
            best.PassCheckpoint(1, 5f);
            best.PassCheckpoint(3, 15f);
            GhostStore.Save(best, [], 1000);
        });
        var gm = play.Gm;
        play.Hold(KeyCode.UpArrow);
        play.Frames(3);
        // Without the saved run loaded here, the differences below would have nothing to be
        // measured against.
        Assert.NotNull(gm.GetComponent<GhostRider>()!.Run);

        GameManager.currentTimer = 4f;
        gm.CheckpointSplit(1);
        Assert.True(gm.splitText!.gameObject.activeInHierarchy);
        Assert.Equal("CP 1  0:04.00  -1.00", gm.splitText.text);
        Assert.Equal(GameManager.SplitAhead, gm.splitText.color);

        // A second pass of the same checkpoint takes no new split.
        GameManager.currentTimer = 4.5f;
        gm.CheckpointSplit(1);
        Assert.Single(gm.Splits);

        // The best run did not pass checkpoint 2: the time alone.
        GameManager.currentTimer = 9f;
        gm.CheckpointSplit(2);
        Assert.Equal("CP 2  0:09.00", gm.splitText.text);
        Assert.Equal(GameManager.SplitPlain, gm.splitText.color);

        GameManager.currentTimer = 16f;
        gm.CheckpointSplit(3);
        Assert.Equal("CP 3  0:16.00  +1.00", gm.splitText.text);
        Assert.Equal(GameManager.SplitBehind, gm.splitText.color);
        // No call hides the label: it goes by itself within these 3.2 s.
        play.Seconds(3.2f);
        Assert.False(gm.splitText.gameObject.activeInHierarchy);

        gm.levelComplete();
        play.Frame();
        play.Tap(KeyCode.Escape);
        play.Seconds(1f);
        Assert.Equal("Splits: CP 1 0:04.00 (-1.00)  ·  CP 2 0:09.00  ·  CP 3 0:16.00 (+1.00)", gm.splitsListText!.text);
    }
}
