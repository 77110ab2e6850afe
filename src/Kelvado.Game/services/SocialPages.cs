/*
 * Holds three social page addresses as preset strings; setting one on a new record leaves the
 * others at their defaults.
 */
namespace Kelvado.Game;

/// <summary>Addresses of the game's social pages.</summary>
public sealed record SocialPages
{
    public string Youtube { get; set; } = "https://www.youtube.com/@kelvado-example";
    public string Twitter { get; set; } = "https://twitter.com/kelvado_example";
    public string Facebook { get; set; } = "https://www.facebook.com/kelvado.example";
}
