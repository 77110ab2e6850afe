using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The player's best finishing time of each level on each bike, kept in the key-value store beside the star record
/// ("BestTime" + level + "_" + bike, in seconds). A best is only ever improved: a slower or equal time leaves it,
/// and a time that is not a positive finite number is never stored.
/// </summary>
public static class PersonalBests
{
    public const string BestTimePrefix = "BestTime";

    /// <summary>The bikes a level's overall best is looked for on (the garage's four models).</summary>
    public const int BikeCount = 4;

    /// <summary>The store key of the best of <paramref name="level"/> on bike <paramref name="bike"/> ("BestTime3_1").</summary>
    public static string Key(int level, int bike) => Prefs.Numbered(BestTimePrefix, level) + "_" + bike.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best time of the level on the bike; null before the first finish there.</summary>
    public static float? Get(int level, int bike)
    {
        var key = Key(level, bike);
        if (!PlayerPrefs.HasKey(key))
            return null;
        var t = PlayerPrefs.GetFloat(key, 0f);
        return IsTime(t) ? t : null;
    }

    /// <summary>The best time of the level on any bike; null when it was never finished.</summary>
    public static float? GetLevelBest(int level)
    {
        float? best = null;
        for (var bike = 0; bike < BikeCount; bike++)
        {
            if (Get(level, bike) is float t && (best is null || t < best))
                best = t;
        }
        return best;
    }

    /// <summary>
    /// Offers a finishing time: stored when there was no best yet or it beats the stored one. Returns whether it
    /// became the new best.
    /// </summary>
    public static bool Offer(int level, int bike, float seconds)
    {
        if (!IsTime(seconds))
        {
            Log.Warning($"PersonalBests: level {level} bike {bike}: the time {seconds.ToString(CultureInfo.InvariantCulture)} is not a run's time; not kept");
            return false;
        }
        if (Get(level, bike) is float old && old <= seconds)
            return false;
        PlayerPrefs.SetFloat(Key(level, bike), seconds);
        return true;
    }

    /// <summary>A time as "M:SS.hh" (41.2 s reads "0:41.20").</summary>
    public static string TimeText(float seconds)
    {
        var hundredths = (long)MathF.Round(MathF.Max(0f, seconds) * 100f, MidpointRounding.AwayFromZero);
        var minutes = hundredths / 6000;
        var rest = hundredths % 6000;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (rest / 100).ToString("00", CultureInfo.InvariantCulture)
            + "." + (rest % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A difference to a best as "+1.25" (behind) or "-0.40" (ahead), in seconds with hundredths.</summary>
    public static string DeltaText(float delta)
    {
        var hundredths = (long)MathF.Round(MathF.Abs(delta) * 100f, MidpointRounding.AwayFromZero);
        var sign = delta < 0f && hundredths > 0 ? "-" : "+";
        return sign + (hundredths / 100).ToString(CultureInfo.InvariantCulture) + "." + (hundredths % 100).ToString("00", CultureInfo.InvariantCulture);
    }

    private static bool IsTime(float t) => float.IsFinite(t) && t > 0f;
}
