using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Publisher;

/// <summary>
/// One value of the remote configuration with its typed readings. A remote value that cannot be read as the type
/// asked for is a logged error and reads as the key's registered default instead.
/// </summary>
public readonly struct ConfigValue
{
    private readonly string? _text;
    private readonly string? _defaultText;

    internal ConfigValue(string key, string? text, string? defaultText, ConfigValueSource source)
    {
        Key = key;
        _text = text;
        _defaultText = defaultText;
        Source = source;
    }

    public string Key { get; }

    public ConfigValueSource Source { get; }

    /// <summary>The value as text: strings as they are, numbers and true/false as JSON writes them, arrays and objects as their JSON.</summary>
    public string StringValue => _text ?? "";

    /// <summary>true/false in any letter case, or 1/0; anything else reads as the default.</summary>
    public bool BooleanValue
    {
        get
        {
            if (TryBool(_text, out var b))
                return b;
            if (Source == ConfigValueSource.Remote)
                Log.Error($"remote config: \"{Key}\" = \"{Shorten(_text)}\" is not true or false; the default is used");
            return TryBool(_defaultText, out var d) && d;
        }
    }

    /// <summary>A number in the invariant culture; anything else reads as the default.</summary>
    public double DoubleValue
    {
        get
        {
            if (TryDouble(_text, out var v))
                return v;
            if (Source == ConfigValueSource.Remote)
                Log.Error($"remote config: \"{Key}\" = \"{Shorten(_text)}\" is not a number; the default is used");
            return TryDouble(_defaultText, out var d) ? d : 0.0;
        }
    }

    private static bool TryBool(string? text, out bool value)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "true" or "1":
                value = true;
                return true;
            case "false" or "0":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    private static bool TryDouble(string? text, out double value)
        => double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    private static string Shorten(string? text) => text is null ? "" : text.Length <= 60 ? text : text[..60] + "…";
}
