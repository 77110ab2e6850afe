using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The saved progress: every persistent key with its type and the default a read gives when the key was never
/// written. Keys with a level or model number are the fixed text followed by the number in decimal ("Star12").
/// Writes go straight to the store; nothing here caches a value.
/// </summary>
public static class Prefs
{
    public const string LevelsKey = "Levels";
    public const string CoinsKey = "Coins";
    public const string ControlKey = "control";
    public const string BikeModelsKey = "BikeModels";
    public const string BikePrefix = "Bike";
    public const string StarPrefix = "Star";
    public const string TutorialRaceKey = "TutorialRace";
    public const string TutorialBrakeKey = "TutorialBrake";
    public const string TutorialLeftRightKey = "TutorialLeftRight";

    /// <summary>1 once the player has allowed crash photos to be saved in the photo folder.</summary>
    public const string PhotoSaveAllowedKey = "PhotoSaveAllowed";
    public const string RateusDoneKey = "RateusDone";
    public const string RestartPrefix = "restart";
    public const string LevelFailPrefix = "level_fail";
    public const string LevelSkipPrefix = "level_skip";
    public const string CurrentLevelKey = "CurrentLevel";
    public const string QualityLevelKey = "qualityLevel";
    public const string MusicVolumeKey = "setMusicVolume";
    public const string SoundVolumeKey = "setSoundVolume";
    public const string YouTubeClickedKey = "YouTubeClicked";
    public const string TwitterClickedKey = "TwitterClicked";
    public const string FacebookClickedKey = "FacebookClicked";

    /// <summary>1 (the default) while the ghost of the level's best run rides along, 0 when it is switched off.</summary>
    public const string GhostKey = "Ghost";

    /// <summary>The quality choice written when the key is missing.</summary>
    public const int DefaultQualityLevel = 2;

    // Keys of the numbers levels and bikes use are made once per prefix and kept, so reading a record per level
    // (the star sum over every level, for one) allocates nothing.
    private const int KeptNumbers = 128;
    private static readonly Dictionary<string, string?[]> s_numbered = new(StringComparer.Ordinal);

    /// <summary>A key formed from a fixed text and a number ("Star" and 12 give "Star12").</summary>
    public static string Numbered(string prefix, int number)
    {
        if ((uint)number >= KeptNumbers)
            return prefix + number.ToString(CultureInfo.InvariantCulture);
        lock (s_numbered)
        {
            if (!s_numbered.TryGetValue(prefix, out var keys))
                s_numbered[prefix] = keys = new string?[KeptNumbers];
            return keys[number] ??= prefix + number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Highest level completed or skipped; 0 on a fresh install (only level 1 playable).</summary>
    public static int Levels
    {
        get => PlayerPrefs.GetInt(LevelsKey, 0);
        set => PlayerPrefs.SetInt(LevelsKey, value);
    }

    /// <summary>Raises "Levels" to <paramref name="level"/> when that is at least the stored value; never lowers it.</summary>
    public static void RaiseLevels(int level)
    {
        if (level >= Levels)
            Levels = level;
    }

    /// <summary>The coin balance.</summary>
    public static int Coins
    {
        get => PlayerPrefs.GetInt(CoinsKey, 0);
        set => PlayerPrefs.SetInt(CoinsKey, value);
    }

    /// <summary>Control scheme: 0 on-screen lean buttons, 1 tilt.</summary>
    public static int Control
    {
        get => PlayerPrefs.GetInt(ControlKey, 0);
        set => PlayerPrefs.SetInt(ControlKey, value);
    }

    /// <summary>Index of the bike model last chosen in the garage.</summary>
    public static int BikeModels
    {
        get => PlayerPrefs.GetInt(BikeModelsKey, 0);
        set => PlayerPrefs.SetInt(BikeModelsKey, value);
    }

    /// <summary>Bike model <paramref name="model"/> (0 to 3) is owned.</summary>
    public static bool IsBikeOwned(int model) => PlayerPrefs.GetInt(Numbered(BikePrefix, model), 0) == 1;

    public static void SetBikeOwned(int model) => PlayerPrefs.SetInt(Numbered(BikePrefix, model), 1);

    /// <summary>Best star count on level <paramref name="level"/>; 0 before any completion.</summary>
    public static int GetStars(int level) => PlayerPrefs.GetInt(Numbered(StarPrefix, level), 0);

    /// <summary>Stores <paramref name="stars"/> for the level when it is at least the stored record (the record only grows).</summary>
    public static void RaiseStars(int level, int stars)
    {
        if (stars >= GetStars(level))
            PlayerPrefs.SetInt(Numbered(StarPrefix, level), stars);
    }

    public static int TutorialRace
    {
        get => PlayerPrefs.GetInt(TutorialRaceKey, 0);
        set => PlayerPrefs.SetInt(TutorialRaceKey, value);
    }

    public static int TutorialBrake
    {
        get => PlayerPrefs.GetInt(TutorialBrakeKey, 0);
        set => PlayerPrefs.SetInt(TutorialBrakeKey, value);
    }

    public static int PhotoSaveAllowed
    {
        get => PlayerPrefs.GetInt(PhotoSaveAllowedKey, 0);
        set => PlayerPrefs.SetInt(PhotoSaveAllowedKey, value);
    }

    public static int TutorialLeftRight
    {
        get => PlayerPrefs.GetInt(TutorialLeftRightKey, 0);
        set => PlayerPrefs.SetInt(TutorialLeftRightKey, value);
    }

    public static int RateusDone
    {
        get => PlayerPrefs.GetInt(RateusDoneKey, 0);
        set => PlayerPrefs.SetInt(RateusDoneKey, value);
    }

    /// <summary>Sets a once-per-level marker ("restart", "level_fail", "level_skip" + level) to 1 the first time.</summary>
    public static void MarkOnce(string prefix, int level)
    {
        var key = Numbered(prefix, level);
        if (PlayerPrefs.GetInt(key, 0) == 0)
            PlayerPrefs.SetInt(key, 1);
    }

    public static int GetMarker(string prefix, int level) => PlayerPrefs.GetInt(Numbered(prefix, level), 0);

    /// <summary>The level most recently completed (written by the milestone manager).</summary>
    public static int CurrentLevel
    {
        get => PlayerPrefs.GetInt(CurrentLevelKey, 0);
        set => PlayerPrefs.SetInt(CurrentLevelKey, value);
    }

    /// <summary>Graphics quality choice 0 to 2; reads <see cref="DefaultQualityLevel"/> when missing.</summary>
    public static int QualityLevel
    {
        get => PlayerPrefs.GetInt(QualityLevelKey, DefaultQualityLevel);
        set => PlayerPrefs.SetInt(QualityLevelKey, value);
    }

    /// <summary>Writes the default quality choice when the key is missing.</summary>
    public static void EnsureQualityLevel()
    {
        if (!PlayerPrefs.HasKey(QualityLevelKey))
            QualityLevel = DefaultQualityLevel;
    }

    /// <summary>The engine quality level (2, 3 or 5) of a stored quality choice (0, 1 or 2).</summary>
    public static int EngineQualityFor(int choice) => choice switch
    {
        0 => 2,
        1 => 3,
        _ => 5,
    };

    /// <summary>Music volume 0 to 1; a missing key reads as <paramref name="sliderValue"/>, the slider's current value.</summary>
    public static float GetMusicVolume(float sliderValue) => PlayerPrefs.GetFloat(MusicVolumeKey, sliderValue);

    public static void SetMusicVolume(float volume) => PlayerPrefs.SetFloat(MusicVolumeKey, volume);

    /// <summary>Sound volume 0 to 1; a missing key reads as <paramref name="sliderValue"/>, the slider's current value.</summary>
    public static float GetSoundVolume(float sliderValue) => PlayerPrefs.GetFloat(SoundVolumeKey, sliderValue);

    public static void SetSoundVolume(float volume) => PlayerPrefs.SetFloat(SoundVolumeKey, volume);

    /// <summary>The ghost of the level's best run rides along (on unless switched off).</summary>
    public static bool Ghost
    {
        get => PlayerPrefs.GetInt(GhostKey, 1) != 0;
        set => PlayerPrefs.SetInt(GhostKey, value ? 1 : 0);
    }

    public static bool YouTubeClicked
    {
        get => PlayerPrefs.GetInt(YouTubeClickedKey, 0) == 1;
        set => PlayerPrefs.SetInt(YouTubeClickedKey, value ? 1 : 0);
    }

    public static bool TwitterClicked
    {
        get => PlayerPrefs.GetInt(TwitterClickedKey, 0) == 1;
        set => PlayerPrefs.SetInt(TwitterClickedKey, value ? 1 : 0);
    }

    public static bool FacebookClicked
    {
        get => PlayerPrefs.GetInt(FacebookClickedKey, 0) == 1;
        set => PlayerPrefs.SetInt(FacebookClickedKey, value ? 1 : 0);
    }
}
