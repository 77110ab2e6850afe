using Kelvado.Engine.Publisher;

namespace Kelvado.Game;

/// <summary>The game's door to the install-attribution layer.</summary>
public static class AttributionService
{
    /// <summary>Sends an attribution event by its token.</summary>
    public static void TrackAttributionEvent(string token) => Attribution.TrackEvent(token);
}
