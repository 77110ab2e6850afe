using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The alternative results screen: the run's flips and time from the level controller, a reward to claim and a
/// rewarded video that triples it.
/// </summary>
public class PanelScreenAB : MonoBehaviour
{
    public Text? FlipCountTxt;
    public Text? TimeTxt;
    public Text? RewardValue;
    public GameObject? RewardBtn;

    public const int ClaimCoins = 100;
    public const int TripleExtraCoins = 200;

    protected override void OnEnable()
    {
        var gm = GameManager.instance;
        if (gm is null || !gm.IsAlive)
            return;
        if (FlipCountTxt is not null && FlipCountTxt.IsAlive)
            FlipCountTxt.text = gm.GetFlipCount();
        if (TimeTxt is not null && TimeTxt.IsAlive)
            TimeTxt.text = gm.GetCurrentTime();
    }

    /// <summary>The claim button: 100 coins.</summary>
    public void AddCoins() => Prefs.Coins += ClaimCoins;

    /// <summary>A rewarded video; when earned, 200 more coins, the reward reads "300" and the video button goes.</summary>
    public void GetTriple() => AdvertService.ShowRewardedAdvert("default", earned =>
    {
        if (!earned || !IsAlive)
            return;
        Prefs.Coins += TripleExtraCoins;
        if (RewardValue is not null && RewardValue.IsAlive)
            RewardValue.text = "300";
        if (RewardBtn is not null && RewardBtn.IsAlive)
            RewardBtn.SetActive(false);
    });
}
