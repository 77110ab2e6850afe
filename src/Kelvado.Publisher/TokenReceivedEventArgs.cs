namespace Kelvado.Publisher;

/// <summary>The push-messaging client has a registration token.</summary>
public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
