using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Levels;

/// <summary>
/// The rules of the late canyon levels, played on the shipped documents: level 16 opens with the HUD showing, a crash on
/// levels 16 to 19 unfreezes the game before the failure flow, and a
/// continue on level 20 stands the bike 2 m past its checkpoint, whose flag then no longer triggers.
/// </summary>
[Collection("Engine")]
public sealed class CanyonRulesTests
{
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    private static Checkpoint CheckpointOf(int cp) => GameObject.FindObjectsOfType<Checkpoint>().Single(c => c.cp == cp);

    [Fact]
    public void Level_16_opens_with_the_HUD_showing()
    {
        using var play = new PlayScene(level: 16, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        play.Frames(2);
        Assert.True(Shown(play.Gm.HUDPanel));
        Assert.True(Shown(play.Gm.CheckpointSlider(1)!.gameObject));
    }

    [Theory]
    [InlineData(16, 1f)]
    [InlineData(17, 1f)]
    [InlineData(18, 1f)]
    [InlineData(19, 1f)]
    [InlineData(20, 0f)]   // from level 20 on a frozen game stays frozen into the failure flow
    public void A_crash_on_levels_16_to_19_unfreezes_the_game_before_the_failure_flow(int level, float timeScale)
    {
        using var play = new PlayScene(level: level, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        play.Frames(5);
        Time.timeScale = 0f;
        try
        {
            play.Gm.playerBike!.GetComponentInChildren<BodyTrigger>()!.CrashSequence();
            Assert.Equal(timeScale, Time.timeScale);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [InlineData(20, 2f, false)]   // 2 m past the flag, which no longer counts
    [InlineData(19, 0f, true)]    // on the flag, as before
    public void A_continue_stands_the_bike_past_the_checkpoint_from_level_20_on(int level, float past, bool triggers)
    {
        Vector3 flag;
        using (var probe = new PlayScene(level: level, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates))
        {
            probe.Frames(2);
            flag = CheckpointOf(2).transform.position;
        }
        using var play = new PlayScene(level: level, respawn: true, checkpoint: flag, passed: 2,
            levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        play.Frames(2);
        Assert.Equal(flag.X + past, play.Gm.playerBike!.transform.position.X, 3);
        Assert.Equal(triggers, CheckpointOf(2).GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(2, Checkpoint.lastCheckPoint);
    }
}
