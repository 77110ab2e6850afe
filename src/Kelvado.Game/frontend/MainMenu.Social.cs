using Kelvado.Engine;

namespace Kelvado.Game;

// The free-coins panel's social rewards: each network pays once. YouTube pays on the press; Twitter and Facebook pay
// when the player stayed away from the game (the window out of focus) for at least mainTIme on the wall clock.
// claimedTxt: entry 0 YouTube, 1 Facebook, 2 Twitter.
public partial class MainMenu
{
    /// <summary>Coins the menu pays for YouTube, and for Twitter or Facebook.</summary>
    public const int YouTubeReward = 1000;
    public const int VisitReward = 1500;

    private const float ClaimPopupSeconds = 0.4f;

    /// <summary>The two buttons of each network.</summary>
    public Button?[] youtubeButton = [];
    public Button?[] twitterButton = [];
    public Button?[] FacebookButton = [];

    /// <summary>Status labels: entry 0 YouTube, 1 Facebook, 2 Twitter.</summary>
    public Text?[] claimedTxt = [];

    /// <summary>When the player came back from a social visit (wall-clock time, UTC).</summary>
    public DateTime endTime;

    /// <summary>The YouTube button: the channel page, and 1000 coins the first time.</summary>
    public void subsribe()
    {
        try
        {
            Application.OpenURL(GameSettings.Current.Social.Youtube);
            // Once claimed the buttons no longer take presses; a press that still arrives pays nothing.
            if (Prefs.YouTubeClicked)
                return;
            SetInteractable(youtubeButton, false);
            SetClaimedLabel(0);
            Prefs.YouTubeClicked = true;
            Invoke(nameof(ClaimYouTubeReward), ClaimPopupSeconds);
            Prefs.Coins += YouTubeReward;
            SetText();
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: YouTube");
        }
    }

    /// <summary>The Twitter button: the profile, and a visit pending until the player comes back.</summary>
    public void Follow()
    {
        isTwitterSharing = true;
        Application.OpenURL(GameSettings.Current.Social.Twitter);
    }

    /// <summary>The Facebook button: the game's page, and a visit pending until the player comes back.</summary>
    public void Like()
    {
        isFacebookSharing = true;
        Application.OpenURL(GameSettings.Current.Social.Facebook);
    }

    /// <summary>Shows the reward-granted pop-up.</summary>
    public void ClaimYouTubeReward() => ClaimTwitterReward?.SetActive(true);

    /// <summary>A social visit starts: the time of leaving.</summary>
    public void InitilizeTwitterTimer() => startTime = WallClock.UtcNow;

    /// <summary>A social visit ends: paid and claimed when the player stayed away long enough, else refused with the network's message.</summary>
    public void FinalTwitterTimer()
    {
        try
        {
            endTime = WallClock.UtcNow;
            if (endTime - startTime >= mainTIme)
            {
                Prefs.Coins += VisitReward;
                SetText();
                ClaimTwitterReward?.SetActive(true);
                if (isTwitterSharing)
                {
                    Prefs.TwitterClicked = true;
                    SetInteractable(twitterButton, false);
                    SetClaimedLabel(2);
                    isTwitterSharing = false;
                }
                else if (isFacebookSharing)
                {
                    Prefs.FacebookClicked = true;
                    SetInteractable(FacebookButton, false);
                    SetClaimedLabel(1);
                    isFacebookSharing = false;
                }
                return;
            }
            var refused = Required(noTwitterReward, nameof(noTwitterReward));
            refused.SetActive(true);
            var messages = refused.transform.GetChild(0);
            if (isFacebookSharing)
            {
                messages.GetChild(1).gameObject.SetActive(true);
                messages.GetChild(0).gameObject.SetActive(false);
            }
            else if (isTwitterSharing)
            {
                messages.GetChild(0).gameObject.SetActive(true);
                messages.GetChild(1).gameObject.SetActive(false);
            }
            isTwitterSharing = false;
            isFacebookSharing = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: visit reward");
        }
    }

    /// <summary>The deferred initialisation's step: a claimed network's buttons are off with "CLAIMED", the others on.</summary>
    private void SetSocialButtons()
    {
        SetNetwork(youtubeButton, Prefs.YouTubeClicked, 0);
        SetNetwork(FacebookButton, Prefs.FacebookClicked, 1);
        SetNetwork(twitterButton, Prefs.TwitterClicked, 2);
    }

    private void SetNetwork(Button?[] buttons, bool claimed, int label)
    {
        SetInteractable(buttons, !claimed);
        if (claimed)
            SetClaimedLabel(label);
    }

    private void SetClaimedLabel(int index)
    {
        if (index < claimedTxt.Length && claimedTxt[index] is { } t && t.IsAlive)
            t.text = SocialRewards.ClaimedText;
    }

    private static void SetInteractable(Button?[] buttons, bool on)
    {
        foreach (var b in buttons)
        {
            if (b is not null && b.IsAlive)
                b.interactable = on;
        }
    }
}
