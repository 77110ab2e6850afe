using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Shares the game's text. A desktop has no share sheet, so the text goes to the clipboard, and a notice says so
/// for a couple of seconds; the player pastes it wherever they like.
/// </summary>
public sealed class ShareNetwork : MonoBehaviour
{
    private const float NoticeSeconds = 2.5f;

    /// <summary>The text to share (the scene builder sets it from the settings' share text).</summary>
    public string link = "";

    /// <summary>The notice shown after the copy ("Copied to the clipboard").</summary>
    public GameObject? notice;

    /// <summary>Shares <see cref="link"/>.</summary>
    public void Shareee()
    {
        if (string.IsNullOrWhiteSpace(link))
        {
            Log.Warning("ShareNetwork: there is no text to share; nothing was copied");
            return;
        }
        CopyText.Copy(link);
        if (notice is not null && notice.IsAlive)
        {
            notice.SetActive(true);
            CancelInvoke(nameof(HideNotice));
            Invoke(nameof(HideNotice), NoticeSeconds);
        }
    }

    /// <summary>As <see cref="Shareee"/>, after refreshing the menu's coin label.</summary>
    public void shareText()
    {
        MainMenu.Instance?.SetText();
        Shareee();
    }

    public void HideNotice() => notice?.SetActive(false);
}
