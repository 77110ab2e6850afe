using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

// The menu's settings panel: a card in the left half (the medium rectangle opens in the right half with it).
public static partial class MainMenuSceneBuilder
{
    private const float SettingsRowStep = 104f;
    private const float SettingsRowHeight = 88f;

    private static float SettingsY(int row) => -120f - row * SettingsRowStep;

    /// <summary>The sound and music switches and volumes, the quality, the control scheme, and Done.</summary>
    private static void BuildSettingsPanel(MainMenu menu, Transform canvas)
    {
        var panel = Screen("SettingPanel", canvas, shown: false, new Color(0f, 0f, 0f, 0.6f));
        menu.SettingPanel = panel;
        var card = Card(panel.transform, "Card", UiAnchor.Left, new Vector2(110f, 0f), new Vector2(DialogWidth, 960f), "SETTINGS");
        var inner = DialogWidth - 80f;
        var half = new Vector2((inner - 20f) / 2f, SettingsRowHeight);
        var third = new Vector2((inner - 40f) / 3f, SettingsRowHeight);

        var switches = Ui("Switches", card, UiAnchor.Top, new Vector2(0f, SettingsY(0)), new Vector2(inner, SettingsRowHeight));
        menu.soundTick = SwitchTick(Dispatch(menu, "SoundOnOff", switches.transform, UiAnchor.Left, Vector2.Zero, half, UiIcon.Speaker, ButtonColour, "Sound"));
        menu.musicTick = SwitchTick(Dispatch(menu, "musicOnOff", switches.transform, UiAnchor.Right, Vector2.Zero, half, UiIcon.Speaker, ButtonColour, "Music"));

        menu.soundVolumeSlider = SettingSlider(card, "SoundVolume", "Sound volume", SettingsY(1), 0.8f);
        menu.soundVolumeSlider.onValueChanged.AddListener(_ => menu.VolumeFunctionSound());
        menu.musicVolumeSlider = SettingSlider(card, "MusicVolume", "Music volume", SettingsY(2), 0.35f);
        menu.musicVolumeSlider.onValueChanged.AddListener(_ => menu.VolumeFunctionMusic());

        var quality = Ui("Quality", card, UiAnchor.Top, new Vector2(0f, SettingsY(3)), new Vector2(inner, SettingsRowHeight));
        string[] names = ["Low", "Medium", "High"];
        UiAnchor[] places = [UiAnchor.Left, UiAnchor.Center, UiAnchor.Right];
        var markers = new GameObject?[3];
        for (var q = 0; q < 3; q++)
        {
            var choice = q;
            var b = MenuButton("Quality" + q, quality.transform, places[q], Vector2.Zero, third, UiIcon.Gear, ButtonColour, names[q]);
            b.onClick.AddListener(() => menu.IncreaseQuality(choice));
            markers[q] = Marker(b.transform);
        }
        menu.qualityObjects = markers;

        var controls = Ui("Controls", card, UiAnchor.Top, new Vector2(0f, SettingsY(4)), new Vector2(inner, SettingsRowHeight));
        var buttons = Dispatch(menu, "control", controls.transform, UiAnchor.Left, Vector2.Zero, half, UiIcon.LeanBack, ButtonColour, "Lean buttons");
        var tilt = Dispatch(menu, "control1", controls.transform, UiAnchor.Right, Vector2.Zero, half, UiIcon.Circle, ButtonColour, "Tilt");
        menu.enableSelectedController = [Marker(buttons.transform), Marker(tilt.transform)];

        var done = Dispatch(menu, "SettingBack", card, UiAnchor.Bottom, new Vector2(0f, 40f), new Vector2(360f, 110f), UiIcon.Check, Accent, "Done");
        Navigable(panel, done);
    }

    /// <summary>A caption on the left and a slider 0 to 1 on the right; the arrows move it while it has the focus.</summary>
    private static Slider SettingSlider(Transform card, string name, string caption, float y, float value)
    {
        var row = Ui(name, card, UiAnchor.Top, new Vector2(0f, y), new Vector2(DialogWidth - 80f, SettingsRowHeight));
        Label("Caption", row.transform, UiAnchor.Left, Vector2.Zero, new Vector2(260f, SettingsRowHeight), caption, 36, TextAnchor.MiddleLeft, bold: true);
        return UiBuilder.CreateSlider(row.transform, "Slider", UiAnchor.Right, Vector2.Zero, new Vector2(DialogWidth - 380f, 64f), 0f, 1f, value);
    }

    /// <summary>A tick at a switch button's right end, shown while the switch is on; returns the tick.</summary>
    private static GameObject SwitchTick(Button b)
    {
        var box = Panel("Box", b.transform, UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(58f, 58f), new Color(1f, 1f, 1f, 0.2f), 12f);
        box.raycastTarget = false;
        var tick = Panel("Tick", box.transform, UiAnchor.Center, Vector2.Zero, new Vector2(46f, 46f), Accent, 0f);
        tick.icon = UiIcon.Check;
        tick.raycastTarget = false;
        return tick.gameObject;
    }
}
