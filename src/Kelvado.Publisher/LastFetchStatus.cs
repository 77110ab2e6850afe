namespace Kelvado.Publisher;

/// <summary>How the last fetch of the remote configuration ended.</summary>
public enum LastFetchStatus
{
    /// <summary>Values arrived; they take effect once activated.</summary>
    Success,

    /// <summary>The fetch failed; see <see cref="FetchFailureReason"/>.</summary>
    Failure,

    /// <summary>A fetch is still on its way (or none has been made yet).</summary>
    Pending,
}
