using System.Globalization;

namespace Kelvado.Game;

// The arithmetic of the results panel: stars from the clock, the coin lines, the count-up and the two offers.
// Kept free of scene objects so each rule can be pinned on its own.
public partial class GameManager
{
    /// <summary>Coins for finishing level <paramref name="level"/>.</summary>
    public static int LevelBonusCoins(int level) => level * 2400;

    /// <summary>Coins per back flip and per front flip.</summary>
    public const int CoinsPerFlip = 100;

    /// <summary>Coins per star.</summary>
    public const int CoinsPerStar = 150;

    /// <summary>The fewest coins in the balance for which the results panel invites the player to buy bike 1.</summary>
    public const int PurchasePromptCoins = 45000;

    /// <summary>Seconds each non-empty count-up phase takes.</summary>
    public const float CountUpSeconds = 1f;

    /// <summary>
    /// Stars for a run of <paramref name="elapsed"/> seconds: every time is cut to whole seconds before comparing,
    /// so 40.9 s still earns three stars against a limit of 40 s.
    /// </summary>
    public static int StarsFor(float elapsed, float threeStarTime, float twoStarTime)
    {
        var t = (int)elapsed;
        if (t <= (int)threeStarTime)
            return 3;
        return t <= (int)twoStarTime ? 2 : 1;
    }

    /// <summary>The results line about the next star: the time it needs, or the three-star message.</summary>
    public static string StarNeededText(int stars, float twoStarTime, float threeStarTime) => stars switch
    {
        1 => "Time for 2 Stars: " + LevelRules.CompactClockText(twoStarTime),
        2 => "Time for 3 Stars: " + LevelRules.CompactClockText(threeStarTime),
        _ => " You Have Earned 3 Stars ",
    };

    /// <summary>
    /// The value a count-up line shows <paramref name="timer"/> seconds into a phase of <paramref name="duration"/>
    /// seconds towards <paramref name="target"/>: the whole part of the elapsed fraction (clamped to 0–1) of the target.
    /// </summary>
    public static int CountUpValue(float timer, float duration, int target)
    {
        if (duration <= 0f)
            return target;
        return (int)(Math.Clamp(timer / duration, 0f, 1f) * target);
    }

    /// <summary>Seconds a flip phase takes: none when there is nothing to count.</summary>
    public static float FlipPhaseSeconds(int target) => target >= 1 ? CountUpSeconds : 0f;

    /// <summary>The bike-purchase prompt shows from level 10 on when bike 1 is not owned and the balance can pay for it.</summary>
    public static bool ShouldShowPurchasePrompt(int level, bool bike1Owned, int coins)
        => LevelExceptions.MayPromptBikePurchase(level) && !bike1Owned && coins >= PurchasePromptCoins;

    /// <summary>
    /// Whether the free-bike offer takes the place of the end-of-level interstitial: with the remote switch on, on
    /// every fourth level while a bike is still locked; with it off, on levels 1, 8 and 13.
    /// </summary>
    public static bool ShouldShowBikeUnlockedPanel(int level, bool unlockBikeByRV, int nextBikeToUnlock)
    {
        if (unlockBikeByRV)
            return nextBikeToUnlock >= 0 && level % LevelExceptions.FreeBikeEveryNthLevel == 0;
        return LevelExceptions.OffersFreeBike(level);
    }

    /// <summary>The smallest bike model (0 to 3) not yet owned; −1 when all four are.</summary>
    public static int NextBikeToUnlock()
    {
        for (var i = 0; i < BikeModelCount; i++)
        {
            if (!Prefs.IsBikeOwned(i))
                return i;
        }
        return -1;
    }

    /// <summary>Number of bike models the garage sells.</summary>
    public const int BikeModelCount = 4;

    /// <summary>A whole number for a results line, in the invariant culture.</summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
