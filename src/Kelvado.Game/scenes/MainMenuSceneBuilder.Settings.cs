/*
 * Builds the settings card and leaves its behaviour to two receivers, the MainMenu controller and
 * a DesktopSettingsPanel component added to the panel object. BuildSettingsPanel makes the tabs
 * and three stretched pages, then passes each page to its own builder, so the page order has to
 * match the tab order. The builders create buttons, sliders and labels, attach listeners that call
 * the receivers, and store markers, ticks and labels in the receivers' fields, often as arrays
 * whose index is the value a listener passes. MainMenu has to carry its click sound before this
 * runs, because the ghost switch takes it.
 */
using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Game.GamePlaySceneBuilder;

namespace Kelvado.Game;

// The menu's settings panel: one card in the left half (the medium rectangle opens in the right half with it),
// clear of the banner at the top, with three pages behind tabs: the game's settings, the display and the keys.
public static partial class MainMenuSceneBuilder
{
    /// <summary>
    /// On the 1080-high canvas a 920-high card centred 40 below the middle spans 120 to 1040 from
    /// the top, so a taller card soon leaves the screen.
    /// </summary>
    private const float SettingsCardHeight = 920f;
    private const float SettingsRowHeight = 86f;
    /// <summary>
    /// Measured from the card's top, since the pages stretch over the whole card. The tabs take 30
    /// to 114, which leaves 36 free above the first row.
    /// </summary>
    private const float SettingsPageTop = -150f;
    /// <summary>
    /// Rows are 86 high, so this step leaves a gap of 14. Row 5, the last on the game page, runs
    /// from 650 to 736, above the "Done" button that begins at 790.
    /// </summary>
    private const float SettingsRowStep = 100f;

    // The card stands this far below the window's middle, so its tabs stay clear of the banner at the top centre.
    private const float SettingsCardDrop = 40f;

    /// <summary>
    /// Offsets grow more negative downwards: row 0 gives -150, row 3 gives -450.
    /// </summary>
    private static float SettingsY(int row) => SettingsPageTop - row * SettingsRowStep;

    /// <summary>
    /// Creates the panel hidden and fills in the menu's and the desktop component's references. The
    /// desktop component is made before the pages because their listeners capture it.
    /// </summary>
    private static void BuildSettingsPanel(MainMenu menu, Transform canvas)
    {
        var panel = Screen("SettingPanel", canvas, shown: false, new Color(0f, 0f, 0f, 0.6f));
        menu.SettingPanel = panel;
        var cardImage = Panel("Card", panel.transform, UiAnchor.Left, new Vector2(110f, -SettingsCardDrop), new Vector2(DialogWidth, SettingsCardHeight), DialogColour, 36f);
        var card = cardImage.transform;
        var desktop = panel.AddComponent<DesktopSettingsPanel>();

        var inner = DialogWidth - 80f;
        var tabs = Ui("Tabs", card, UiAnchor.Top, new Vector2(0f, -30f), new Vector2(inner, 84f));
        string[] tabNames = ["Game", "Display", "Keys"];
        UiAnchor[] places = [UiAnchor.Left, UiAnchor.Center, UiAnchor.Right];
        // Three buttons with two gaps of 20 fill the inner width, hence the 40 taken off before
        // dividing. The pages reuse this size for their own three-way choices.
        var third = new Vector2((inner - 40f) / 3f, SettingsRowHeight);
        var tabMarkers = new GameObject?[3];
        var pages = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its turns, so a listener capturing i would see
            // its final value and each tab would ask for page 3. The copy keeps 0, 1 or 2.
            var page = i;
            var tab = MenuButton("Tab" + tabNames[i], tabs.transform, places[i], Vector2.Zero, new Vector2(third.X, 84f), UiIcon.None, ButtonColour, tabNames[i]);
            tab.onClick.AddListener(() => desktop.ShowPage(page));
            tabMarkers[i] = Marker(tab.transform);
            // The pages share the same area, so only one can usefully show at a time; ShowPage
            // gets the index to show.
            pages[i] = Ui("Page" + tabNames[i], card, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        }
        desktop.pages = pages;
        desktop.tabMarkers = tabMarkers;

        BuildGamePage(menu, pages[0]!.transform, inner, third);
        BuildDisplayPage(desktop, pages[1]!.transform, inner, third);
        BuildKeysPage(desktop, pages[2]!.transform, inner);

        var done = Dispatch(menu, "SettingBack", card, UiAnchor.Bottom, new Vector2(0f, 30f), new Vector2(360f, 100f), UiIcon.Check, Accent, "Done");
        Navigable(panel, done);
        // The overlay hangs on the panel, not on the card or a page, so it covers the whole screen
        // area and comes after the card among the panel's children.
        BuildCaptureOverlay(desktop, panel.transform);
    }

    /// <summary>The game's settings: the sound and music switches and volumes, the quality, the control scheme, the best run's ghost and the feedback mail.</summary>
    private static void BuildGamePage(MainMenu menu, Transform page, float inner, Vector2 third)
    {
        // Two buttons and a gap of 20 fill the row.
        var half = new Vector2((inner - 20f) / 2f, SettingsRowHeight);
        var switches = Row(page, "Switches", 0, inner);
        // The name given to Dispatch is both the object's name and the text sent to buttonsargs,
        // so its exact spelling and case matter, as in "musicOnOff". Renaming the object here also
        // changes the command.
        menu.soundTick = SwitchTick(Dispatch(menu, "SoundOnOff", switches, UiAnchor.Left, Vector2.Zero, half, UiIcon.Speaker, ButtonColour, "Sound"));
        menu.musicTick = SwitchTick(Dispatch(menu, "musicOnOff", switches, UiAnchor.Right, Vector2.Zero, half, UiIcon.Speaker, ButtonColour, "Music"));

        // The start values 0.8 and 0.35 equal the volumes Build gives the click and music sources,
        // so change them together. The listener is attached after the slider has its value, so
        // setting that value up cannot call the volume method through it.
        menu.soundVolumeSlider = SettingSlider(Row(page, "SoundVolume", 1, inner), "Sound volume", 0.8f);
        menu.soundVolumeSlider.onValueChanged.AddListener(_ => menu.VolumeFunctionSound());
        menu.musicVolumeSlider = SettingSlider(Row(page, "MusicVolume", 2, inner), "Music volume", 0.35f);
        menu.musicVolumeSlider.onValueChanged.AddListener(_ => menu.VolumeFunctionMusic());

        var quality = Row(page, "Quality", 3, inner);
        string[] names = ["Low", "Medium", "High"];
        UiAnchor[] places = [UiAnchor.Left, UiAnchor.Center, UiAnchor.Right];
        var markers = new GameObject?[3];
        for (var q = 0; q < 3; q++)
        {
            // Copied for the listener, as with the tabs: without it each button would pass 3 to
            // IncreaseQuality.
            var choice = q;
            var b = MenuButton("Quality" + q, quality, places[q], Vector2.Zero, third, UiIcon.None, ButtonColour, names[q]);
            b.onClick.AddListener(() => menu.IncreaseQuality(choice));
            markers[q] = Marker(b.transform);
        }
        menu.qualityObjects = markers;

        var controls = Row(page, "Controls", 4, inner);
        var buttons = Dispatch(menu, "control", controls, UiAnchor.Left, Vector2.Zero, half, UiIcon.LeanBack, ButtonColour, "Lean buttons");
        var tilt = Dispatch(menu, "control1", controls, UiAnchor.Right, Vector2.Zero, half, UiIcon.Circle, ButtonColour, "Tilt");
        // Index 0 marks the lean buttons and index 1 the tilt scheme; swapping them would put the
        // mark on the wrong button.
        menu.enableSelectedController = [Marker(buttons.transform), Marker(tilt.transform)];

        var mail = page.gameObject.AddComponent<SendMailClass>();
        var last = Row(page, "FeedbackRow", 5, inner);
        var ghost = MenuButton("GhostSwitch", last, UiAnchor.Left, Vector2.Zero, half, UiIcon.Star, ButtonColour, "Ghost");
        // The ghost button has no dispatcher name. MakeGhostSwitch gets the button, its tick and
        // the click sound directly, so menu.buttonsounds must be assigned before this page is
        // built.
        MakeGhostSwitch(ghost, SwitchTick(ghost), menu.buttonsounds);
        var feedback = MenuButton("Feedback", last, UiAnchor.Right, Vector2.Zero, half, UiIcon.Next, ButtonColour, "Feedback");
        feedback.onClick.AddListener(mail.EmailUs);
    }

    /// <summary>The window's mode and size, vsync, the gamepad's dead zone, and how the tilt scheme is driven.</summary>
    private static void BuildDisplayPage(DesktopSettingsPanel desktop, Transform page, float inner, Vector2 third)
    {
        var half = new Vector2((inner - 20f) / 2f, SettingsRowHeight);
        var mode = Row(page, "Mode", 0, inner);
        var window = MenuButton("Windowed", mode, UiAnchor.Left, Vector2.Zero, half, UiIcon.None, ButtonColour, "Window");
        window.onClick.AddListener(() => desktop.SetFullScreen(false));
        var full = MenuButton("FullScreen", mode, UiAnchor.Right, Vector2.Zero, half, UiIcon.None, ButtonColour, "Full screen");
        full.onClick.AddListener(() => desktop.SetFullScreen(true));
        // Index 0 is the window and index 1 the full screen, in the order of false and true in the
        // listeners above.
        desktop.modeMarkers = [Marker(window.transform), Marker(full.transform)];

        var size = Row(page, "WindowSize", 1, inner);
        Label("Caption", size, UiAnchor.Left, Vector2.Zero, new Vector2(220f, SettingsRowHeight), "Window size", 34, TextAnchor.MiddleLeft, bold: true);
        // The row is laid out by hand from the left: caption to 220, this button from 230 to 316,
        // the size text from 326 to 554. The other button is held to the right edge, so a wider
        // caption needs the later offsets moved.
        var smaller = MenuButton("SizeDown", size, UiAnchor.Left, new Vector2(230f, 0f), new Vector2(86f, SettingsRowHeight), UiIcon.ArrowLeft, ButtonColour);
        smaller.onClick.AddListener(() => desktop.StepWindowSize(-1));
        desktop.sizeLabel = Label("Size", size, UiAnchor.Left, new Vector2(326f, 0f), new Vector2(228f, SettingsRowHeight), "", 36, TextAnchor.MiddleCenter, bold: true);
        var larger = MenuButton("SizeUp", size, UiAnchor.Right, Vector2.Zero, new Vector2(86f, SettingsRowHeight), UiIcon.Next, ButtonColour);
        larger.onClick.AddListener(() => desktop.StepWindowSize(1));

        var vsync = MenuButton("VSync", Row(page, "VSyncRow", 2, inner), UiAnchor.Left, Vector2.Zero, new Vector2(inner, SettingsRowHeight), UiIcon.None, ButtonColour, "Vsync (wait for the screen)");
        vsync.onClick.AddListener(desktop.ToggleVSync);
        desktop.vsyncTick = SwitchTick(vsync);

        var dz = Row(page, "DeadZone", 3, inner);
        Label("Caption", dz, UiAnchor.Left, Vector2.Zero, new Vector2(220f, SettingsRowHeight), "Stick dead zone", 32, TextAnchor.MiddleLeft, bold: true);
        // The slider starts at 230 and ends 130 short of the row's right edge, which leaves 20
        // before the 110-wide value label.
        var slider = UiBuilder.CreateSlider(dz, "Slider", UiAnchor.Left, new Vector2(230f, 0f), new Vector2(inner - 360f, 64f), 0f, DesktopSettings.MaxDeadZone, DesktopSettings.DefaultDeadZone);
        slider.onValueChanged.AddListener(desktop.DeadZoneChanged);
        desktop.deadZoneSlider = slider;
        desktop.deadZoneLabel = Label("Value", dz, UiAnchor.Right, Vector2.Zero, new Vector2(110f, SettingsRowHeight), "", 34, TextAnchor.MiddleRight, bold: true);

        // The caption and its buttons are placed without Row because the caption is only 50 high:
        // it runs from 550 to 600 and the buttons from 610 to 696, not on the grid's row 5 at 650.
        var tiltTitle = Ui("TiltTitle", page, UiAnchor.Top, new Vector2(0f, SettingsY(4)), new Vector2(inner, 50f));
        Label("Caption", tiltTitle.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "Tilt controls without a tilting device", 32, TextAnchor.MiddleLeft, bold: true);
        var tilt = Ui("Tilt", page, UiAnchor.Top, new Vector2(0f, SettingsY(4) - 60f), new Vector2(inner, SettingsRowHeight)).transform;
        string[] names = ["Eased keys", "Instant keys", "Mouse"];
        UiAnchor[] places = [UiAnchor.Left, UiAnchor.Center, UiAnchor.Right];
        var markers = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            // A copy for each listener; the shared loop variable would end at 3 for all of them.
            var drive = i;
            var b = MenuButton("Tilt" + i, tilt, places[i], Vector2.Zero, third, UiIcon.None, ButtonColour, names[i]);
            b.onClick.AddListener(() => desktop.SetTilt(drive));
            markers[i] = Marker(b.transform);
        }
        desktop.tiltMarkers = markers;
    }

    // Eight rows and the reset button fit between the header and the card's "Done".
    private const float KeyRowHeight = 56f;
    /// <summary>
    /// Row height plus a gap of 6. It is tighter than the other pages' step so that the action list
    /// fits.
    /// </summary>
    private const float KeyRowStep = 62f;
    private const float KeyFootHeight = 64f;
    private const float KeyNameWidth = 200f;

    /// <summary>One row per action: its name and four slots (two keys, two gamepad buttons); "Reset to defaults" below.</summary>
    private static void BuildKeysPage(DesktopSettingsPanel desktop, Transform page, float inner)
    {
        // Four slots have three gaps of 10 between them; an inner width of 830 would give (830 -
        // 200 - 30) / 4 = 150 each. The 3 here and the four headings below are written out, so a
        // different SlotCount needs both changed.
        var slotWidth = (inner - KeyNameWidth - 3 * 10f) / KeyBindings.SlotCount;
        var header = Ui("Header", page, UiAnchor.Top, new Vector2(0f, SettingsPageTop), new Vector2(inner, 44f)).transform;
        string[] heads = ["Key", "Key", "Pad", "Pad"];
        for (var s = 0; s < KeyBindings.SlotCount; s++)
            Label("Head" + s, header, UiAnchor.Left, new Vector2(KeyNameWidth + s * (slotWidth + 10f), 0f), new Vector2(slotWidth, 44f), heads[s], 28, TextAnchor.MiddleCenter, bold: true).color = Muted;

        var actions = KeyBindings.Actions;
        // One flat array, row after row: with four slots, slot 1 of action 2 is at 2 * 4 + 1 = 9.
        // The reader of slotLabels has to use the same formula.
        var labels = new Text?[actions.Length * KeyBindings.SlotCount];
        for (var a = 0; a < actions.Length; a++)
        {
            var action = actions[a];
            var row = Ui("Keys" + action, page, UiAnchor.Top, new Vector2(0f, SettingsPageTop - 50f - a * KeyRowStep), new Vector2(inner, KeyRowHeight)).transform;
            // A long name ("Lean forward") takes two lines at a smaller size rather than spilling out of its row.
            var name = Label("Action", row, UiAnchor.Left, Vector2.Zero, new Vector2(KeyNameWidth - 10f, KeyRowHeight), KeyBindings.ActionName(action), 32, TextAnchor.MiddleLeft, bold: true);
            name.resizeTextForBestFit = true;
            name.resizeTextMinSize = 20;
            name.resizeTextMaxSize = 32;
            for (var s = 0; s < KeyBindings.SlotCount; s++)
            {
                // The listener needs its own copy of the slot. The action needs none, as it is
                // declared inside the loop body and is new on each turn.
                var slot = s;
                // With no icon and a null caption MenuButton adds no text, so the label made below
                // is the button's only one and can be kept for later updates.
                var b = MenuButton($"Bind{action}{s}", row, UiAnchor.Left, new Vector2(KeyNameWidth + s * (slotWidth + 10f), 0f), new Vector2(slotWidth, KeyRowHeight), UiIcon.None, ButtonColour, null, 16f);
                b.onClick.AddListener(() => desktop.BeginCapture(action, slot));
                labels[a * KeyBindings.SlotCount + s] = Label("Caption", b.transform, UiAnchor.Stretch, Vector2.Zero, new Vector2(-8f, 0f), "", 26, TextAnchor.MiddleCenter, bold: true);
            }
        }
        desktop.slotLabels = labels;

        // The foot moves down with the number of actions. Eight put it from 702 to 766, clear of
        // "Done" at 790; a ninth would push it to 764 and its end to 828, over that button.
        var foot = Ui("KeysFoot", page, UiAnchor.Top, new Vector2(0f, SettingsPageTop - 50f - actions.Length * KeyRowStep - 6f), new Vector2(inner, KeyFootHeight)).transform;
        var reset = MenuButton("ResetKeys", foot, UiAnchor.Left, Vector2.Zero, new Vector2(300f, KeyFootHeight), UiIcon.Retry, ButtonColour, "Reset to defaults", 16f);
        reset.onClick.AddListener(desktop.ResetKeys);
        desktop.notice = Label("Notice", foot, UiAnchor.Right, Vector2.Zero, new Vector2(inner - 320f, KeyFootHeight), "", 26, TextAnchor.MiddleLeft);
        desktop.notice.color = Muted;
    }

    /// <summary>The overlay while a slot waits for its key: no buttons of its own, so every key and button can be given.</summary>
    private static void BuildCaptureOverlay(DesktopSettingsPanel desktop, Transform panel)
    {
        var overlay = Screen("KeyCapture", panel, shown: false, new Color(0f, 0f, 0f, 0.7f));
        // Starting 50 further right than the card and being 100 narrower centres the box across
        // it, and the same drop centres it vertically.
        var box = Panel("Box", overlay.transform, UiAnchor.Left, new Vector2(160f, -SettingsCardDrop), new Vector2(DialogWidth - 100f, 260f), DialogColour, 30f);
        desktop.captureText = Label("Text", box.transform, UiAnchor.Stretch, Vector2.Zero, new Vector2(-40f, 0f), "", 40, TextAnchor.MiddleCenter, bold: true);
        // Its own navigation group, empty: the panel's buttons do not take the keys meant for the slot.
        overlay.AddComponent<NavigationGroup>();
        desktop.captureOverlay = overlay;
    }

    /// <summary>
    /// Gives a full-width row on the page's grid. Controls are anchored to its left, centre or
    /// right, so they need no vertical offset of their own.
    /// </summary>
    private static Transform Row(Transform page, string name, int row, float inner)
        => Ui(name, page, UiAnchor.Top, new Vector2(0f, SettingsY(row)), new Vector2(inner, SettingsRowHeight)).transform;

    /// <summary>A caption on the left and a slider 0 to 1 on the right; the arrows move it while it has the focus.</summary>
    private static Slider SettingSlider(Transform row, string caption, float value)
    {
        Label("Caption", row, UiAnchor.Left, Vector2.Zero, new Vector2(260f, SettingsRowHeight), caption, 36, TextAnchor.MiddleLeft, bold: true);
        // The width equals the row's inner width less 300, so the slider begins 40 after the
        // 260-wide caption.
        return UiBuilder.CreateSlider(row, "Slider", UiAnchor.Right, Vector2.Zero, new Vector2(DialogWidth - 380f, 64f), 0f, 1f, value);
    }

    /// <summary>A tick at a switch button's right end, shown while the switch is on; returns the tick.</summary>
    private static GameObject SwitchTick(Button b)
    {
        // Neither the box nor the tick takes pointer hits, so a press on them reaches the button.
        // The tick is the box's child and the one returned: hiding it leaves the empty box in view
        // as the "off" state.
        var box = Panel("Box", b.transform, UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(58f, 58f), new Color(1f, 1f, 1f, 0.2f), 12f);
        box.raycastTarget = false;
        var tick = Panel("Tick", box.transform, UiAnchor.Center, Vector2.Zero, new Vector2(46f, 46f), Accent, 0f);
        tick.icon = UiIcon.Check;
        tick.raycastTarget = false;
        return tick.gameObject;
    }
}
