namespace Kelvado.Publisher;

/// <summary>A fetch that did not bring values; the client's <see cref="RemoteConfigClient.Info"/> tells why.</summary>
public sealed class RemoteConfigFetchException(FetchFailureReason reason, string message) : Exception(message)
{
    public FetchFailureReason Reason { get; } = reason;
}
