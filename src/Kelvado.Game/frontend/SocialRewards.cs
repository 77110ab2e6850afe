using System.Net;

namespace Kelvado.Game;

/// <summary>What the menu's and the level's social rewards share: the claimed label and the feedback mail's escaping.</summary>
public static class SocialRewards
{
    /// <summary>The status label of a network whose reward has been claimed.</summary>
    public const string ClaimedText = "CLAIMED";

    /// <summary>
    /// Escapes a mail subject or body: percent-encoded as a web form is (UTF-8, a space as "+"), then every "+" as
    /// "%20". A "+" typed in the text was already encoded as "%2B" and stays so.
    /// </summary>
    public static string EscapeMailText(string text)
        => (WebUtility.UrlEncode(text ?? "") ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The feedback link: "mailto:", the address, "?subject=", the escaped subject, "&amp;body=", the escaped body.</summary>
    public static string FeedbackLink(string address, string subject, string body)
        => "mailto:" + address + "?subject=" + EscapeMailText(subject) + "&body=" + EscapeMailText(body);
}
