using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

/// <summary>The one object that describes the run: made by the scene builder, shared by everything that asks.</summary>
[Collection("Engine")]
public sealed class LevelRunTests
{
    [Fact]
    public void The_builder_makes_one_run_that_the_controller_the_bike_and_the_panels_share()
    {
        using var play = new PlayScene(level: 5, bikes: BikeBuilder.BuildTemplates);
        var run = play.Gm.run!;
        Assert.Same(LevelRun.Current, run);
        Assert.Equal(5, run.Level);
        Assert.Same(play.Gm.levels[4], run.Template);
        Assert.Equal(40f, run.Info!.threeStarTime);
        Assert.Same(run, play.Gm.playerBike!.GetComponent<Motorcycle_Controller>()!.run);
        Assert.Same(run, play.Gm.failUI!.GetComponent<ResultPanelsFailureHeader>()!.run);

        // The root is the level the controller built, not its template; the checkpoints are measured on it.
        Assert.NotNull(run.Root);
        Assert.NotSame(run.Template, run.Root);
        Assert.True(run.Root!.activeInHierarchy);
        Assert.Equal(3, run.CheckpointCount);
        Assert.Equal(new Vector3(100f, 0f, 0f), run.CheckpointPosition(1));
        Assert.Equal(new Vector3(2f, 1f, 0f), run.StartPoint);
    }

    // Each row: level, continue, and where the bike spawns with the last checkpoint at (100, 3, 7) and the start at (2, 1, 0).
    [Theory]
    [InlineData(19, false, 2f, 1f)]    // a fresh start stands on the start point
    [InlineData(19, true, 100f, 3f)]   // a continue below level 20 stands on the checkpoint, at the start's depth
    [InlineData(20, true, 102f, 3f)]   // from level 20 on, 2 m past it
    public void The_spawn_point_is_the_start_or_the_checkpoint(int level, bool respawn, float x, float y)
    {
        var run = new LevelRun(level, null, new Vector3(2f, 1f, 0f), respawn, new Vector3(100f, 3f, 7f));
        Assert.Equal(new Vector3(x, y, 0f), run.SpawnPoint);
    }

    [Fact]
    public void A_run_keeps_its_level_after_Next_has_chosen_the_following_one()
    {
        using var play = new PlayScene(level: 7, timer: 20f);
        var first = play.Gm.run!;
        play.Gm.Buttonsargs("Next");
        Assert.Equal(8, MainMenu.CurrentLevel);
        Assert.Equal(7, first.Level);
        Assert.Equal(7, LevelRun.CurrentLevelNumber);
        // The reload makes the next run.
        play.Seconds(8.2f);
        Assert.NotSame(first, LevelRun.Current);
        Assert.Equal(8, LevelRun.CurrentLevelNumber);
        Assert.Same(LevelRun.Current, play.Gm.run);
    }

    [Fact]
    public void A_level_that_does_not_exist_has_no_template_and_no_checkpoints()
    {
        var run = new LevelRun(40, null, Vector3.Zero);
        Assert.Null(run.Info);
        Assert.Null(run.CheckpointParent);
        Assert.Equal(0, run.CheckpointCount);
        Assert.Equal(Vector3.Zero, LevelRun.StartPointOf(null, 40));
    }
}
