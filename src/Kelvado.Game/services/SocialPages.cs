namespace Kelvado.Game;

/// <summary>Addresses of the game's social pages.</summary>
public sealed record SocialPages
{
    public string Youtube { get; init; } = "https://www.youtube.com/@kelvado-example";
    public string Twitter { get; init; } = "https://twitter.com/kelvado_example";
    public string Facebook { get; init; } = "https://www.facebook.com/kelvado.example";
}
