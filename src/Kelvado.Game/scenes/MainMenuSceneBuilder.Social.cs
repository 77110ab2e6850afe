/*
 * Builds the free-coins panel and connects it to the MainMenu methods that handle a visit.
 * BuildFreeCoinsPanel calls SocialRow once per network and stores the returned button pairs and
 * status labels on the menu, then adds the share row and the two result pop-ups under the same
 * panel. The menu reaches these objects by array index and, for the refusal texts, by child index,
 * so the order of creation matters as much as the layout.
 */
using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

// The free-coins panel: one row per social network (its icon and its button, both paying once, and the status),
// the share button, and the two result pop-ups (granted; refused, with one message for Twitter and one for Facebook).
public static partial class MainMenuSceneBuilder
{
    private static void BuildFreeCoinsPanel(MainMenu menu, Transform canvas)
    {
        var panel = Screen("FreePanel", canvas, shown: false, new Color(0f, 0f, 0f, 0.6f));
        menu.freePanel = panel;
        const float width = 1000f;
        var card = Card(panel.transform, "Card", UiAnchor.Center, Vector2.Zero, new Vector2(width, 780f), "FREE COINS");
        // A gentle lift toward the top of the card.
        var gradient = card.gameObject.AddComponent<myGradient>();
        gradient.topColor = new Color32(34, 44, 70, 250);
        gradient.bottomColor = new Color32(16, 20, 34, 250);
        // Two lines: the box holds both, above the first network's row.
        Label("Text", card, UiAnchor.Top, new Vector2(0f, -110f), new Vector2(width - 80f, 66f),
            "Visit our pages once each for coins. Twitter and Facebook pay when you come back.", 30).color = Muted;

        // Rows 0 to 2 start at 180, 292 and 404 below the card's top, and the last ends at 500,
        // which leaves 30 before the share row. A fourth network would need that row moved.
        var youtube = SocialRow(card, "YouTube", 0, UiIcon.Video, "Subscribe on YouTube", MainMenu.YouTubeReward, menu.subsribe, out var ytLabel);
        var twitter = SocialRow(card, "Twitter", 1, UiIcon.Next, "Follow on Twitter", MainMenu.VisitReward, menu.Follow, out var twLabel);
        var facebook = SocialRow(card, "Facebook", 2, UiIcon.Star, "Like on Facebook", MainMenu.VisitReward, menu.Like, out var fbLabel);
        menu.youtubeButton = youtube;
        menu.twitterButton = twitter;
        menu.FacebookButton = facebook;
        // The order is YouTube, Facebook, Twitter, which differs from the rows on screen. Code
        // that indexes this array relies on it, so do not sort it to match the layout.
        menu.claimedTxt = [ytLabel, fbLabel, twLabel];

        var shareRow = Ui("ShareRow", card, UiAnchor.Top, new Vector2(0f, -530f), new Vector2(width - 80f, 90f)).transform;
        var share = panel.AddComponent<ShareNetwork>();
        // The text is read from the settings once, while the menu is being built.
        share.link = GameSettings.Current.ShareText;
        var shareButton = MenuButton("Share", shareRow, UiAnchor.Left, Vector2.Zero, new Vector2(420f, 90f), UiIcon.Next, ButtonColour, "Share Kelvado");
        shareButton.onClick.AddListener(share.shareText);
        var notice = Label("ShareNotice", shareRow, UiAnchor.Right, Vector2.Zero, new Vector2(width - 540f, 90f), "Copied to the clipboard: paste it anywhere.", 30, TextAnchor.MiddleLeft);
        notice.color = Gold;
        // Hidden at first and handed to ShareNetwork, which holds the reference needed to show it.
        notice.gameObject.SetActive(false);
        share.notice = notice.gameObject;

        var close = MenuButton("FreeClose", card, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(360f, 110f), UiIcon.Check, Accent, "OK");
        close.onClick.AddListener(() => panel.SetActive(false));
        // Entry 1 is the wide captioned button; entry 0 is the icon.
        Navigable(panel, youtube[1]);

        menu.ClaimTwitterReward = Popup(panel.transform, "ClaimTwitterReward", "REWARD CLAIMED", "The coins are in your balance.");
        menu.noTwitterReward = RefusedPopup(panel.transform);
    }

    /// <summary>A network's row: its icon button and its main button (both the same press) and the status label.</summary>
    private static Button?[] SocialRow(Transform card, string network, int row, UiIcon icon, string caption, int reward, Action press, out Text status)
    {
        var line = Ui(network + "Row", card, UiAnchor.Top, new Vector2(0f, -180f - row * 112f), new Vector2(920f, 96f)).transform;
        var iconButton = MenuButton(network + "Icon", line, UiAnchor.Left, Vector2.Zero, new Vector2(96f, 96f), icon, ButtonColour);
        iconButton.onClick.AddListener(() => press());
        var main = MenuButton(network, line, UiAnchor.Left, new Vector2(116f, 0f), new Vector2(520f, 96f), UiIcon.None, ButtonColour, caption);
        main.onClick.AddListener(() => press());
        // The invariant culture keeps the number's form the same under any system language; a
        // reward of 500 reads "+500".
        status = Label("Status", line, UiAnchor.Right, Vector2.Zero, new Vector2(260f, 96f), "+" + reward.ToString(System.Globalization.CultureInfo.InvariantCulture), 40, TextAnchor.MiddleCenter, bold: true);
        status.color = Gold;
        return [iconButton, main];
    }

    /// <summary>The refused pop-up: its child 0 is the card, whose children 0 and 1 are the Twitter and the Facebook message.</summary>
    private static GameObject RefusedPopup(Transform parent)
    {
        var popup = Screen("noTwitterReward", parent, shown: false, new Color(0f, 0f, 0f, 0.5f));
        var card = Panel("Card", popup.transform, UiAnchor.Center, Vector2.Zero, new Vector2(760f, 420f), DialogColour, 36f).transform;
        var place = new Vector2(0f, -140f);
        var size = new Vector2(680f, 120f);
        // These two labels must be created before the title and the button to stay children 0 and
        // 1. They share one place and size, so only one may be active; Facebook's starts hidden,
        // and whoever shows the pop-up has to switch both.
        Label("TwitterMessage", card, UiAnchor.Top, place, size, "Stay on the Twitter page a little longer to earn the coins.", 40);
        Label("FacebookMessage", card, UiAnchor.Top, place, size, "Stay on the Facebook page a little longer to earn the coins.", 40).gameObject.SetActive(false);
        Label("Title", card, UiAnchor.Top, new Vector2(0f, -24f), new Vector2(700f, 90f), "NO REWARD", 60, TextAnchor.MiddleCenter, bold: true);
        var ok = MenuButton("noTwitterRewardClose", card, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 110f), UiIcon.Check, Accent, "OK");
        ok.onClick.AddListener(() => popup.SetActive(false));
        Navigable(popup, ok);
        return popup;
    }
}
