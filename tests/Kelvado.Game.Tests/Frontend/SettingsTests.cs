/*
 * Follows volume, quality, control scheme and panel changes through the menu and through a level's
 * settings panel. Menu tests seed the preferences, run scene time past the delayed start checks,
 * then compare sliders and markers with the engine's audio and quality state. Level tests call
 * SettingManagment directly through its static ins, which is there once a PlayScene has been
 * built. The listener volume and the quality level are static, so several tests set a known value
 * first or restore one at the end.
 */
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because they
/// share static engine state and preferences with the other classes.
/// </summary>
[Collection("Engine")]
public sealed class SettingsTests
{
    [Fact]
    public void A_first_launch_stores_the_slider_volumes_at_2_5_s_and_the_quality_at_2_6_s()
    {
        // Level 0 differs from the level 5 expected at the end, so the jump can be credited to the
        // delayed check.
        QualitySettings.SetQualityLevel(0);
        using var menu = new MenuScene();
        menu.Seconds(2.4f);
        Assert.False(PlayerPrefs.HasKey(Prefs.SoundVolumeKey));
        Assert.False(PlayerPrefs.HasKey(Prefs.QualityLevelKey));
        // The steps straddle both deadlines: 2.4 s is before either, 2.54 s lies between 2.5 and
        // 2.6, and the last step reaches 2.64 s.
        menu.Seconds(0.14f);
        Assert.Equal(MenuScene.Menu.soundVolumeSlider!.value, PlayerPrefs.GetFloat(Prefs.SoundVolumeKey, -1f));
        Assert.Equal(MenuScene.Menu.musicVolumeSlider!.value, PlayerPrefs.GetFloat(Prefs.MusicVolumeKey, -1f));
        Assert.False(PlayerPrefs.HasKey(Prefs.QualityLevelKey));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        menu.Seconds(0.1f);
        Assert.Equal(2, PlayerPrefs.GetInt(Prefs.QualityLevelKey, -1));
        Assert.Equal(5, QualitySettings.GetQualityLevel());
        Assert.True(MenuScene.Menu.qualityObjects[2]!.activeSelf);
    }

    [Theory]
    // The stored quality's marker shows when the settings open, also before the delayed start check (2.6 s).
    [InlineData(0)]
    [InlineData(1)]
    public void Settings_opened_at_once_mark_the_stored_quality(int quality)
    {
        using var menu = new MenuScene(prepare: () => Prefs.QualityLevel = quality);
        menu.Press("Setting");
        var markers = MenuScene.Menu.qualityObjects;
        // Using activeInHierarchy also requires the marker's parents to be active, so this fails
        // if the settings panel itself did not open.
        for (var i = 0; i < markers.Length; i++)
            Assert.Equal(i == quality, markers[i]!.activeInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stored_volume_of_0_puts_the_slider_at_0_and_mutes_that_channel(bool sound)
    {
        using var menu = new MenuScene(prepare: () => PlayerPrefs.SetFloat(sound ? Prefs.SoundVolumeKey : Prefs.MusicVolumeKey, 0f));
        menu.Seconds(2.6f);
        var m = MenuScene.Menu;
        if (sound)
        {
            Assert.Equal(0f, m.soundVolumeSlider!.value);
            // The two channels act in different places: sound sets the global listener, while
            // music sets its own source. That is why the music case also checks that the listener
            // can still be heard.
            Assert.Equal(0f, AudioListener.volume);
        }
        else
        {
            Assert.Equal(0f, m.musicVolumeSlider!.value);
            Assert.Equal(0f, m.mainmenumusic!.volume);
            Assert.True(AudioListener.volume > 0f);
        }
        AudioListener.volume = 1f;
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(7)]
    public void A_stored_quality_outside_0_to_2_changes_nothing_and_shows_no_marker(int stored)
    {
        // The valid choices 0, 1 and 2 map to engine levels 2, 3 and 5. Level 1 is none of these,
        // so if the bad value were applied as one of them it would show.
        QualitySettings.SetQualityLevel(1);
        using var menu = new MenuScene(prepare: () => PlayerPrefs.SetInt(Prefs.QualityLevelKey, stored));
        menu.Seconds(2.7f);
        Assert.Equal(1, QualitySettings.GetQualityLevel());
        Assert.All(MenuScene.Menu.qualityObjects, m => Assert.False(m!.activeSelf));
        Assert.Equal(stored, PlayerPrefs.GetInt(Prefs.QualityLevelKey, 99));
        QualitySettings.SetQualityLevel(5);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    public void A_quality_button_stores_at_once_and_applies_its_engine_level_half_a_second_later(int choice, int engineLevel)
    {
        // Level 4 is the target of no choice, so the unchanged level at 0.4 s and the new one at
        // 0.6 s are distinct in all three rows.
        QualitySettings.SetQualityLevel(4);
        using var play = new PlayScene(level: 1);
        var s = SettingManagment.ins!;
        s.IncreaseQuality(choice);
        Assert.Equal(choice, Prefs.QualityLevel);
        play.Seconds(0.4f);
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        play.Seconds(0.2f);
        Assert.Equal(engineLevel, QualitySettings.GetQualityLevel());
        QualitySettings.SetQualityLevel(5);
    }

    [Fact]
    public void Sound_off_and_on_in_a_level_leaves_the_listener_unpaused_at_volume_1()
    {
        using var play = new PlayScene(level: 1);
        var s = SettingManagment.ins!;
        // Index 1 is the sound slider and index 0 the music slider; the tick objects use the same
        // order. Moving the slider sets the listener and stores the value together.
        s.audioSliders[1]!.value = 0.3f;
        Assert.Equal(0.3f, AudioListener.volume, 3);
        Assert.Equal(0.3f, Prefs.GetSoundVolume(-1f), 3);

        s.EnableDisableSound();
        Assert.False(MainMenu.soundonoff);
        Assert.True(AudioListener.pause);
        Assert.False(s.audioObjectsTickS[1]!.activeSelf);
        s.EnableDisableSound();
        Assert.True(MainMenu.soundonoff);
        Assert.False(AudioListener.pause);
        // Turning sound on sets full volume and does not bring back the 0.3 chosen before, so
        // slider and listener differ from here on.
        Assert.Equal(1f, AudioListener.volume);
        Assert.True(s.audioObjectsTickS[1]!.activeSelf);
        // The slider still shows its value until it is moved.
        Assert.Equal(0.3f, s.audioSliders[1]!.value, 3);
        AudioListener.volume = 1f;
    }

    [Fact]
    public void Music_off_pauses_the_level_music_and_on_resumes_it()
    {
        using var play = new PlayScene(level: 1);
        var s = SettingManagment.ins!;
        var music = play.Gm.gamePlayeAudio!;
        s.EnableDisableMusic();
        Assert.False(MainMenu.musiconoff);
        Assert.False(music.isPlaying);
        Assert.False(s.audioObjectsTickS[0]!.activeSelf);
        s.EnableDisableMusic();
        Assert.True(music.isPlaying);
        Assert.True(s.audioObjectsTickS[0]!.activeSelf);
    }

    [Fact]
    public void The_level_panel_applies_stored_volumes_on_its_first_frame()
    {
        using var play = new PlayScene(level: 1, prepare: () =>
        {
            PlayerPrefs.SetFloat(Prefs.MusicVolumeKey, 0f);
            PlayerPrefs.SetFloat(Prefs.SoundVolumeKey, 0.5f);
        });
        var s = SettingManagment.ins!;
        // No frame is run in this test body, so the stored volumes must already be in place when
        // the PlayScene constructor returns.
        Assert.Equal(0f, s.audioSliders[0]!.value);
        Assert.Equal(0f, play.Gm.gamePlayeAudio!.volume);
        Assert.Equal(0.5f, AudioListener.volume, 3);
        AudioListener.volume = 1f;
    }

    /// <summary>
    /// Both buttons are tried from both schemes, so a button that merely toggled would fail the
    /// rows where before equals after.
    /// </summary>
    [Theory]
    [InlineData("control", 1, 0)]
    [InlineData("control", 0, 0)]
    [InlineData("control1", 0, 1)]
    [InlineData("control1", 1, 1)]
    public void The_level_control_buttons_set_the_scheme_outright(string button, int before, int after)
    {
        using var play = new PlayScene(level: 1, control: before);
        var s = SettingManagment.ins!;
        Assert.True(s.controler[before]!.activeSelf);
        s.OnControl(button);
        Assert.Equal(after, Prefs.Control);
        Assert.True(s.controler[after]!.activeSelf);
        Assert.False(s.controler[1 - after]!.activeSelf);
        // The name is matched by case: "Control" is neither button, so the scheme stays as it was.
        s.OnControl("Control");
        Assert.Equal(after, Prefs.Control);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_back_returns_to_it()
    {
        using var play = new PlayScene(level: 1);
        play.Gm.Buttonsargs("Pause");
        play.Seconds(0.3f);
        // Opening the settings hides the pause panel, and closing them must show it again, or the
        // player would be left in a paused level without a menu.
        SettingManagment.ins!.InitilizeSettings();
        Assert.False(MenuScene.Shown(play.Gm.LevelPausePanel));
        Assert.True(MenuScene.Shown(play.Gm.settings));
        SettingManagment.ins.DisableSettings();
        Assert.True(MenuScene.Shown(play.Gm.LevelPausePanel));
        Assert.False(MenuScene.Shown(play.Gm.settings));
    }
}
