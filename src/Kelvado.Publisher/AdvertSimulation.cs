using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// How the simulated advert mediation behaves: the chance (0 to 1) that a request of each format fills, and its
/// timings. A fill rate of 0 means "no advert", which tests use.
/// </summary>
public sealed record AdvertSimulation
{
    public float BannerFillRate { get; set; } = 1f;
    public float MediumRectangleFillRate { get; set; } = 1f;
    public float InterstitialFillRate { get; set; } = 1f;
    public float RewardedFillRate { get; set; } = 1f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay { get; set; } = 3f;

    /// <summary>Seconds a rewarded advert runs before it grants its reward.</summary>
    public float RewardedDuration { get; set; } = 15f;

    /// <summary>Banner height in reference pixels (of the 1920 × 1080 canvas).</summary>
    public float BannerHeight { get; set; } = 120f;

    /// <summary>The values with every one out of range replaced (each a logged error naming <paramref name="source"/>).</summary>
    public AdvertSimulation Checked(string source)
    {
        return this with
        {
            BannerFillRate = Rate(source, "bannerFillRate", BannerFillRate),
            MediumRectangleFillRate = Rate(source, "mediumRectangleFillRate", MediumRectangleFillRate),
            InterstitialFillRate = Rate(source, "interstitialFillRate", InterstitialFillRate),
            RewardedFillRate = Rate(source, "rewardedFillRate", RewardedFillRate),
            InterstitialCloseDelay = NonNegative(source, "interstitialCloseDelay", InterstitialCloseDelay, 3f),
            RewardedDuration = NonNegative(source, "rewardedDuration", RewardedDuration, 15f),
            BannerHeight = NonNegative(source, "bannerHeight", BannerHeight, 120f),
        };
    }

    private static float Rate(string source, string name, float v)
    {
        if (v is >= 0f and <= 1f)
            return v;
        Log.Error($"settings {source}: adverts.{name}: {v} is not between 0 and 1; using {Math.Clamp(v, 0f, 1f)}");
        return float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
    }

    private static float NonNegative(string source, string name, float v, float fallback)
    {
        if (v >= 0f)
            return v;
        Log.Error($"settings {source}: adverts.{name}: {v} is negative; using {fallback}");
        return fallback;
    }
}
