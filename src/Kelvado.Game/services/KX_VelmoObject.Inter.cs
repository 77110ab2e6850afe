using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

// The interstitial eligibility rule: first level, every N levels and a cooldown on the local wall clock.
public partial class KX_VelmoObject
{
    /// <summary>
    /// Whether an interstitial may show now. The checks run in order and the first that fails answers false without
    /// stamping: a first level must be configured and reached, the cooldown since the last stamp must have run out,
    /// and the level must be a multiple of the every-N value. A true answer stamps the cooldown. Before
    /// <see cref="Init"/> no first level is configured, so every request is refused.
    /// </summary>
    public bool KX_Can_Show_Inter()
    {
        var level = Get_Actual_Level();
        Log.Info("QA_ShowInter_Condition1 : " + Num(level) + " / " + show_IS_at_level_X);
        if (string.IsNullOrEmpty(show_IS_at_level_X))
            return false;
        if (level < ParseInt(show_IS_at_level_X))
            return false;
        var cooldown = ParseInt(inter_cooldown_sc);
        if (cooldown > 0 && !Cooldown_ready(inter_lastseen_date, cooldown))
            return false;
        var every = ParseInt(show_IS_every_Y);
        if (every > 0)
        {
            var remainder = level % every;
            Log.Info("QA_ShowInter_Condition2 : " + Num(level) + " / " + Num(every) + " = " + Num(remainder));
            if (remainder != 0)
                return false;
        }
        SetCurrentDate();
        return true;
    }

    /// <summary>Null or empty gives 0; otherwise the whole number the text reads as, 0 when it is not one.</summary>
    public static int ParseInt(string? value)
    {
        if (string.IsNullOrEmpty(value))
            return 0;
        return int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>
    /// True when <paramref name="_date"/> (local time, pattern <see cref="DatePattern"/>) plus <paramref name="seconds"/>
    /// is strictly earlier than now on the local wall clock. A stamp that does not follow the pattern is an
    /// <see cref="ArgumentException"/> "Invalid date format".
    /// </summary>
    public static bool Cooldown_ready(string? _date, int seconds)
    {
        Log.Info("KX_CheckCooldown: " + _date);
        if (!DateTime.TryParseExact(_date, DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var stamp))
            throw new ArgumentException("Invalid date format", nameof(_date));
        var ready = stamp.AddSeconds(seconds) < WallClock.Now;
        Log.Info("KX_CheckCooldown_isReady: " + TrueFalse(ready));
        return ready;
    }

    /// <summary>Stamps <see cref="inter_lastseen_date"/> with the local time now.</summary>
    public void SetCurrentDate()
    {
        inter_lastseen_date = WallClock.Now.ToString(DatePattern, CultureInfo.InvariantCulture);
        Log.Info("SET NEW INTER DATE : " + inter_lastseen_date);
    }

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
