using System.Collections;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The splash scene's controller: keeps the display awake, waits, puts the first banner on screen, waits again and
/// hands over to the main menu (build index 1) with an asynchronous load.
/// </summary>
public sealed class SplashScript : MonoBehaviour
{
    /// <summary>Seconds of game time from the first frame to the banner request.</summary>
    public float waitTimeBeforeAd = 1.5f;

    /// <summary>Seconds of game time from the banner request to the start of the menu load.</summary>
    public float waitTimeAfterAd = 1.5f;

    protected override void Start()
    {
        StartCoroutine(load());
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
    }

    /// <summary>The splash routine: wait, banner, wait, then load the menu.</summary>
    public IEnumerator load()
    {
        yield return new WaitForSeconds(waitTimeBeforeAd);
        AdvertService.ShowBannerAdvert("default");
        yield return new WaitForSeconds(waitTimeAfterAd);
        SceneManager.LoadSceneAsync(GameBoot.MainMenuIndex);
    }
}
