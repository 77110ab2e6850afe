using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class BackKeyAndFocusTests
{
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    [Fact]
    public void Back_pauses_while_riding_and_resumes_from_the_pause_panel()
    {
        using var play = new PlayScene(level: 1);
        play.Tap(KeyCode.Escape);
        Assert.True(Shown(play.Gm.LevelPausePanel));
        play.Seconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(play.Gm.LevelPausePanel));
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("LevelFailedPanel")]
    [InlineData("LevelCompletepanel")]
    [InlineData("settings")]
    public void Back_on_a_result_or_settings_panel_does_not_pause(string panel)
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        var go = panel switch
        {
            "LevelFailedPanel" => gm.LevelFailedPanel!,
            "LevelCompletepanel" => gm.LevelCompletepanel!,
            _ => gm.settings!,
        };
        go.SetActive(true);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(gm.LevelPausePanel));
        Assert.True(Shown(go));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Back_closes_the_rating_prompt_without_pausing()
    {
        using var play = new PlayScene(level: 1);
        play.Gm.rateUsPanelShow!.SetActive(true);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(play.Gm.rateUsPanelShow));
        Assert.False(Shown(play.Gm.LevelPausePanel));
        Assert.Equal(0, Prefs.RateusDone);
    }

    [Fact]
    public void Back_returns_an_offering_failure_panel_to_its_plain_options()
    {
        using var play = new PlayScene(level: 1);
        var panel = play.Gm.LevelFailedPanel!.transform;
        play.Gm.LevelFailedPanel.SetActive(true);
        panel.GetChild(0).gameObject.SetActive(false);
        panel.GetChild(5).gameObject.SetActive(true);
        play.Gm.isFailRewarded = true;
        play.Tap(KeyCode.Escape);
        Assert.True(panel.GetChild(0).gameObject.activeSelf);
        Assert.False(panel.GetChild(1).gameObject.activeSelf);
        Assert.False(panel.GetChild(5).gameObject.activeSelf);
        Assert.False(Shown(play.Gm.LevelPausePanel));
    }

    [Fact]
    public void The_first_focus_gained_changes_nothing()
    {
        using var play = new PlayScene(level: 1);
        // The scene's first frame had the launch's focus notification.
        Assert.True(play.Gm.isFirstTime);
        Assert.False(play.Gm.IsInvoking(nameof(GameManager.ReturnedFromFocused)));
    }

    [Fact]
    public void Focus_loss_freezes_only_with_a_live_settings_component()
    {
        using var play = new PlayScene(level: 1);
        play.Focus(false);
        Assert.False(play.Gm.isFirstTime);
        Assert.True(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
        play.Focus(true);

        var settings = new GameObject("SettingsPanel").AddComponent<SettingManagment>();
        play.Frame();
        Assert.Same(settings, SettingManagment.ins);
        play.Focus(false);
        Assert.Equal(0f, Time.timeScale);
        play.Focus(true);
        Assert.Equal(1f, Time.timeScale);
        play.Seconds(0.6f);
        Assert.False(AudioListener.pause);

        // A destroyed settings component no longer freezes the game.
        EngineObject.Destroy(settings.gameObject);
        play.Frame();
        play.Focus(false);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Focus_return_unfreezes_unless_the_pause_panel_is_open()
    {
        using var play = new PlayScene(level: 1);
        new GameObject("SettingsPanel").AddComponent<SettingManagment>();
        play.Frame();
        play.Gm.Buttonsargs("Pause");
        play.Seconds(0.3f);
        play.Focus(false);
        play.Focus(true);
        play.Seconds(0.6f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
    }
}
