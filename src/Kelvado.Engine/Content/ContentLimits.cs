namespace Kelvado.Engine;

/// <summary>
/// The limits every scene document is held to, by the loader and by the content check alike, so a document
/// that passes the check never hangs or exhausts the loader. Components that build from counts check their
/// fields against these (<see cref="IContentChecked"/>).
/// </summary>
public static class ContentLimits
{
    /// <summary>The deepest nesting of JSON objects and arrays.</summary>
    public const int MaxDepth = 64;

    /// <summary>The most elements of one array.</summary>
    public const int MaxArrayLength = 10_000;

    /// <summary>The most objects in one document (roots, children and their children).</summary>
    public const int MaxObjects = 20_000;

    /// <summary>The most points of one outline, polyline or chain.</summary>
    public const int MaxOutlinePoints = 2_000;

    /// <summary>The most points a smoothed outline may grow to.</summary>
    public const int MaxSmoothedPoints = 8_000;

    /// <summary>The most points added by smoothing between two given points.</summary>
    public const int MaxCurvePoints = 16;

    /// <summary>The largest magnitude of a number set from a document (positions in metres, times in seconds...).</summary>
    public const double MaxMagnitude = 1e6;

    /// <summary>The longest stretch, in metres, that one component may build along.</summary>
    public const float MaxSpanMetres = 10_000f;

    /// <summary>The most particles one particle system may hold.</summary>
    public const int MaxParticles = 10_000;
}
