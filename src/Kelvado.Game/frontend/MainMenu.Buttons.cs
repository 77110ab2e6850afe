using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

// The menu's button dispatcher and the operations its buttons and deferred calls reach by name.
public partial class MainMenu
{
    // The "levelNext" / "levelPrev" counter's upper bound.
    private const int LevelIndexMax = 24;

    /// <summary>
    /// The dispatcher of the menu's buttons: the button's name, compared exactly. A name that matches nothing does
    /// nothing. An error (a reference missing from the scene) ends the row with an error in the log.
    /// </summary>
    public void buttonsargs(string name)
    {
        try
        {
            switch (name)
            {
                case "play":
                    Show(mainmenuPanel, false, nameof(mainmenuPanel));
                    Show(garragePanel, true, nameof(garragePanel));
                    Show(shopenviornment, true, nameof(shopenviornment));
                    Show(mainCamera, true, nameof(mainCamera));
                    Click();
                    break;
                case "select":
                    CurrentBike = bikeindex;
                    Show(shopenviornment, false, nameof(shopenviornment));
                    Show(garragePanel, false, nameof(garragePanel));
                    Show(mainCamera, false, nameof(mainCamera));
                    Prefs.BikeModels = bikeindex;
                    Click();
                    openlevelPanel();
                    break;
                case "select1":
                    Show(shopenviornment, false, nameof(shopenviornment));
                    Show(garragePanel, false, nameof(garragePanel));
                    Click();
                    break;
                case "select2":
                    Show(shopenviornment, false, nameof(shopenviornment));
                    Show(garragePanel, false, nameof(garragePanel));
                    Required(mainCamera, nameof(mainCamera)).transform.SetParent(null, worldPositionStays: true);
                    Click();
                    break;
                case "more":
                    Application.OpenURL(GameSettings.Current.DeveloperPage);
                    Click();
                    break;
                case "rateus":
                    Application.OpenURL(GameSettings.Current.StorePage);
                    Click();
                    break;
                case "RateUs":
                    Click();
                    Application.OpenURL(GameSettings.Current.PromotedGamePage);
                    break;
                case "link":
                    Application.OpenURL(GameSettings.Current.SecondPromotedGamePage);
                    break;
                case "Quit":
                    Click();
                    Show(QuitPanel, true, nameof(QuitPanel));
                    AdvertService.ShowMediumRectAdvert("default");
                    break;
                case "Yes":
                    quittt();
                    break;
                case "No":
                    Click();
                    Show(QuitPanel, false, nameof(QuitPanel));
                    CloseDialogAdvert();
                    break;
                case "SoundOnOff":
                    SoundOnOff();
                    break;
                case "musicOnOff":
                    MusicOnOff();
                    break;
                case "control":
                    Prefs.Control = 0;
                    ShowControlMarker(0);
                    break;
                case "control1":
                    Prefs.Control = 1;
                    ShowControlMarker(1);
                    break;
                case "Setting":
                    Click();
                    ShowControlMarker(Prefs.Control != 0 ? 1 : 0);
                    // The stored quality's marker too, also before the delayed start check has set it.
                    if (Prefs.QualityLevel is >= 0 and <= 2)
                        ShowQualityMarker(Prefs.QualityLevel);
                    Show(SettingPanel, true, nameof(SettingPanel));
                    Show(topbar, false, nameof(topbar));
                    AdvertService.ShowMediumRectAdvert("default");
                    break;
                case "SettingBack":
                    Click();
                    Show(SettingPanel, false, nameof(SettingPanel));
                    CloseDialogAdvert();
                    break;
                case "GarrageBack":
                    Click();
                    Show(garragePanel, false, nameof(garragePanel));
                    Show(mainmenuPanel, true, nameof(mainmenuPanel));
                    Show(shopenviornment, false, nameof(shopenviornment));
                    Show(mainCamera, false, nameof(mainCamera));
                    break;
                case "LevelSelectionBack":
                    Show(garragePanel, true, nameof(garragePanel));
                    Show(shopenviornment, true, nameof(shopenviornment));
                    Show(mainCamera, true, nameof(mainCamera));
                    Click();
                    break;
                case "Next":
                    NextBike();
                    break;
                case "Prev":
                    PreviousBike();
                    break;
                case "buy":
                    BuyBike();
                    break;
                case "levelNext":
                    Click();
                    if (level_index <= LevelIndexMax - 1)
                        level_index++;
                    break;
                case "levelPrev":
                    Click();
                    if (level_index > 0)
                        level_index--;
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"MainMenu: button \"{name}\"");
        }
    }

    /// <summary>Writes the stored coin balance into the coin label.</summary>
    public void SetText()
    {
        if (Totalcoinstxt1 is null)
            return;
        var coins = Prefs.Coins;
        // Written only when the count changed or someone else (the coin counter) wrote the label since.
        if (coins == _coinLabelValue && ReferenceEquals(Totalcoinstxt1.text, _coinLabelText))
            return;
        Totalcoinstxt1.text = coins.ToString(CultureInfo.InvariantCulture);
        _coinLabelValue = coins;
        _coinLabelText = Totalcoinstxt1.text;
    }

    /// <summary>Writes the sum of the per-level star records, out of three per level, into both star labels.</summary>
    public void SetStarLabels()
    {
        var levels = levelCount;
        var sum = 0;
        for (var n = 1; n <= levels; n++)
            sum += Math.Clamp(Prefs.GetStars(n), 0, 3);
        // The labels change only with the sum: the deferred start-up and each return to the menu write them again.
        if (sum == _starLabelSum && levels == _starLabelLevels)
            return;
        _starLabelSum = sum;
        _starLabelLevels = levels;
        var text = sum.ToString(CultureInfo.InvariantCulture) + "/" + (3 * levels).ToString(CultureInfo.InvariantCulture);
        if (totalStar is not null)
            totalStar.text = text;
        if (totalStar1 is not null)
            totalStar1.text = text;
    }

    /// <summary>Shows the main panel.</summary>
    public void mainmenubuttons() => Show(mainmenuPanel, true, nameof(mainmenuPanel));

    /// <summary>Opens the garage: hides the main panel, shows the showroom and the garage's interface.</summary>
    public void Upgrade()
    {
        Show(mainmenuPanel, false, nameof(mainmenuPanel));
        Show(shopenviornment, true, nameof(shopenviornment));
        Show(garragePanel, true, nameof(garragePanel));
    }

    /// <summary>Quits the application.</summary>
    public void quittt() => Application.Quit();

    /// <summary>Opens the publisher's legal notices.</summary>
    public void Privacy() => Application.OpenURL(GameSettings.Current.LegalNotices);

    public void RewardButton() => Show(weeklyRewardPanel, true, nameof(weeklyRewardPanel));

    public void CloseDailyReward() => Invoke(nameof(Closeit), 0.25f);

    public void Closeit() => Show(weeklyRewardPanel, false, nameof(weeklyRewardPanel));

    /// <summary>Opens the cross-promotion with one of its three promotions, drawn with equal chance.</summary>
    public void CrossAd()
    {
        try
        {
            var panel = Required(crossPlateFormAds, nameof(crossPlateFormAds));
            panel.SetActive(true);
            var drawn = Kelvado.Engine.Random.Range(1, 4);
            var alternatives = panel.transform.GetChild(0);
            // Only the drawn promotion shows: one left from an earlier opening must not sit under it.
            for (var i = 0; i < alternatives.childCount; i++)
                alternatives.GetChild(i).gameObject.SetActive(i == drawn - 1);
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: cross-promotion");
        }
    }

    public void CrossPlateAd() => Show(crossPlateFormAds, false, nameof(crossPlateFormAds));

    /// <summary>Opens a cross-promoted game's store page and closes the cross-promotion.</summary>
    public void GameLinks(string link)
    {
        Application.OpenURL(link);
        Show(crossPlateFormAds, false, nameof(crossPlateFormAds));
    }

    public void GameLin(string link) => Application.OpenURL(link);

    /// <summary>Shows the no-video notices for 2 s.</summary>
    public void NoVideoAvailable()
    {
        foreach (var notice in notAvailableRew)
            Show(notice, true, nameof(notAvailableRew));
        Invoke(nameof(NoVideoAvailbeHide), 2f);
    }

    public void NoVideoAvailbeHide()
    {
        foreach (var notice in notAvailableRew)
            Show(notice, false, nameof(notAvailableRew));
    }

    public void DisableSounds() => mainmenumusic?.Stop();

    public void EnnableSounds()
    {
        if (mainmenumusic is null)
            return;
        mainmenumusic.loop = true;
        mainmenumusic.Stop();
        mainmenumusic.Play();
    }

    /// <summary>The quit confirmation: the panel, without the top bar, with the medium rectangle.</summary>
    private void OpenQuitConfirmation()
    {
        Show(QuitPanel, true, nameof(QuitPanel));
        Show(topbar, false, nameof(topbar));
        AdvertService.ShowMediumRectAdvert("default");
    }

    private void SoundOnOff()
    {
        soundonoff = !soundonoff;
        if (!soundonoff)
        {
            Required(buttonsounds, nameof(buttonsounds)).volume = 0f;
            Show(soundTick, false, nameof(soundTick));
            AudioListener.volume = 1f;
        }
        else
        {
            AudioListener.pause = false;
            Required(buttonsounds, nameof(buttonsounds)).volume = 1f;
            Click();
            Show(soundTick, true, nameof(soundTick));
        }
    }

    private void MusicOnOff()
    {
        musiconoff = !musiconoff;
        if (!musiconoff)
        {
            Required(mainmenumusic, nameof(mainmenumusic)).Pause();
            Show(musicTick, false, nameof(musicTick));
        }
        else
        {
            var music = Required(mainmenumusic, nameof(mainmenumusic));
            music.UnPause();
            if (!music.isPlaying)
                music.Play();
            Click();
            Show(musicTick, true, nameof(musicTick));
        }
    }

    private void ShowControlMarker(int scheme)
    {
        if (enableSelectedController.Length < 2)
            throw new InvalidOperationException("enableSelectedController needs two markers in the scene");
        Show(enableSelectedController[1 - scheme], false, nameof(enableSelectedController));
        Show(enableSelectedController[scheme], true, nameof(enableSelectedController));
    }

    /// <summary>The click sound, once.</summary>
    private void Click() => buttonsounds?.Play();

    private static bool Shown(GameObject? go) => go is not null && go.IsAlive && go.activeSelf;

    /// <summary>Shows or hides a scene object; a reference missing from the scene is an error naming the field.</summary>
    private static void Show(GameObject? go, bool shown, string what)
    {
        if (go is null || !go.IsAlive)
            throw new InvalidOperationException($"MainMenu: {what} is not set in the scene");
        go.SetActive(shown);
    }

    private static T Required<T>(T? value, string what) where T : class
        => value ?? throw new InvalidOperationException($"MainMenu: {what} is not set in the scene");
}
