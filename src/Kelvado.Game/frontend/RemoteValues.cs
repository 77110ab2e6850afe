namespace Kelvado.Game;

/// <summary>
/// The remote switches and values the front end reads, from the remote-configuration holder; its construction
/// values while no holder exists (a menu built alone, in tests or tools).
/// </summary>
internal static class RemoteValues
{
    private static ExampleRemoteConfigABtests? Holder => ExampleRemoteConfigABtests._instance is { IsAlive: true } h ? h : null;

    /// <summary>Divisor of the level launch's waits; a value that is not a positive number reads as 1.</summary>
    public static float TimeToShowEndPanel
    {
        get
        {
            var d = Holder?.TimeToShowEndPanel ?? 1.0;
            return d > 0.0 && double.IsFinite(d) ? (float)d : 1f;
        }
    }

    /// <summary>The pre-level interstitial is allowed.</summary>
    public static bool ShowInterBeforGame => Holder?.ShowInterBeforGame ?? true;

    /// <summary>The garage's new shop (its own ride button and the coin counter's rewarded bonus).</summary>
    public static bool UseNewShop => Holder?.UseNewShop ?? false;

    /// <summary>The publisher service object allows an interstitial now (false until it has started).</summary>
    public static bool InterstitialAllowedNow() => KX_VelmoObject.instance is { } velmo && velmo.IsAlive && velmo.KX_Can_Show_Inter();
}
