namespace Kelvado.Publisher;

/// <summary>Where a remote-configuration value comes from.</summary>
public enum ConfigValueSource
{
    /// <summary>The activated values of a fetch.</summary>
    Remote,

    /// <summary>The defaults registered with the client.</summary>
    Default,

    /// <summary>Neither holds the key: the type's empty value (false, 0, "").</summary>
    Static,
}
