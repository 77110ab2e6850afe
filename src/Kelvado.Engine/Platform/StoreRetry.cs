namespace Kelvado.Engine;

/// <summary>
/// Gives the saved-progress store its chance, once a frame, to try again a file it could not use
/// (<see cref="PlayerPrefs.RetryIfDue"/>). Every runtime has one from its creation.
/// </summary>
public sealed class StoreRetry : EngineSystem
{
    public override void EarlyUpdate() => PlayerPrefs.RetryIfDue();
}
