using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

/// <summary>The game's door to the install-attribution layer.</summary>
public static class AttributionService
{
    /// <summary>The five (level, token) milestone pairs of the settings file, in order.</summary>
    public static IReadOnlyList<LevelMilestone> LevelMilestones => GameSettings.Current.Milestones;

    /// <summary>Sends an attribution event by its token.</summary>
    public static void TrackAttributionEvent(string token) => Attribution.TrackEvent(token);
}
