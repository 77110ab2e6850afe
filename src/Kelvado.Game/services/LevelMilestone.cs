namespace Kelvado.Game;

/// <summary>A completed level that sends an attribution event, and the event's token.</summary>
public sealed record LevelMilestone
{
    public int Level { get; set; }
    public string Token { get; set; } = "";
}
