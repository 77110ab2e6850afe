namespace Kelvado.Game;

/// <summary>The game's own command-line options. The host sets <see cref="Current"/> before it registers the game.</summary>
public sealed record GameOptions
{
    /// <summary>--level: start straight in this level (1-based).</summary>
    public int? Level { get; init; }

    /// <summary>--bike: ride this bike (0-based).</summary>
    public int? Bike { get; init; }

    /// <summary>--level-overview N FILE: the PNG the whole of level <see cref="Level"/> is rendered to before the game quits.</summary>
    public string? OverviewPath { get; init; }

    /// <summary>The options of the running game (none until a host sets them).</summary>
    public static GameOptions Current { get; set; } = new();
}
