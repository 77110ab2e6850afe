using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The 2D level panel's launch with the advert step: the loading overlays, an interstitial when the publisher
/// allows one, the banner and the medium rectangle, then the gameplay scene. Every wait is divided by the remote
/// value "TimeToShowEndPanel".
/// </summary>
public sealed class LevelSelection : MonoBehaviour
{
    /// <summary>The overlay shown while the pre-level advert is prepared.</summary>
    public GameObject? LoadingAdPanel;

    /// <summary>Seconds from the advert step to the load of the gameplay scene.</summary>
    public float LevelLoadtime = 0.5f;

    /// <summary>Seconds from the tap to the advert step.</summary>
    public float LoadingAdTime = 1.5f;

    /// <summary>Launches level <paramref name="level"/> (counted from 1) with the advert step.</summary>
    public void levNumberrr(int level)
    {
        try
        {
            MainMenu.CurrentLevel = level;
            var menu = MainMenu.Instance;
            if (menu is not null)
            {
                menu.LoadingPanel?.SetActive(true);
                menu.LevelSelectionPanel?.SetActive(false);
            }
            GameManager.star = 3;
            menu?.buttonsounds?.Play();
            AdvertService.HideBannerAdvert();
            AdvertService.HideMediumRectAdvert();
            LoadingAdPanel?.SetActive(true);
            Invoke(nameof(LevelSelectionAds), LoadingAdTime / RemoteValues.TimeToShowEndPanel);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"LevelSelection: level {level}");
        }
    }

    /// <summary>The advert step: an interstitial when switched on and allowed now, then the banners; else the banners at once.</summary>
    public void LevelSelectionAds()
    {
        try
        {
            if (RemoteValues.ShowInterBeforGame && RemoteValues.InterstitialAllowedNow())
            {
                AdvertService.ShowInterstitialAdvert("Inter", _ =>
                {
                    if (IsAlive)
                        ShowBanners();
                });
                return;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "LevelSelection: pre-level advert");
        }
        ShowBanners();
    }

    /// <summary>Schedules the load, shows the banner and the medium rectangle, and removes the advert overlay.</summary>
    public void ShowBanners()
    {
        Invoke(nameof(Load), LevelLoadtime / RemoteValues.TimeToShowEndPanel);
        AdvertService.ShowBannerAdvert("default");
        AdvertService.ShowMediumRectAdvert("default");
        LoadingAdPanel?.SetActive(false);
    }

    /// <summary>Stops the menu music and loads "GamePlayScene".</summary>
    public void Load()
    {
        MainMenu.Instance?.mainmenumusic?.Stop();
        SceneManager.LoadScene(GamePlaySceneBuilder.SceneName);
    }
}
