using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A coin counter: writes the stored balance into its label whenever it is enabled, and offers 300 coins for a
/// rewarded advert through its button (shown when the remote switch <c>UseNewShop</c> is on). The first counter
/// created is <see cref="Instance"/>, until its scene is gone; the next counter created then takes its place.
/// </summary>
public sealed class CoinSystem : MonoBehaviour
{
    /// <summary>Coins a completed rewarded advert pays.</summary>
    public const int RewardedCoins = 300;

    /// <summary>The first coin counter created (a destroyed one gives way to the next).</summary>
    public static CoinSystem? Instance;

    public Text? CoinsTxt;

    /// <summary>The rewarded-coins button.</summary>
    public GameObject? RvBtn;

    protected override void Awake()
    {
        if (Instance is null || !Instance.IsAlive)
            Instance = this;
    }

    protected override void Start()
    {
        if (RemoteValues.UseNewShop && RvBtn is not null && RvBtn.IsAlive)
            RvBtn.SetActive(true);
    }

    protected override void OnEnable() => UpdateValue();

    /// <summary>The stored balance (0 when never stored).</summary>
    public static int GetCoins() => Prefs.Coins;

    /// <summary>Stores the balance.</summary>
    public static void SetCoins(int coins) => Prefs.Coins = coins;

    /// <summary>Writes the stored balance into the label.</summary>
    public void UpdateValue()
    {
        if (CoinsTxt is not null && CoinsTxt.IsAlive)
            CoinsTxt.text = GetCoins().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The rewarded-coins button: a completed view adds 300 coins; a cancelled one or no fill adds nothing.</summary>
    public void GetTriple()
    {
        AdvertService.ShowRewardedAdvert("default", rewarded =>
        {
            if (!rewarded)
                return;
            SetCoins(GetCoins() + RewardedCoins);
            if (IsAlive)
                UpdateValue();
        });
    }
}
