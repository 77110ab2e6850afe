namespace Kelvado.Game;

/// <summary>The remote switches and values the front end reads, in one place.</summary>
internal static class RemoteValues
{
    /// <summary>Divisor of the level launch's waits.</summary>
    public static float TimeToShowEndPanel => GameManager.TimeToShowEndPanel;

    /// <summary>The pre-level interstitial is allowed.</summary>
    public static bool ShowInterBeforGame => true;

    /// <summary>The garage's new shop (its own ride button and the coin counter's rewarded bonus).</summary>
    public static bool UseNewShop => false;
}
