using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The level's settings panel, opened from the pause panel: the sound and music switches, the two volume sliders,
// the three quality buttons, the control scheme and the social rewards, on one card in the left half (the medium
// rectangle stays up on the right while the game is paused). Its component sits on the level controller's object,
// which is always active, so the focus rule sees it from the first frame on.
public static partial class GamePlaySceneBuilder
{
    private const float SettingsRowHeight = 84f;
    private const float SettingsRowGap = 16f;
    private const float SettingsTop = 110f;

    private static Vector2 SettingsRow(int index) => new(0f, -SettingsTop - index * (SettingsRowHeight + SettingsRowGap));

    private static SettingManagment BuildSettingsPanel(GameManager gm, Transform canvas)
    {
        gm.gameObject.AddComponent<EventManager>();
        // K: a snapshot of the level's camera, shown as a thumbnail at the top right for a few seconds.
        var thumbnail = Ui("Snapshot", canvas, UiAnchor.TopRight, new Vector2(-40f, -200f), new Vector2(384f, 240f)).AddComponent<RawImage>();
        thumbnail.raycastTarget = false;
        thumbnail.enabled = false;
        // The picture is read bottom row first; the thumbnail shows it the right way up.
        thumbnail.uvRect = new Rect(0f, 1f, 1f, -1f);
        thumbnail.gameObject.AddComponent<HiResScreenShots>();
        var s = gm.gameObject.AddComponent<SettingManagment>();
        s.gameManager = gm;
        var panel = Screen("Settings", canvas, shown: false, Dim);
        gm.settings = panel;
        const int rows = 8;
        var height = SettingsTop + rows * (SettingsRowHeight + SettingsRowGap) + 20f;
        var card = Panel("Card", panel.transform, UiAnchor.TopLeft, new Vector2(CardLeft, -130f), new Vector2(CardWidth, height), PanelColour, 36f).transform;
        Label("Title", card, UiAnchor.Top, new Vector2(0f, -16f), new Vector2(CardWidth - 60f, 86f), "SETTINGS", 60, TextAnchor.MiddleCenter, bold: true);
        var inner = CardWidth - 80f;
        var half = new Vector2((inner - 20f) / 2f, SettingsRowHeight);
        var third = new Vector2((inner - 40f) / 3f, SettingsRowHeight);

        // Row 0: the switches, each with a tick that shows while it is on.
        var switches = Ui("Switches", card, UiAnchor.Top, SettingsRow(0), new Vector2(inner, SettingsRowHeight));
        var music = IconButton("MusicOnOff", switches.transform, UiAnchor.Left, Vector2.Zero, half, UiIcon.Speaker, ButtonColour, "Music");
        music.onClick.AddListener(s.EnableDisableMusic);
        var sound = IconButton("SoundOnOff", switches.transform, UiAnchor.Right, Vector2.Zero, half, UiIcon.Speaker, ButtonColour, "Sound");
        sound.onClick.AddListener(s.EnableDisableSound);
        s.audioObjectsTickS = [Tick(music.transform), Tick(sound.transform)];

        // Rows 1 and 2: the volumes (entry 0 music, entry 1 sound), at their scene values until stored ones apply.
        var musicSlider = VolumeRow(card, "MusicVolume", "Music volume", SettingsRow(1), 0.35f);
        musicSlider.onValueChanged.AddListener(_ => s.VolumeFunctionMusic());
        var soundSlider = VolumeRow(card, "SoundVolume", "Sound volume", SettingsRow(2), 1f);
        soundSlider.onValueChanged.AddListener(_ => s.VolumeFunctionSound());
        s.audioSliders = [musicSlider, soundSlider];

        // Row 3: graphics quality, low to high.
        var quality = Ui("Quality", card, UiAnchor.Top, SettingsRow(3), new Vector2(inner, SettingsRowHeight));
        string[] qualityNames = ["Low", "Medium", "High"];
        UiAnchor[] places = [UiAnchor.Left, UiAnchor.Center, UiAnchor.Right];
        var markers = new GameObject?[3];
        for (var q = 0; q < 3; q++)
        {
            var choice = q;
            var b = IconButton("Quality" + q, quality.transform, places[q], Vector2.Zero, third, UiIcon.Gear, ButtonColour, qualityNames[q]);
            b.onClick.AddListener(() => s.IncreaseQuality(choice));
            markers[q] = ChosenMarker(b.transform);
        }
        s.qualityObjects = markers;

        // Row 4: the control scheme.
        var controls = Ui("Controls", card, UiAnchor.Top, SettingsRow(4), new Vector2(inner, SettingsRowHeight));
        var buttons = IconButton("control", controls.transform, UiAnchor.Left, Vector2.Zero, half, UiIcon.LeanBack, ButtonColour, "Lean buttons");
        buttons.onClick.AddListener(() => s.OnControl("control"));
        var tilt = IconButton("control1", controls.transform, UiAnchor.Right, Vector2.Zero, half, UiIcon.Circle, ButtonColour, "Tilt");
        tilt.onClick.AddListener(() => s.OnControl("control1"));
        s.controler = [ChosenMarker(buttons.transform), ChosenMarker(tilt.transform)];

        // Rows 5 and 6: the social rewards (entries 0 YouTube, 1 Facebook, 2 Twitter), buttons above their labels.
        BuildSocialRow(s, card, inner, third);

        // Row 7: back to the pause panel (Escape does the same through the level's back key).
        var foot = Ui("Foot", card, UiAnchor.Top, SettingsRow(7), new Vector2(inner, SettingsRowHeight));
        var back = IconButton("SettingsBack", foot.transform, UiAnchor.Left, Vector2.Zero, half, UiIcon.ArrowLeft, Accent, "Back");
        back.onClick.AddListener(s.DisableSettings);
        var mail = panel.AddComponent<FEED>();
        var feedback = IconButton("Feedback", foot.transform, UiAnchor.Right, Vector2.Zero, half, UiIcon.Next, ButtonColour, "Feedback");
        feedback.onClick.AddListener(mail.EmailUs);

        s.rewardPanals = [RewardPopup(panel.transform, "RewardGranted", "REWARD CLAIMED", "1000 coins are in your balance.", null),
            RewardPopup(panel.transform, "RewardRefused", "NO REWARD", null, ["Stay on the Twitter page a little longer to earn it.", "Stay on the Facebook page a little longer to earn it."])];
        Navigable(panel, back);
        return s;
    }

    private static void BuildSocialRow(SettingManagment s, Transform card, float inner, Vector2 third)
    {
        var social = Ui("Social", card, UiAnchor.Top, SettingsRow(5), new Vector2(inner, SettingsRowHeight));
        var labels = Ui("SocialLabels", card, UiAnchor.Top, SettingsRow(6), new Vector2(inner, SettingsRowHeight));
        string[] names = ["YouTube", "Facebook", "Twitter"];
        UiIcon[] icons = [UiIcon.Video, UiIcon.Star, UiIcon.Next];
        UiAnchor[] places = [UiAnchor.Left, UiAnchor.Center, UiAnchor.Right];
        Action[] presses = [s.YT, s.FB, s.TW];
        var buttons = new Button?[3];
        var texts = new Text?[3];
        var coins = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var b = IconButton(names[i], social.transform, places[i], Vector2.Zero, third, icons[i], ButtonColour, names[i]);
            b.onClick.AddListener(presses[i]);
            buttons[i] = b;
            var slot = Ui(names[i] + "Status", labels.transform, places[i], Vector2.Zero, third);
            var coin = Panel("Coin", slot.transform, UiAnchor.Left, new Vector2(14f, 0f), new Vector2(50f, 50f), new Color(1f, 0.8f, 0.16f, 1f), 0f);
            coin.icon = UiIcon.Token;
            coin.raycastTarget = false;
            coins[i] = coin.gameObject;
            texts[i] = Label("Text", slot.transform, UiAnchor.Stretch, new Vector2(30f, 0f), new Vector2(-70f, 0f), "+1000", 34, TextAnchor.MiddleCenter, bold: true);
        }
        // The panel's icons are its buttons: one set of presses, disabled together once claimed.
        s.socialMediaButtons = buttons;
        s.socialMediaIcons = buttons;
        s.socialMediaTexts = texts;
        s.coinsIcons = coins;
    }

    /// <summary>A caption on the left and a slider 0 to 1 on the right; the arrows move it while it has the focus.</summary>
    private static Slider VolumeRow(Transform card, string name, string caption, Vector2 position, float value)
    {
        var row = Ui(name, card, UiAnchor.Top, position, new Vector2(CardWidth - 80f, SettingsRowHeight));
        Label("Caption", row.transform, UiAnchor.Left, Vector2.Zero, new Vector2(250f, SettingsRowHeight), caption, 34, TextAnchor.MiddleLeft, bold: true);
        return UiBuilder.CreateSlider(row.transform, "Slider", UiAnchor.Right, Vector2.Zero, new Vector2(CardWidth - 360f, 64f), 0f, 1f, value);
    }

    /// <summary>A tick at a switch button's right end, shown while the switch is on.</summary>
    private static GameObject Tick(Transform button)
    {
        var box = Panel("Box", button, UiAnchor.Right, new Vector2(-16f, 0f), new Vector2(54f, 54f), new Color(1f, 1f, 1f, 0.2f), 12f);
        box.raycastTarget = false;
        var tick = Panel("Tick", box.transform, UiAnchor.Center, Vector2.Zero, new Vector2(44f, 44f), Accent, 0f);
        tick.icon = UiIcon.Check;
        tick.raycastTarget = false;
        return tick.gameObject;
    }

    /// <summary>An accent bar under a choice, shown while it is the chosen one.</summary>
    private static GameObject ChosenMarker(Transform button)
    {
        var m = Panel("Chosen", button, UiAnchor.Bottom, new Vector2(0f, -10f), new Vector2(140f, 8f), Accent, 4f);
        m.raycastTarget = false;
        m.gameObject.SetActive(false);
        return m.gameObject;
    }

    /// <summary>
    /// A reward pop-up over the settings card. Its child 0 is the card, whose first children are the messages (one
    /// text, or one child per message, shown one at a time), then the title and the OK button.
    /// </summary>
    private static GameObject RewardPopup(Transform parent, string name, string title, string? text, string[]? messages)
    {
        var popup = Screen(name, parent, shown: false, new Color(0f, 0f, 0f, 0.5f));
        var card = Panel("Card", popup.transform, UiAnchor.TopLeft, new Vector2(CardLeft, -300f), new Vector2(CardWidth, 440f), PanelColour, 36f).transform;
        var messagePlace = new Vector2(0f, -130f);
        var messageSize = new Vector2(CardWidth - 80f, 140f);
        if (text is not null)
            Label("Text", card, UiAnchor.Top, messagePlace, messageSize, text, 38);
        foreach (var m in messages ?? [])
            Label("Message", card, UiAnchor.Top, messagePlace, messageSize, m, 38).gameObject.SetActive(false);
        Label("Title", card, UiAnchor.Top, new Vector2(0f, -24f), new Vector2(CardWidth - 60f, 90f), title, 56, TextAnchor.MiddleCenter, bold: true);
        var ok = IconButton(name + "Close", card, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(300f, 100f), UiIcon.Check, Accent, "OK");
        ok.onClick.AddListener(() => popup.SetActive(false));
        Navigable(popup, ok);
        return popup;
    }
}
