using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

// The menu's first frame, its deferred initialisation, the per-frame step, the back key and the focus changes.
public partial class MainMenu
{
    // Delays of the first frame's deferred calls, in seconds of game time.
    private const float StartingInitialisationSeconds = 3.2f;
    private const float LockRefreshSeconds = 2.2f;
    private const float StartCheckSeconds = 2.6f;
    private const float SoundInitialisationSeconds = 2.5f;
    private const float ReturnedFromFocusSeconds = 0.5f;

    // A bike-purchase arrival opens the garage only once the player has finished more than this many levels.
    private const int PurchaseArrivalMinLevels = 8;

    /// <summary>
    /// The first frame. A failing step (a reference missing from the scene) ends the sequence there with an error
    /// in the log; the menu stays usable.
    /// </summary>
    protected override void Start()
    {
        try
        {
            Time.timeScale = 1f;
            Invoke(nameof(UselessStartingInitilization), StartingInitialisationSeconds);
            Instance = this;
            mainTIme = TimeSpan.FromSeconds(5);
            GameManager.isRespawn = false;
            Prefs.SetBikeOwned(0);
            bikeindex = StoredBikeIndex();
            ShowModel(bikeindex, true);
            Show(mainmenuPanel, true, nameof(mainmenuPanel));
            PurchaseArrival();
            UpgradeArrival();
            WatchArrival();
            // The level map's locks and the mode locks follow the progress from the first frame (a player quick to
            // the modes would otherwise find them locked until the refresh), and again at the refresh.
            LevelLockUnlock();
            Invoke(nameof(LevelLockUnlock), LockRefreshSeconds);
            Invoke(nameof(OnStartChecking), StartCheckSeconds);
            Invoke(nameof(InitilizeSoundsss), SoundInitialisationSeconds);
            AdvertService.HideBannerAdvert();
            AdvertService.MoveBannerAdvert(BannerPosition.TopCenter);
            AdvertService.ShowBannerAdvert("default");
            AdvertService.HideMediumRectAdvert();
            if (RemoteValues.UseNewShop)
            {
                Show(Ridebtn, false, nameof(Ridebtn));
                _rideButton = NewSelect;
                Show(NewSelect, true, nameof(NewSelect));
            }
            else
            {
                _rideButton = Ridebtn;
            }
            ShowCurrentBikeButtons();
            SetText();
            SetStarLabels();
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: first frame");
        }
    }

    /// <summary>
    /// The bike the garage shows first: the stored "BikeModels". A value outside the garage's models (a damaged
    /// store) is logged and the first bike is shown instead.
    /// </summary>
    private int StoredBikeIndex()
    {
        var stored = Prefs.BikeModels;
        if (stored >= 0 && stored < bikemodels.Length)
            return stored;
        if (bikemodels.Length > 0)
            Log.Error($"MainMenu: the stored bike {stored} is not one of the garage's {bikemodels.Length} bikes; showing bike 0");
        return 0;
    }

    /// <summary>Arrival from the results panel's bike-purchase prompt: the garage opens on the next bike with the purchase hint.</summary>
    private void PurchaseArrival()
    {
        try
        {
            if (!GameManager.isForceFullyPurchasing || Prefs.Levels <= PurchaseArrivalMinLevels)
                return;
            CancelInvoke(nameof(UselessStartingInitilization));
            Show(mainmenuPanel, false, nameof(mainmenuPanel));
            Show(garragePanel, true, nameof(garragePanel));
            Show(shopenviornment, true, nameof(shopenviornment));
            Show(mainCamera, true, nameof(mainCamera));
            buttonsargs("Next");
            Show(forceFullMenu, true, nameof(forceFullMenu));
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: bike-purchase arrival");
        }
    }

    /// <summary>Arrival from a level's "upgrade" button: the garage opens at once. The first arrival from the splash has no level controller.</summary>
    private void UpgradeArrival()
    {
        var level = GameManager.instance;
        if (level is null || !level.upgrade)
            return;
        level.upgrade = false;
        Upgrade();
        CancelInvoke(nameof(UselessStartingInitilization));
    }

    /// <summary>
    /// The deferred initialisation, 3.2 s after the first frame unless a garage arrival cancelled it: clears the
    /// free-coins panel's pop-ups and pending visits unless the player has the panel open, applies the sound and music
    /// switches, writes the labels and hides the showroom unless the garage is open.
    /// </summary>
    public void UselessStartingInitilization()
    {
        try
        {
            // A free-coins panel the player opened before this call stays open, with its pop-ups and a visit in progress.
            if (!Shown(freePanel))
            {
                isTwitterSharing = false;
                isFacebookSharing = false;
                Show(ClaimTwitterReward, false, nameof(ClaimTwitterReward));
                Show(noTwitterReward, false, nameof(noTwitterReward));
            }
            SetSocialButtons();
            for (var i = 0; i < 2 && i < notAvailableRew.Length; i++)
                Show(notAvailableRew[i], false, nameof(notAvailableRew));
            Show(forceFullMenu, false, nameof(forceFullMenu));
            AudioListener.pause = !soundonoff;
            if (soundonoff)
            {
                Click();
                Show(soundTick, true, nameof(soundTick));
            }
            else
            {
                Show(soundTick, false, nameof(soundTick));
            }
            Show(musicTick, musiconoff, nameof(musicTick));
            SetStarLabels();
            SetText();
            // A garage opened before this call keeps its showroom: hiding it would leave the player an empty turntable.
            if (!Shown(garragePanel))
                Show(shopenviornment, false, nameof(shopenviornment));
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: starting initialisation");
        }
    }

    protected override void Update()
    {
        // Three fingers, or F3 on the desktop, flip the frame-rate label (every frame the fingers stay down).
        if ((Input.touchCount > 2 || Input.GetKeyDown(KeyCode.F3)) && fpsCounterText is not null)
            fpsCounterText.gameObject.SetActive(!fpsCounterText.gameObject.activeSelf);
        // A full-screen advert takes the back key while it is up.
        if (!AdvertService.TakesInput && !DesktopSettingsPanel.IsCapturing && KeyBindings.BackDown())
            back_operation();
    }

    /// <summary>One step back through the open panels; the first matching row wins. Plays no click.</summary>
    public void back_operation()
    {
        try
        {
            if (Shown(forceFullMenu))
                return;
            // Back closes the quit confirmation and the settings as their own buttons do: the medium rectangle they
            // opened goes and the top bar returns (left up, the advert would cover the garage and the level buttons).
            if (Shown(QuitPanel))
            {
                Show(QuitPanel, false, nameof(QuitPanel));
                CloseDialogAdvert();
            }
            else if (Shown(SettingPanel))
            {
                Show(SettingPanel, false, nameof(SettingPanel));
                CloseDialogAdvert();
            }
            else if (Shown(mainmenuPanel) && Shown(freePanel))
            {
                if (Shown(ClaimTwitterReward))
                    Show(ClaimTwitterReward, false, nameof(ClaimTwitterReward));
                else if (Shown(noTwitterReward))
                    Show(noTwitterReward, false, nameof(noTwitterReward));
                else
                    Show(freePanel, false, nameof(freePanel));
            }
            else if (Shown(mainmenuPanel))
            {
                OpenQuitConfirmation();
            }
            else if (Shown(garragePanel) && GameManager.isForceFullyPurchasing)
            {
                IfForceFullyPurchaseee();
            }
            else if (Shown(garragePanel))
            {
                Show(mainCamera, false, nameof(mainCamera));
                Show(garragePanel, false, nameof(garragePanel));
                Show(shopenviornment, false, nameof(shopenviornment));
                Show(mainmenuPanel, true, nameof(mainmenuPanel));
            }
            else if (Shown(LevelSelectionPanel))
            {
                Show(LevelSelectionPanel, false, nameof(LevelSelectionPanel));
                Show(modeSelection, true, nameof(modeSelection));
                Show(garragePanel, false, nameof(garragePanel));
                Show(shopenviornment, false, nameof(shopenviornment));
            }
            else if (Shown(modeSelection))
            {
                Show(modeSelection, false, nameof(modeSelection));
                Show(LevelSelectionPanel, false, nameof(LevelSelectionPanel));
                Show(garragePanel, true, nameof(garragePanel));
                Show(mainCamera, true, nameof(mainCamera));
                Show(shopenviornment, true, nameof(shopenviornment));
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: back");
        }
    }

    /// <summary>Takes down the medium rectangle of the quit confirmation or the settings and shows the top bar again.</summary>
    private void CloseDialogAdvert()
    {
        AdvertService.HideMediumRectAdvert();
        Show(topbar, true, nameof(topbar));
    }

    /// <summary>Back from the garage after a bike-purchase arrival: the request ends and the main panel returns (the showroom camera stays).</summary>
    public void IfForceFullyPurchaseee()
    {
        GameManager.isForceFullyPurchasing = false;
        Show(mainmenuPanel, true, nameof(mainmenuPanel));
        Show(garragePanel, false, nameof(garragePanel));
        Show(shopenviornment, false, nameof(shopenviornment));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            isFirstTime = false;
            mainmenumusic?.Stop();
            if (isTwitterSharing || isFacebookSharing)
                InitilizeTwitterTimer();
            Time.timeScale = 0f;
            return;
        }
        // The focus event that comes with the start of the application changes nothing.
        if (isFirstTime)
            return;
        Time.timeScale = 1f;
        Invoke(nameof(ReturnedFromFocused), ReturnedFromFocusSeconds);
    }

    /// <summary>Back in the foreground: the sound switch, the menu music, and a pending social visit's reward.</summary>
    public void ReturnedFromFocused()
    {
        AudioListener.pause = !soundonoff;
        if (musiconoff && mainmenumusic is not null)
        {
            mainmenumusic.loop = true;
            mainmenumusic.Play();
        }
        if (isTwitterSharing || isFacebookSharing)
            FinalTwitterTimer();
    }
}
