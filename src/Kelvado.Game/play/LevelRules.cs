namespace Kelvado.Game;

/// <summary>
/// The level controller's arithmetic: the two-star time, the revive price and the clock text. Kept apart from the
/// component so the rounding rules can be pinned on their own.
/// </summary>
public static class LevelRules
{
    /// <summary>The coin price of a revive on level <paramref name="level"/> (counted from 1).</summary>
    public static int RevivePrice(int level) => level > 1 ? level * 700 : 500;

    /// <summary>
    /// The time limit for two stars, in seconds, from the three-star limit: 17.5 % more, the extra rounded to a
    /// whole second with halves going to the even neighbour. The product is taken in single precision on purpose:
    /// 60 × 0.175 is then exactly 10.5 and rounds down to 10.
    /// </summary>
    public static float TwoStarTime(float threeStarTime)
    {
        float extra = threeStarTime * 0.175f;
        return threeStarTime + MathF.Round(extra, MidpointRounding.ToEven);
    }

    /// <summary>Whole minutes of an elapsed time: the seconds truncated, then divided by 60.</summary>
    public static int ClockMinutes(float seconds) => (int)seconds / 60;

    /// <summary>
    /// The seconds part of an elapsed time: the remainder modulo 60 rounded to the nearest whole number, so the last
    /// half second of a minute reads 60.
    /// </summary>
    public static int ClockSeconds(float seconds) => (int)MathF.Round(seconds % 60f, MidpointRounding.ToEven);

    /// <summary>The HUD clock, "MM : SS"; the first ten minutes come from a table so the ticking clock does not allocate.</summary>
    public static string ClockText(float seconds)
    {
        var m = ClockMinutes(seconds);
        var s = ClockSeconds(seconds);
        if (m is >= 0 and < ClockTable.Minutes && s is >= 0 and < ClockTable.Seconds)
            return ClockTable.Texts[m * ClockTable.Seconds + s];
        return TwoDigits(m) + " : " + TwoDigits(s);
    }

    /// <summary>The results clock, "MM:SS".</summary>
    public static string CompactClockText(float seconds) => TwoDigits(ClockMinutes(seconds)) + ":" + TwoDigits(ClockSeconds(seconds));

    private static readonly string[] s_twoDigits = BuildTwoDigits();

    /// <summary>A whole number written with at least two digits; 0 to 99 come from a table so the HUD clock does not allocate.</summary>
    public static string TwoDigits(int value) => value is >= 0 and < 100 ? s_twoDigits[value] : value.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    // Built on the first use of the HUD clock, not with the rest of the rules.
    private static class ClockTable
    {
        public const int Minutes = 10;

        // 0 to 60: the seconds are rounded, so the last half second of a minute reads 60.
        public const int Seconds = 61;

        public static readonly string[] Texts = Build();

        private static string[] Build()
        {
            var table = new string[Minutes * Seconds];
            for (var m = 0; m < Minutes; m++)
            {
                for (var s = 0; s < Seconds; s++)
                    table[m * Seconds + s] = TwoDigits(m) + " : " + TwoDigits(s);
            }
            return table;
        }
    }

    private static string[] BuildTwoDigits()
    {
        var table = new string[100];
        for (var i = 0; i < table.Length; i++)
            table[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        return table;
    }
}
