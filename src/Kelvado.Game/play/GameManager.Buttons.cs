using System.Collections;
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

public partial class GameManager
{
    private static readonly WaitForSecondsRealtime s_pauseUiDelay = new(0.1f);

    /// <summary>
    /// The dispatcher of every button of the level's panels (and of the back key and level scripts): the button's
    /// name, compared exactly. A name that matches nothing does nothing.
    /// </summary>
    public void Buttonsargs(string name)
    {
        try
        {
            // Whatever leaves the results panel, the run is paid first (once).
            if (name is "Retry" or "Home" or "upgrade" or "Next" or "adButton" or "adClose")
                SettleRun();
            switch (name)
            {
                case "More":
                    Application.OpenURL(GameSettings.Current.DeveloperPage);
                    break;
                case "Retry":
                    Retry(respawn: false);
                    break;
                case "RetryCheckPoint":
                    AdvertService.ShowRewardedAdvert("default", earned =>
                    {
                        if (earned && IsAlive)
                            RetryCheckPoint();
                    });
                    break;
                case "upgrade":
                    upgrade = true;
                    Home();
                    break;
                case "Home":
                    Home();
                    break;
                case "Pause":
                    Pause();
                    break;
                case "Resume":
                    Resume();
                    break;
                case "control":
                    ToggleControlScheme();
                    break;
                case "reward":
                    break;
                case "Next":
                    NextLevel();
                    break;
                case "WatchVideo":
                    OnReviveClicked();
                    break;
                case "usecoins":
                    UseCoins();
                    break;
                case "Skip":
                    Log.Info("Skip: requested");
                    break;
                case "Close":
                    CloseButton();
                    break;
                case "CashDoubler":
                    CashDoublerButton();
                    break;
                case "adButton":
                    Application.OpenURL(GameSettings.Current.PromotedGamePage);
                    SetShown(loading, true);
                    SetShown(staticAdComp, false);
                    loadlevel();
                    break;
                case "adClose":
                    SetShown(staticAdComp, false);
                    SetShown(loading, true);
                    loadlevel();
                    break;
                case "SaveSnap":
                case "Allow":
                case "Deny":
                case "CloseSnap":
                    SnapshotAnswer(name);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"GameManager: button \"{name}\"");
        }
    }

    /// <summary>"Pause": hides the HUD, releases the controls, opens the pause panel and freezes the game 0.2 s later.</summary>
    private void Pause()
    {
        SetShown(HUDPanel, false);
        rideInput?.ReleaseAll();
        ShowControlScheme();
        SetShown(LevelPausePanel, true);
        StopBikeEngineSound();
        Invoke(nameof(gameHault), 0.2f);
        SetShown(pauseUI, false);
        StartCoroutine(showPauseUI());

        AdvertService.ShowMediumRectAdvert("default");
        BannerTo(BannerPosition.TopCenter);
    }

    /// <summary>Freezes the game (deferred from "Pause").</summary>
    public void gameHault() => Time.timeScale = 0f;

    /// <summary>Reveals the pause panel's content 0.1 s of real time after the panel.</summary>
    public IEnumerator showPauseUI()
    {
        yield return s_pauseUiDelay;
        SetShown(pauseUI, true);
    }

    /// <summary>"Resume": unfreezes, restores the sound, brings the HUD back unless the rider has crashed, closes the panel.</summary>
    private void Resume()
    {
        Time.timeScale = 1f;
        // A resume inside the pause delay must not be frozen again by the pending halt.
        CancelInvoke(nameof(gameHault));
        try
        {
            try
            {
                if (MainMenu.musiconoff)
                    Bike()?.audioSource?.Play();
            }
            catch (Exception e)
            {
                Log.Warning($"GameManager: engine sound not resumed ({e.Message})");
            }
            try
            {
                AudioListener.pause = !MainMenu.soundonoff;
            }
            catch (Exception e)
            {
                Log.Warning($"GameManager: audio switch not applied ({e.Message})");
            }
            Time.timeScale = 1f;
            if (!Motorcycle_Controller.crash)
                Required(HUDPanel, nameof(HUDPanel)).SetActive(true);
            Required(LevelPausePanel, nameof(LevelPausePanel)).SetActive(false);
            buttonsound?.Play();
        }
        catch (Exception e)
        {
            Log.Warning($"GameManager: resume incomplete ({e.Message})");
        }
        AdvertService.HideMediumRectAdvert();
        BannerTo(BannerPosition.BottomCenter);
    }

    /// <summary>"Home": clears the attempt's carry-over state and returns to the menu 0.1 s later.</summary>
    private void Home()
    {
        disableTutorial.is3rdLevelTut = true;
        try
        {
            Time.timeScale = 1f;
            jungleFreeRevive = 0;
            ischance = 2;
            buttonsound?.Play();
            lastPointPosition = Vector3.Zero;
            StopBikeEngineSound();
            currentTimer = 0f;
            SetShown(loading, true);
            SetShown(completeeeComp, false);
            Invoke(nameof(loadlevel), 0.1f);
        }
        catch (Exception e)
        {
            Log.Warning($"GameManager: home incomplete ({e.Message})");
        }
    }

    /// <summary>Loads the scene before the gameplay scene in the build list (the main menu).</summary>
    public void loadlevel() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex - 1);

    /// <summary>The rewarded checkpoint retry's reward: the level restarts at the last checkpoint with the clock at 0.</summary>
    public void RetryCheckPoint() => Retry(respawn: true);

    /// <summary>
    /// The restart key may restart the level now: while riding, paused or on the failure panel; not on the results
    /// panel or the rating prompt (their own buttons leave them), not while a full-screen advert or the loading
    /// screen is up.
    /// </summary>
    public bool MayRestart()
        => !AdvertService.TakesInput && !IsShown(loading) && !IsShown(LevelCompletepanel) && !IsShown(rateUsPanelShow) && !isFinished;

    private void Retry(bool respawn)
    {
        isRespawn = respawn;
        disableTutorial.is3rdLevelTut = true;
        ischance = 2;
        jungleFreeRevive = 0;
        Physics.gravity = new Vector3(0f, -10f, 0f);
        star = 3;
        Prefs.MarkOnce(Prefs.RestartPrefix, L);
        currentTimer = 0f;
        SetShown(loading, true);
        SetShown(completeeeComp, false);
        SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex);
        buttonsound?.Play();
        try
        {
            if (IsShown(LevelPausePanel) || IsShown(LevelFailedPanel) || IsShown(LevelCompletepanel))
                AdvertService.HideMediumRectAdvert();
        }
        catch (Exception e)
        {
            Log.Warning($"GameManager: medium rectangle not hidden ({e.Message})");
        }
    }

    /// <summary>Moves the banner: hide, move, show "default", the order every caller uses.</summary>
    private static void BannerTo(BannerPosition position)
    {
        AdvertService.HideBannerAdvert();
        AdvertService.MoveBannerAdvert(position);
        AdvertService.ShowBannerAdvert("default");
    }
}
