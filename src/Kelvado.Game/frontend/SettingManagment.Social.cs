using Kelvado.Engine;

namespace Kelvado.Game;

// The level panel's social rewards. A Twitter or Facebook visit pays when the player stayed away from the game (the
// window out of focus) for at least mainTIme on the wall clock; YouTube pays on the press. Entries of the arrays:
// 0 YouTube, 1 Facebook, 2 Twitter.
public partial class SettingManagment
{
    /// <summary>Coins a visit pays in a level.</summary>
    public const int LevelSocialReward = 1000;

    private const int YouTube = 0;
    private const int Facebook = 1;
    private const int Twitter = 2;

    /// <summary>The networks' buttons (0 YouTube, 1 Facebook, 2 Twitter).</summary>
    public Button?[] socialMediaButtons = [];

    /// <summary>The networks' icons on the panel, same indexing.</summary>
    public Button?[] socialMediaIcons = [];

    /// <summary>The networks' status labels, same indexing.</summary>
    public Text?[] socialMediaTexts = [];

    /// <summary>The coin icons beside the buttons, same indexing.</summary>
    public GameObject?[] coinsIcons = [];

    /// <summary>Entry 0 reward granted, entry 1 reward refused (its first child: child 0 the Twitter message, child 1 the Facebook one).</summary>
    public GameObject?[] rewardPanals = [];

    /// <summary>A Twitter visit opened from the panel is waiting for the player to come back.</summary>
    public bool isTwitterSharing;

    /// <summary>A Facebook visit opened from the panel is waiting for the player to come back.</summary>
    public bool isFBSharing;

    /// <summary>When the player left for the visit, and when they came back (wall-clock time, UTC).</summary>
    public DateTime startTime;
    public DateTime endTime;

    /// <summary>Minimum time away for a visit to pay.</summary>
    public TimeSpan mainTIme = TimeSpan.FromSeconds(5);

    /// <summary>A social visit is pending.</summary>
    public bool IsWaitingForSocialVisit => isTwitterSharing || isFBSharing;

    /// <summary>Opens the page a network button gives; an address that cannot be opened is logged and ignored.</summary>
    public void SocialMediaLinks(string link) => Application.OpenURL(link);

    /// <summary>
    /// The YouTube button: the channel page, then the reward at once. It pays and stores the claim as the menu's
    /// YouTube button does, so the "CLAIMED" it shows is true and stays so.
    /// </summary>
    public void YT()
    {
        try
        {
            if (Prefs.YouTubeClicked)
                return;
            SocialMediaLinks(GameSettings.Current.Social.Youtube);
            isTwitterSharing = false;
            isFBSharing = false;
            Prefs.YouTubeClicked = true;
            Prefs.Coins += LevelSocialReward;
            MarkClaimed(YouTube);
            GameManager.SetShown(RewardPanel(0), true);
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: YouTube");
        }
    }

    /// <summary>The Facebook button: the page, and a visit pending until the player comes back.</summary>
    public void FB()
    {
        isFBSharing = true;
        isTwitterSharing = false;
        SocialMediaLinks(GameSettings.Current.Social.Facebook);
    }

    /// <summary>The Twitter button: the profile, and a visit pending until the player comes back.</summary>
    public void TW()
    {
        isTwitterSharing = true;
        isFBSharing = false;
        SocialMediaLinks(GameSettings.Current.Social.Twitter);
    }

    /// <summary>Focus lost with a visit pending: the visit's clock starts.</summary>
    public void InitilizeTwitterTimer() => startTime = WallClock.UtcNow;

    /// <summary>Focus back after a visit: pays and records the claim when the player stayed away long enough, else says why not.</summary>
    public void FinalTwitterTimer()
    {
        try
        {
            endTime = WallClock.UtcNow;
            if (endTime - startTime >= mainTIme)
            {
                Prefs.Coins += LevelSocialReward;
                GameManager.SetShown(RewardPanel(0), true);
                if (isTwitterSharing)
                {
                    Prefs.TwitterClicked = true;
                    MarkClaimed(Twitter);
                    isTwitterSharing = false;
                }
                else if (isFBSharing)
                {
                    Prefs.FacebookClicked = true;
                    MarkClaimed(Facebook);
                    isFBSharing = false;
                }
                return;
            }
            var refused = RewardPanel(1);
            GameManager.SetShown(refused, true);
            if (refused is not null && refused.transform.childCount > 0)
            {
                var messages = refused.transform.GetChild(0);
                if (messages.childCount > 1)
                {
                    messages.GetChild(0).gameObject.SetActive(!isFBSharing && isTwitterSharing);
                    messages.GetChild(1).gameObject.SetActive(isFBSharing);
                }
            }
            isTwitterSharing = false;
            isFBSharing = false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "SettingManagment: visit reward");
        }
    }

    /// <summary>0.0005 s after the first frame: a claimed network's button is off with "CLAIMED" and no coin icon.</summary>
    public void RefreshSocialButtons()
    {
        RefreshNetwork(YouTube, Prefs.YouTubeClicked);
        RefreshNetwork(Twitter, Prefs.TwitterClicked);
        RefreshNetwork(Facebook, Prefs.FacebookClicked);
    }

    /// <summary>On opening: each icon takes presses exactly while its network is not claimed.</summary>
    private void UpdateSocialIcons()
    {
        bool[] claimed = [Prefs.YouTubeClicked, Prefs.FacebookClicked, Prefs.TwitterClicked];
        for (var i = 0; i < socialMediaIcons.Length && i < claimed.Length; i++)
        {
            if (socialMediaIcons[i] is { } icon && icon.IsAlive)
                icon.interactable = !claimed[i];
        }
    }

    private void RefreshNetwork(int index, bool claimed)
    {
        if (claimed)
        {
            MarkClaimed(index);
            return;
        }
        if (At(socialMediaButtons, index) is { } b)
            b.interactable = true;
    }

    /// <summary>The entry's button off, its label "CLAIMED", its coin icon hidden.</summary>
    private void MarkClaimed(int index)
    {
        if (At(socialMediaButtons, index) is { } b)
            b.interactable = false;
        if (At(socialMediaIcons, index) is { } icon)
            icon.interactable = false;
        if (At(socialMediaTexts, index) is { } label)
            label.text = SocialRewards.ClaimedText;
        if (index < coinsIcons.Length)
            GameManager.SetShown(coinsIcons[index], false);
    }

    private GameObject? RewardPanel(int index) => index < rewardPanals.Length ? rewardPanals[index] : null;

    private static T? At<T>(T?[] items, int index) where T : EngineObject
        => index < items.Length && items[index] is { } item && item.IsAlive ? item : null;
}
