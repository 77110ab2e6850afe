using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level's settings panel: the sound and music switches, the two volume sliders, the three quality buttons,
/// the control scheme and the social rewards. It sits on an object that is always active, so it publishes itself
/// in <see cref="ins"/> on the scene's first frame whether or not the panel is open; the level controller reaches
/// it there on focus changes (a live settings component is what freezes the level while the window is in the
/// background). The panel's objects are set by the scene builder.
/// </summary>
public partial class SettingManagment : MonoBehaviour
{
    // Delays, in seconds of game time.
    private const float SocialRefreshSeconds = 0.0005f;
    private const float QualityApplySeconds = 0.5f;

    /// <summary>The settings component of the gameplay scene; the last one to have had its first frame.</summary>
    public static SettingManagment? ins;

    /// <summary>The level controller whose music, click, pause panel and settings panel this panel acts on; null: <see cref="GameManager.instance"/>.</summary>
    public GameManager? gameManager;

    /// <summary>Entry 0 music volume, entry 1 sound volume (sliders 0 to 1).</summary>
    public Slider?[] audioSliders = [];

    /// <summary>Entry 0 the music tick, entry 1 the sound tick.</summary>
    public GameObject?[] audioObjectsTickS = [];

    /// <summary>Markers of control schemes 0 (lean buttons) and 1 (tilt).</summary>
    public GameObject?[] controler = [];

    /// <summary>Markers of the three quality choices.</summary>
    public GameObject?[] qualityObjects = [];

    /// <summary>The quality choice being applied; set from the stored "qualityLevel" on the first frame.</summary>
    public int qualityCount;

    private GameManager? Level => gameManager is { } g && g.IsAlive ? g : GameManager.instance;

    /// <summary>The first frame, in order: publish, control marker, switches and volumes, social refresh, quality marker.</summary>
    protected override void Start()
    {
        ins = this;
        ShowControlMarker(Prefs.Control != 0 ? 1 : 0);
        InitilizeSounds();
        Invoke(nameof(RefreshSocialButtons), SocialRefreshSeconds);
        ShowQualityMarker(Prefs.QualityLevel);
        isTwitterSharing = false;
        isFBSharing = false;
        qualityCount = Prefs.QualityLevel;
    }

    /// <summary>Opens the panel from the pause panel: the social icons follow the claims, the pause panel gives way.</summary>
    public void InitilizeSettings()
    {
        try
        {
            UpdateSocialIcons();
            var gm = Level;
            GameManager.SetShown(gm?.LevelPausePanel, false);
            GameManager.SetShown(gm?.settings, true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: open");
        }
    }

    /// <summary>Closes the panel back to the pause panel.</summary>
    public void DisableSettings()
    {
        var gm = Level;
        GameManager.SetShown(gm?.LevelPausePanel, true);
        GameManager.SetShown(gm?.settings, false);
    }

    /// <summary>The back key while the panel is open: an open reward pop-up closes first, then the panel.</summary>
    public void Back()
    {
        foreach (var popup in rewardPanals)
        {
            if (GameManager.IsShown(popup))
            {
                popup!.SetActive(false);
                return;
            }
        }
        DisableSettings();
    }

    /// <summary>The sound switch: off pauses everything the level plays; on brings it back at full listener volume with a click.</summary>
    public void EnableDisableSound()
    {
        try
        {
            MainMenu.soundonoff = !MainMenu.soundonoff;
            if (!MainMenu.soundonoff)
            {
                AudioListener.pause = true;
                Tick(1, false);
                AudioListener.volume = 1f;
            }
            else
            {
                AudioListener.pause = false;
                AudioListener.volume = 1f;
                Click();
                Tick(1, true);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: sound switch");
        }
    }

    /// <summary>The music switch: pauses or resumes the level's music.</summary>
    public void EnableDisableMusic()
    {
        try
        {
            MainMenu.musiconoff = !MainMenu.musiconoff;
            var music = Level?.gamePlayeAudio;
            if (!MainMenu.musiconoff)
            {
                music?.Pause();
                Tick(0, false);
            }
            else
            {
                if (music is not null)
                {
                    music.UnPause();
                    if (!music.isPlaying)
                        music.Play();
                }
                Click();
                Tick(0, true);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: music switch");
        }
    }

    /// <summary>The sound slider: the listener's volume (everything the level plays), stored.</summary>
    public void VolumeFunctionSound()
    {
        try
        {
            var v = Required(SliderAt(1), "audioSliders[1]").value;
            AudioListener.volume = v;
            Prefs.SetSoundVolume(v);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: sound volume");
        }
    }

    /// <summary>The music slider: the level music's volume, stored.</summary>
    public void VolumeFunctionMusic()
    {
        try
        {
            var v = Required(SliderAt(0), "audioSliders[0]").value;
            var music = Required(Level?.gamePlayeAudio, "gamePlayeAudio");
            music.volume = v;
            Prefs.SetMusicVolume(v);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: music volume");
        }
    }

    /// <summary>A quality button (0 to 2): stored at once, applied to the engine 0.5 s later.</summary>
    public void IncreaseQuality(int quality)
    {
        try
        {
            qualityCount = quality;
            Prefs.QualityLevel = quality;
            Invoke(nameof(GameQuality), QualityApplySeconds);
            // The panel's own wiring moves the marker with the press.
            ShowQualityMarker(quality);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: quality");
        }
    }

    /// <summary>Applies <see cref="qualityCount"/> to the engine (0, 1, 2: levels 2, 3, 5); any other value sets nothing.</summary>
    public void GameQuality()
    {
        if (qualityCount is >= 0 and <= 2)
            QualitySettings.SetQualityLevel(Prefs.EngineQualityFor(qualityCount), applyExpensiveChanges: true);
    }

    /// <summary>
    /// A control button: "control" chooses the lean buttons, "control1" the tilt. The choice is set outright (as the
    /// menu's buttons do), so pressing the button already chosen keeps the scheme; the bike takes it at once.
    /// </summary>
    public void OnControl(string name)
    {
        try
        {
            int scheme;
            switch (name)
            {
                case "control": scheme = 0; break;
                case "control1": scheme = 1; break;
                default: return;
            }
            Level?.SetControlScheme(scheme);
            ShowControlMarker(scheme);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"SettingManagment: control \"{name}\"");
        }
    }

    /// <summary>The panel's first frame: the switches (listener pause, ticks), then the stored volumes.</summary>
    private void InitilizeSounds()
    {
        try
        {
            AudioListener.pause = !MainMenu.soundonoff;
            Tick(1, MainMenu.soundonoff);
            Tick(0, MainMenu.musiconoff);
            var sound = SliderAt(1);
            if (sound is not null)
            {
                if (PlayerPrefs.HasKey(Prefs.SoundVolumeKey))
                    sound.SetValueWithoutNotify(Prefs.GetSoundVolume(sound.value));
                else
                    Prefs.SetSoundVolume(sound.value);
                AudioListener.volume = sound.value;
            }
            var musicSlider = SliderAt(0);
            if (musicSlider is not null)
            {
                if (PlayerPrefs.HasKey(Prefs.MusicVolumeKey))
                    musicSlider.SetValueWithoutNotify(Prefs.GetMusicVolume(musicSlider.value));
                else
                    Prefs.SetMusicVolume(musicSlider.value);
                if (Level?.gamePlayeAudio is { } music)
                    music.volume = musicSlider.value;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: stored sounds");
        }
    }

    private void ShowControlMarker(int scheme)
    {
        for (var i = 0; i < controler.Length; i++)
            GameManager.SetShown(controler[i], i == scheme);
    }

    /// <summary>Shows the marker of a stored choice 0 to 2 and hides the others; any other value shows none.</summary>
    private void ShowQualityMarker(int choice)
    {
        for (var i = 0; i < qualityObjects.Length; i++)
            GameManager.SetShown(qualityObjects[i], i == choice);
    }

    private void Tick(int index, bool shown)
    {
        if (index < audioObjectsTickS.Length)
            GameManager.SetShown(audioObjectsTickS[index], shown);
    }

    private Slider? SliderAt(int index) => index < audioSliders.Length && audioSliders[index] is { } s && s.IsAlive ? s : null;

    private void Click() => Level?.buttonsound?.Play();

    private static T Required<T>(T? value, string what) where T : class
        => value ?? throw new InvalidOperationException($"SettingManagment: {what} is not set in the scene");
}
