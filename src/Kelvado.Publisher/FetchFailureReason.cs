namespace Kelvado.Publisher;

/// <summary>Why the last fetch failed.</summary>
public enum FetchFailureReason
{
    /// <summary>The last fetch did not fail.</summary>
    None,

    /// <summary>An answer came, but it is not a JSON object of key → value.</summary>
    Invalid,

    /// <summary>The server asked the client to wait (status 429), or that wait has not run out.</summary>
    Throttled,

    /// <summary>No usable answer: bad address, refused connection, time-out, error status, body too large.</summary>
    Error,
}
