namespace Kelvado.Engine;

/// <summary>The wall clock: real date and time, independent of the game's time scale and of frames.</summary>
public interface IWallClock
{
    /// <summary>The current date and time in UTC.</summary>
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public static readonly SystemWallClock Instance = new();

    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that only moves when told to; for tests of cooldowns and time away.</summary>
public sealed class ManualWallClock : IWallClock
{
    private DateTime _utcNow;

    /// <param name="utcNow">Start time; interpreted as UTC whatever its kind.</param>
    public ManualWallClock(DateTime utcNow) => UtcNow = utcNow;

    public DateTime UtcNow
    {
        get => _utcNow;
        set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public void Advance(TimeSpan by) => _utcNow += by;

    public void AdvanceSeconds(double seconds) => _utcNow += TimeSpan.FromSeconds(seconds);
}

/// <summary>
/// The clock game code reads instead of <see cref="DateTime.Now"/>, so tests can replace it. Safe to read from
/// any thread; set it from the main thread.
/// </summary>
public static class WallClock
{
    private static volatile IWallClock s_current = SystemWallClock.Instance;

    /// <summary>The clock in use; setting null restores the machine's clock.</summary>
    public static IWallClock Current
    {
        get => s_current;
        set => s_current = value ?? SystemWallClock.Instance;
    }

    /// <summary>Now, in UTC.</summary>
    public static DateTime UtcNow => s_current.UtcNow;

    /// <summary>Now, in the machine's local time zone (what the player's clock shows).</summary>
    public static DateTime Now => s_current.UtcNow.ToLocalTime();
}
