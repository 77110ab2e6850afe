namespace Kelvado.Publisher;

/// <summary>What the client knows about its last fetch.</summary>
/// <param name="LastFetchStatus">How the last fetch ended.</param>
/// <param name="LastFetchFailureReason">Why it failed; <see cref="FetchFailureReason.None"/> unless it did.</param>
/// <param name="ThrottledEndTime">Until when fetches are refused without asking (UTC); <see cref="DateTime.MinValue"/> when not throttled.</param>
/// <param name="FetchTime">When values last arrived (UTC); <see cref="DateTime.MinValue"/> before the first success.</param>
public sealed record RemoteConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime ThrottledEndTime, DateTime FetchTime);
