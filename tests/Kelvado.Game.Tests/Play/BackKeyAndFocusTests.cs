/*
 * Drives the gameplay scene through PlayScene and checks what the back key and window focus do to
 * panels, time and sound. Key taps go through the scene's normal input, and the outcome is read
 * from panel visibility, Time.timeScale and AudioListener.pause. Some tests switch a panel on
 * directly instead of playing up to it, which leaves the clock as it was. The waits matter because
 * freezing, loading a scene and restoring the sound are checked some time after the key or focus
 * change that leads to them.
 */
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class BackKeyAndFocusTests
{
    /// <summary>
    /// A panel counts as shown only if its parents are active too; a missing one counts as hidden.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    [Fact]
    public void Back_pauses_while_riding_and_resumes_from_the_pause_panel()
    {
        using var play = new PlayScene(level: 1);
        play.Tap(KeyCode.Escape);
        Assert.True(Shown(play.Gm.LevelPausePanel));
        // The panel is up right after the tap, while the freeze is looked for half a second later.
        play.Seconds(0.5f);
        Assert.Equal(0f, Time.timeScale);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(play.Gm.LevelPausePanel));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_remapped_back_key_pauses_and_goes_back_on_the_panels_and_Escape_no_longer_does()
    {
        // The binding is stored by the prepare callback, so the scene comes up with it, and the
        // next line proves that it reached the event system.
        using var play = new PlayScene(level: 1, prepare: () => KeyBindings.Save(ControlBindings.Default.With(RideAction.Back, KeyCode.Backspace, KeyCode.JoystickButton1)));
        Assert.Equal([KeyCode.Backspace, KeyCode.JoystickButton1], EventSystem.cancelKeys);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(play.Gm.LevelPausePanel));
        play.Tap(KeyCode.Backspace);
        Assert.True(Shown(play.Gm.LevelPausePanel));
        play.Tap(KeyCode.Backspace);
        Assert.False(Shown(play.Gm.LevelPausePanel));

        // The failure panel's back (its Menu) answers the new key only.
        play.Gm.levelFailed();
        play.Seconds(0.5f);
        Assert.True(Shown(play.Gm.LevelFailedPanel));
        play.Tap(KeyCode.Escape);
        // The extra frames give a wrongly started scene change time to show before the scene name
        // is read.
        play.Frames(3);
        Assert.Equal(GamePlaySceneBuilder.SceneName, play.SceneName);
        play.Tap(KeyCode.Backspace);
        play.Seconds(1f);
        Assert.Equal("MainMenu", play.SceneName);
    }

    [Theory]
    [InlineData("LevelFailedPanel")]
    [InlineData("LevelCompletepanel")]
    public void Back_on_a_result_panel_does_not_pause(string panel)
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        var go = panel == "LevelFailedPanel" ? gm.LevelFailedPanel! : gm.LevelCompletepanel!;
        // Activating the panel directly leaves the time scale at 1, so a time scale of 0 after the
        // tap could only come from a pause.
        go.SetActive(true);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(gm.LevelPausePanel));
        Assert.True(Shown(go));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Back_on_the_settings_panel_closes_its_pop_up_then_returns_to_the_pause_panel()
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        gm.Buttonsargs("Pause");
        play.Seconds(0.3f);
        // This opens the settings from the pause panel; the pop-up is then switched on by hand, so
        // two taps are needed, one for the pop-up and one for the settings.
        SettingManagment.ins!.InitilizeSettings();
        var refused = SettingManagment.ins.rewardPanals[1]!;
        refused.SetActive(true);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(refused));
        Assert.True(Shown(gm.settings));
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(gm.settings));
        Assert.True(Shown(gm.LevelPausePanel));
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Back_closes_the_rating_prompt_without_pausing()
    {
        using var play = new PlayScene(level: 1);
        play.Gm.rateUsPanelShow!.SetActive(true);
        play.Tap(KeyCode.Escape);
        Assert.False(Shown(play.Gm.rateUsPanelShow));
        Assert.False(Shown(play.Gm.LevelPausePanel));
        // Dismissing the prompt with the back key must not be stored as an answer to it.
        Assert.Equal(0, Prefs.RateusDone);
    }

    [Fact]
    public void Back_returns_an_offering_failure_panel_to_its_plain_options()
    {
        using var play = new PlayScene(level: 1);
        var panel = play.Gm.LevelFailedPanel!.transform;
        play.Gm.LevelFailedPanel.SetActive(true);
        // These three lines put the panel into an offering state by hand: plain options hidden,
        // child 5 shown and the flag set. The back key has to undo it.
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
        // A handled focus return would have this method scheduled, so nothing pending means that
        // the launch's notification was ignored.
        Assert.False(play.Gm.IsInvoking(nameof(GameManager.ReturnedFromFocused)));
    }

    [Fact]
    public void Focus_loss_freezes_the_level_while_its_settings_component_lives()
    {
        using var play = new PlayScene(level: 1);
        // The gameplay scene's settings component published itself on the first frame, with its panel closed.
        var settings = SettingManagment.ins;
        Assert.NotNull(settings);
        Assert.False(Shown(play.Gm.settings));
        // The throttle starts the level clock. Without it the clock would stay at 0 and the later
        // comparison would prove nothing, hence also the check that it is above 0.
        play.Hold(KeyCode.UpArrow);
        play.Seconds(0.5f);
        play.Focus(false);
        Assert.False(play.Gm.isFirstTime);
        Assert.True(AudioListener.pause);
        Assert.Equal(0f, Time.timeScale);
        var clock = GameManager.currentTimer;
        Assert.True(clock > 0f);
        play.Seconds(1f);
        Assert.Equal(clock, GameManager.currentTimer);
        play.Focus(true);
        Assert.Equal(1f, Time.timeScale);
        // Time runs again at once on return, but the sound is only expected back after a delay,
        // which 0.6 s covers.
        play.Seconds(0.6f);
        Assert.False(AudioListener.pause);

        // Without a live settings component the focus loss only pauses the sound.
        EngineObject.Destroy(settings);
        // One frame lets the destruction take effect before the focus is lost again.
        play.Frame();
        play.Focus(false);
        Assert.True(AudioListener.pause);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Focus_return_unfreezes_unless_the_pause_panel_is_open()
    {
        using var play = new PlayScene(level: 1);
        play.Gm.Buttonsargs("Pause");
        play.Seconds(0.3f);
        play.Focus(false);
        play.Focus(true);
        play.Seconds(0.6f);
        // The pause belongs to the panel and not to the focus loss, so coming back to the window
        // must lift neither the freeze nor the silence.
        Assert.Equal(0f, Time.timeScale);
        Assert.True(AudioListener.pause);
    }
}
