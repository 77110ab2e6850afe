/*
 * Checks that the restart key replaces the running level with a new attempt while riding, paused
 * or failed, and is ignored once the level is complete. A restart is recognised by
 * GameManager.instance being a different object afterwards, so each test keeps the old controller
 * before pressing the key.
 */
using Kelvado.Engine;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class RestartKeyTests
{
    public enum From
    {
        Riding,
        Paused,
        Failed,
    }

    // Each row: where the player is when the restart key (or the pad's select button) goes down.
    [Theory]
    [InlineData(From.Riding, KeyCode.R)]
    [InlineData(From.Paused, KeyCode.R)]
    [InlineData(From.Failed, KeyCode.R)]
    [InlineData(From.Riding, KeyCode.JoystickButton6)]
    public void The_restart_key_starts_the_level_again_at_once(From from, KeyCode key)
    {
        using var play = new PlayScene(level: 4, timer: 12f);
        // Kept in a local because play.Gm reads the current static instance and would return the
        // new controller after the restart.
        var before = play.Gm;
        play.Seconds(0.5f);
        switch (from)
        {
            case From.Paused:
                before.Buttonsargs("Pause");
                play.Seconds(0.5f);
                break;
            case From.Failed:
                before.levelFailed();
                play.Seconds(0.5f);
                Assert.True(GameManager.IsShown(before.LevelFailedPanel));
                break;
        }

        // Tap takes two frames and one more follows. A clock that starts again from zero is then
        // at about 3 × 0.02 = 0.06 s, under the 0.1 s limit below, while a kept clock would show
        // over 12 s.
        play.Tap(key);
        play.Frame();

        Assert.NotSame(before, play.Gm);
        // isRespawn must be false, since a restart begins the level afresh instead of resuming
        // from a checkpoint.
        Assert.False(GameManager.isRespawn);
        Assert.True(GameManager.currentTimer < 0.1f, $"the clock kept {GameManager.currentTimer:F2} s");
        Assert.Equal(4, MainMenu.CurrentLevel);
        // The new attempt runs: a restart from the pause panel does not stay frozen.
        play.Seconds(0.5f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void On_the_results_panel_the_restart_key_does_nothing()
    {
        using var play = new PlayScene(level: 4, timer: 12f);
        var gm = play.Gm;
        gm.levelComplete();
        play.Frame();
        play.Tap(KeyCode.R);
        play.Frame();
        // The same controller object after the key press means that no scene was loaded.
        Assert.Same(gm, play.Gm);
    }
}
