using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The level's short feedback mail.</summary>
public sealed class FEED : MonoBehaviour
{
    public const string Subject = "feedback";
    public const string Body = "please type your message here";

    /// <summary>Opens the mail in the desktop's mail program; a link that cannot be opened is logged and ignored.</summary>
    public void EmailUs() => Application.OpenURL(SocialRewards.FeedbackLink(GameSettings.Current.FeedbackMail, Subject, Body));
}
