using Kelvado.Engine;

namespace Kelvado.Game;

// The menu's settings panel: the volumes and the graphics quality, with the delayed start checks of the first
// frame. The switches and the control scheme are dispatcher rows ("SoundOnOff", "musicOnOff", "control", "control1").
public partial class MainMenu
{
    private const float QualityApplySeconds = 0.5f;

    /// <summary>The volume sliders (0 to 1).</summary>
    public Slider? soundVolumeSlider;
    public Slider? musicVolumeSlider;

    /// <summary>Markers of the three quality choices.</summary>
    public GameObject?[] qualityObjects = [];

    /// <summary>The quality choice being applied.</summary>
    public int qualityCount;

    /// <summary>
    /// The delayed start check: stores the default quality choice when none is stored, then applies the stored
    /// choice (0, 1, 2: engine levels 2, 3, 5) and shows its marker; any other value changes nothing.
    /// </summary>
    public void OnStartChecking()
    {
        try
        {
            Prefs.EnsureQualityLevel();
            var choice = Prefs.QualityLevel;
            if (choice is < 0 or > 2)
            {
                Log.Warning($"MainMenu: the stored quality {choice} is not 0, 1 or 2; the quality is left as it is");
                return;
            }
            QualitySettings.SetQualityLevel(Prefs.EngineQualityFor(choice), applyExpensiveChanges: true);
            ShowQualityMarker(choice);
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: start checks");
        }
    }

    /// <summary>
    /// The delayed sound start: a stored volume moves its slider, a missing one is stored from the slider's scene
    /// value. The sound slider's value becomes the listener's volume, the music slider's the menu music's.
    /// </summary>
    public void InitilizeSoundsss()
    {
        try
        {
            var sound = Required(soundVolumeSlider, nameof(soundVolumeSlider));
            if (PlayerPrefs.HasKey(Prefs.SoundVolumeKey))
                sound.SetValueWithoutNotify(Prefs.GetSoundVolume(sound.value));
            else
                Prefs.SetSoundVolume(sound.value);
            AudioListener.volume = sound.value;

            var music = Required(musicVolumeSlider, nameof(musicVolumeSlider));
            if (PlayerPrefs.HasKey(Prefs.MusicVolumeKey))
                music.SetValueWithoutNotify(Prefs.GetMusicVolume(music.value));
            else
                Prefs.SetMusicVolume(music.value);
            Required(mainmenumusic, nameof(mainmenumusic)).volume = music.value;
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: stored volumes");
        }
    }

    /// <summary>The sound slider: the click's loudness, stored.</summary>
    public void VolumeFunctionSound()
    {
        try
        {
            var v = Required(soundVolumeSlider, nameof(soundVolumeSlider)).value;
            Required(buttonsounds, nameof(buttonsounds)).volume = v;
            Prefs.SetSoundVolume(v);
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: sound volume");
        }
    }

    /// <summary>The music slider: the menu music's loudness, stored.</summary>
    public void VolumeFunctionMusic()
    {
        try
        {
            var v = Required(musicVolumeSlider, nameof(musicVolumeSlider)).value;
            Required(mainmenumusic, nameof(mainmenumusic)).volume = v;
            Prefs.SetMusicVolume(v);
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: music volume");
        }
    }

    /// <summary>A quality button (0 to 2): stored at once, applied to the engine 0.5 s later.</summary>
    public void IncreaseQuality(int quality)
    {
        qualityCount = quality;
        Prefs.QualityLevel = quality;
        Invoke(nameof(GameQuality), QualityApplySeconds);
        // The panel's own wiring moves the marker with the press.
        ShowQualityMarker(quality);
    }

    /// <summary>Applies <see cref="qualityCount"/> to the engine (0, 1, 2: levels 2, 3, 5); any other value sets nothing.</summary>
    public void GameQuality()
    {
        if (qualityCount is >= 0 and <= 2)
            QualitySettings.SetQualityLevel(Prefs.EngineQualityFor(qualityCount), applyExpensiveChanges: true);
    }

    private void ShowQualityMarker(int choice)
    {
        for (var i = 0; i < qualityObjects.Length; i++)
        {
            if (qualityObjects[i] is { } m && m.IsAlive)
                m.SetActive(i == choice);
        }
    }
}
