using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The free-bike offer on the results panel: it shows the next bike to unlock and, with the remote switch
/// "UnlockBikeByRV" on, a rewarded video that grants it; with every bike owned it hides itself.
/// </summary>
public class RVHelperScript : MonoBehaviour
{
    public GameObject? noRV;
    public GameObject? RV;
    public GameManager? gameManager;
    public Image? bikeToUnlock;

    /// <summary>The bikes' pictures by bike index.</summary>
    public Sprite?[] bikes = [];

    public int bikeIndex;

    protected override void OnEnable()
    {
        var gm = gameManager is not null && gameManager.IsAlive ? gameManager : GameManager.instance;
        if (gm is null || !gm.IsAlive)
            return;
        bikeIndex = gm.GetNextBikeToUnlock();
        if (bikeIndex < 0)
        {
            gameObject.SetActive(false);
            return;
        }
        if (bikeToUnlock is not null && bikeToUnlock.IsAlive && bikeIndex < bikes.Length)
            bikeToUnlock.sprite = bikes[bikeIndex];
        var byVideo = ExampleRemoteConfigABtests._instance is { UnlockBikeByRV: true };
        if (noRV is not null && noRV.IsAlive)
            noRV.SetActive(!byVideo);
        if (RV is not null && RV.IsAlive)
            RV.SetActive(byVideo);
    }

    /// <summary>The video button: a rewarded video; when earned, the level controller grants the bike.</summary>
    public void ShowRV() => AdvertService.ShowRewardedAdvert("default", earned =>
    {
        if (!earned)
        {
            Log.Info("No reward granted");
            return;
        }
        Log.Info("Grabbed bike");
        var gm = gameManager is not null && gameManager.IsAlive ? gameManager : GameManager.instance;
        gm?.useBikeUnlocked();
    });
}
