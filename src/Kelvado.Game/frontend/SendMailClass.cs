using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The menu's feedback mail: a mail to the settings' feedback address with a subject and a form to fill in.</summary>
public sealed class SendMailClass : MonoBehaviour
{
    public const string Subject = "Kelvado : Feedback";
    public const string Body = "Please Enter your message here\n\n\n\n________\n\n\n\n________";

    /// <summary>Opens the mail in the desktop's mail program; a link that cannot be opened is logged and ignored.</summary>
    public void EmailUs() => Application.OpenURL(SocialRewards.FeedbackLink(GameSettings.Current.FeedbackMail, Subject, Body));
}
