using System.Numerics;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>
/// The game's door to the advert mediation layer. Every call is made on the main thread and every callback
/// arrives there, exactly once.
/// </summary>
public static class AdvertService
{
    private static AdvertMediation Layer => AdvertMediation.Current;

    /// <summary>An interstitial with placement "Inter"; <paramref name="onComplete"/> runs once, also when none could be shown.</summary>
    public static void ShowInterstitialAdvert(string placement, Action<bool> onComplete) => Layer.ShowInterstitial(placement, onComplete);

    /// <summary>A rewarded advert; <paramref name="onResult"/> runs once with true only when the reward was earned.</summary>
    public static void ShowRewardedAdvert(string placement, Action<bool> onResult) => Layer.ShowRewarded(placement, onResult);

    /// <summary>Shows the banner at the current banner position.</summary>
    public static void ShowBannerAdvert(string placement) => Layer.ShowBanner(placement);

    public static void HideBannerAdvert() => Layer.HideBanner();

    /// <summary>Later banners appear at <paramref name="position"/> (top or bottom centre).</summary>
    public static void MoveBannerAdvert(BannerPosition position) => Layer.MoveBanner(position);

    public static void ShowMediumRectAdvert(string placement) => Layer.ShowMediumRectangle(placement);

    public static void HideMediumRectAdvert() => Layer.HideMediumRectangle();

    /// <summary>The adaptive banner's height for a screen <paramref name="screenWidth"/> pixels wide, in pixels.</summary>
    public static float AdaptiveBannerHeight(float screenWidth) => AdvertMediation.AdaptiveBannerHeight(screenWidth);

    /// <summary>True while a banner is shown at the top of the screen.</summary>
    public static bool BannerShownAtTop => Runtime.Current?.FindSystem<AdvertMediation>() is { BannerVisible: true, BannerPosition: BannerPosition.TopCenter };

    /// <summary>True while a full-screen advert holds the screen (and in the frame it closed): it takes Escape.</summary>
    public static bool TakesInput => Runtime.Current?.FindSystem<AdvertMediation>()?.TakesInput ?? false;

    /// <summary>Where the medium rectangle shows, as a fraction of the screen (0,0 bottom left).</summary>
    public static void SetMediumRectangleCentre(Vector2 centre) => Layer.MediumRectangleCentre = centre;
}
