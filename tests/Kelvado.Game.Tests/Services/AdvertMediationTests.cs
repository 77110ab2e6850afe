/*
 * Runs the advert simulation frame by frame on a headless runtime and checks what the callers get
 * back. The constructor installs full fill rates, a 1 s interstitial close delay and a 2 s
 * rewarded duration, then runs a first frame. A test asks AdvertService for an advert, lets time
 * pass through Seconds, and reads the outcome from AdvertMediation.Current and from the booleans
 * that Record gathers. GameSettings.Current is static, so Dispose puts back the value held before
 * the test.
 */
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.Publisher;

namespace Kelvado.Game.Tests.Services;

[Collection("Engine")]
public sealed class AdvertMediationTests : IDisposable
{
    private const float Dt = 0.02f;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the settings as they were
    /// before Use replaces them.
    /// </summary>
    private readonly GameSettings _before = GameSettings.Current;
    private readonly Runtime _rt = new(new HeadlessBackend());
    private readonly HashSet<KeyCode> _held = new();
    private readonly List<bool> _results = new();

    public AdvertMediationTests()
    {
        Use(fill: 1f);
        _rt.InputHook = s =>
        {
            foreach (var k in _held)
                s.SetKey(k);
        };
        _rt.RunFrame(Dt);
    }

    public void Dispose()
    {
        _rt.Dispose();
        GameSettings.Current = _before;
    }

    private static void Use(float fill) => GameSettings.Current = new GameSettings
    {
        Adverts = new AdvertSimulation
        {
            BannerFillRate = fill,
            MediumRectangleFillRate = fill,
            InterstitialFillRate = fill,
            RewardedFillRate = fill,
            InterstitialCloseDelay = 1f,
            RewardedDuration = 2f,
        },
    };

    private void Seconds(float s)
    {
        // Float division can land just under a whole number, and a bare cast would then lose a
        // frame. Rounding first gives 50 frames for 1 s and 125 for 2.5 s.
        for (var i = 0; i < (int)MathF.Round(s / Dt); i++)
            _rt.RunFrame(Dt);
    }

    private void Escape()
    {
        // One frame with the key down and one with it up make a complete press, so a second Escape
        // counts as a new one.
        _held.Add(KeyCode.Escape);
        _rt.RunFrame(Dt);
        _held.Remove(KeyCode.Escape);
        _rt.RunFrame(Dt);
    }

    private void Record(bool result) => _results.Add(result);

    private static AdvertMediation Layer => AdvertMediation.Current;

    [Fact]
    public void An_interstitial_that_cannot_fill_still_reports_back_once_on_a_later_frame()
    {
        Use(fill: 0f);
        AdvertService.ShowInterstitialAdvert("Inter", Record);
        // The list is still empty right after the request, which shows that the failure is not
        // reported from inside the call.
        Assert.Empty(_results);
        Seconds(1f);
        Assert.Equal([false], _results);
        Assert.False(Layer.IsShowingFullScreen);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_wait_and_reports_once()
    {
        AdvertService.ShowInterstitialAdvert("Inter", Record);
        Assert.True(Layer.IsShowingFullScreen);
        Assert.True(AdvertService.TakesInput);
        // This press comes before the 1 s close delay has passed and must do nothing; the one
        // after a further second closes the advert.
        Escape();
        Assert.True(Layer.IsShowingFullScreen);
        Seconds(1f);
        Escape();
        Assert.False(Layer.IsShowingFullScreen);
        Seconds(1f);
        Assert.Equal([true], _results);
        Assert.False(Layer.Close());
        Assert.Equal([true], _results);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_reports_false_and_one_watched_to_the_end_true()
    {
        AdvertService.ShowRewardedAdvert("default", Record);
        Seconds(0.5f);
        // Only about 0.5 s of the 2 s have run: the close itself succeeds, but the result handed
        // to Record is false.
        Assert.True(Layer.Close());
        Seconds(0.1f);
        Assert.Equal([false], _results);

        AdvertService.ShowRewardedAdvert("default", Record);
        Seconds(2.5f);
        Assert.False(Layer.IsShowingFullScreen);
        Assert.Equal([false, true], _results);
    }

    [Fact]
    public void A_second_full_screen_request_is_refused_while_one_shows()
    {
        AdvertService.ShowRewardedAdvert("default", Record);
        AdvertService.ShowInterstitialAdvert("Inter", Record);
        Seconds(0.1f);
        // The one result belongs to the refused interstitial; the rewarded advert is only 0.1 s
        // into its 2 s.
        Assert.Equal([false], _results);
        Assert.Equal(AdvertFormat.Rewarded, Layer.FullScreenFormat);
    }

    [Fact]
    public void Adverts_run_while_the_game_is_frozen()
    {
        Time.timeScale = 0f;
        AdvertService.ShowRewardedAdvert("default", Record);
        // Scaled time stands still here, so the advert can only finish if it counts unscaled time.
        Seconds(2.5f);
        Assert.Equal([true], _results);
    }

    [Fact]
    public void The_banner_moves_hides_and_sits_in_a_persistent_canvas_above_the_game()
    {
        AdvertService.HideBannerAdvert();
        // The move comes while the banner is hidden, so the position has to be remembered until it
        // is shown.
        AdvertService.MoveBannerAdvert(BannerPosition.TopCenter);
        AdvertService.ShowBannerAdvert("default");
        Assert.True(Layer.BannerVisible);
        var banner = GameObject.Find("Adverts/Banner");
        Assert.NotNull(banner);
        var rect = banner!.GetComponent<RectTransform>()!;
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1f), rect.anchorMin);
        Assert.Equal(-1, banner.transform.root.gameObject.scene!.buildIndex);
        Assert.True(banner.transform.root.GetComponent<Canvas>()!.sortingOrder > 1000);

        // A full-screen advert covers the banner; it returns when the advert closes.
        AdvertService.ShowRewardedAdvert("default", Record);
        Assert.False(banner.activeSelf);
        Seconds(2.5f);
        Assert.True(banner.activeSelf);

        AdvertService.HideBannerAdvert();
        Assert.False(banner.activeSelf);
    }

    [Fact]
    public void The_adaptive_banner_grows_with_the_screen_width()
    {
        // The values fit a sixteenth of the width with a floor of 50: 1920 / 16 = 120, 1280 / 16 =
        // 80, while 200 / 16 = 12.5 is raised to 50.
        Assert.Equal(120f, AdvertService.AdaptiveBannerHeight(1920f));
        Assert.Equal(80f, AdvertService.AdaptiveBannerHeight(1280f));
        Assert.Equal(50f, AdvertService.AdaptiveBannerHeight(200f));
    }
}
