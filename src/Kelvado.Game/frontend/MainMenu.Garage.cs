using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

// The garage: a ring of bikes on turntables, each with its price; owned bikes can be ridden, the others bought.
public partial class MainMenu
{
    /// <summary>Coins per step of the bike index: bike i costs i × 1500.</summary>
    public const int BikePriceStep = 1500;

    /// <summary>The stored key of the bike bought last.</summary>
    private const string LastBoughtBikeKey = "Bike";

    /// <summary>The price of bike <paramref name="index"/>.</summary>
    public static int BikePrice(int index) => index * BikePriceStep;

    private void NextBike()
    {
        Click();
        ShowModel(bikeindex, false);
        bikeindex = bikeindex + 1 >= bikemodels.Length ? 0 : bikeindex + 1;
        ShowCurrentBike();
    }

    private void PreviousBike()
    {
        Click();
        ShowModel(bikeindex, false);
        bikeindex = bikeindex - 1 < 0 ? bikemodels.Length - 1 : bikeindex - 1;
        ShowCurrentBike();
    }

    /// <summary>Buys the shown bike when the balance covers its price; a short balance changes nothing. Clicks either way.</summary>
    private void BuyBike()
    {
        var coins = Prefs.Coins;
        var price = BikePrice(bikeindex);
        if (!Prefs.IsBikeOwned(bikeindex) && coins >= price)
        {
            Prefs.SetBikeOwned(bikeindex);
            Prefs.Coins = coins - price;
            Show(Buybtn, false, nameof(Buybtn));
            Show(_rideButton, true, nameof(Ridebtn));
            PlayerPrefs.SetInt(LastBoughtBikeKey, bikeindex);
            Prefs.BikeModels = bikeindex;
            SetText();
            Show(forceFullMenu, false, nameof(forceFullMenu));
            ShowBikeStatus();
        }
        Click();
    }

    /// <summary>Shows the current bike on its turntable with its price, and the ride button when owned or the buy button when not.</summary>
    private void ShowCurrentBike()
    {
        ShowModel(bikeindex, true);
        if (Pricecoinstxt is not null)
            Pricecoinstxt.text = BikePrice(bikeindex).ToString(CultureInfo.InvariantCulture);
        ShowCurrentBikeButtons();
        if (Prefs.IsBikeOwned(bikeindex))
            Prefs.BikeModels = bikeindex;
    }

    /// <summary>The ride button for an owned bike, the buy button for one that is not: "buy" is never offered for a bike the player owns.</summary>
    private void ShowCurrentBikeButtons()
    {
        var owned = Prefs.IsBikeOwned(bikeindex);
        Show(Buybtn, !owned, nameof(Buybtn));
        Show(_rideButton, owned, nameof(Ridebtn));
        if (Pricecoinstxt is not null)
            Pricecoinstxt.text = BikePrice(bikeindex).ToString(CultureInfo.InvariantCulture);
        ShowBikeStatus();
    }

    /// <summary>The bike's name and what it takes: owned, or its price and how many coins are missing.</summary>
    private void ShowBikeStatus()
    {
        if (bikeNameText is not null)
        {
            var names = BikeModel.All;
            bikeNameText.text = bikeindex < names.Length ? names[bikeindex].Name.ToUpperInvariant() : "BIKE " + (bikeindex + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (bikeStatusText is null)
            return;
        if (Prefs.IsBikeOwned(bikeindex))
        {
            bikeStatusText.text = "Owned - ready to ride";
            return;
        }
        var missing = BikePrice(bikeindex) - Prefs.Coins;
        bikeStatusText.text = missing > 0
            ? "Locked - you need " + missing.ToString(CultureInfo.InvariantCulture) + " more coins"
            : "Locked - you can buy it";
    }

    /// <summary>Shows or hides bike model <paramref name="index"/> and its turntable.</summary>
    private void ShowModel(int index, bool shown)
    {
        if (index < 0 || index >= bikemodels.Length)
            throw new InvalidOperationException($"MainMenu: bikemodels has no bike {index}");
        var model = Required(bikemodels[index], nameof(bikemodels));
        model.transform.parent?.gameObject.SetActive(shown);
        model.SetActive(shown);
    }
}
