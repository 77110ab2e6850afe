/*
 * Checks how key choices and desktop settings travel from an edit to the store and back into
 * running code. Bindings are tested at three depths: Rebind as a calculation on a table passed in,
 * Assign and Load against PlayerPrefs, and real key presses in a level or on the settings page.
 * The display tests press menu buttons and compare the headless platform's state with the stored
 * values. Preferences, bindings and the stick dead zone are static, so a test that swaps the store
 * or moves the dead zone itself puts it back before it ends.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;
using Kelvado.Game.Tests.Play;

namespace Kelvado.Game.Tests.Frontend;

/// <summary>Key remapping (stored, swapped, reset, read by the level's input path) and the desktop settings.</summary>
[Collection("Engine")]
public sealed class RemappingTests
{
    [Fact]
    public void Remapped_keys_drive_the_same_handlers_in_the_next_level()
    {
        // The assignments run inside prepare because the test is about a level that starts with
        // the new table. Each checks the returned bool, so a refused key fails here and not later
        // as a missing reaction.
        using var play = new PlayScene(level: 1, prepare: () =>
        {
            Assert.True(KeyBindings.Assign(RideAction.Throttle, 0, KeyCode.I, out _));
            Assert.True(KeyBindings.Assign(RideAction.Jump, 0, KeyCode.J, out _));
            Assert.True(KeyBindings.Assign(RideAction.Pause, 0, KeyCode.O, out _));
            Assert.True(KeyBindings.Assign(RideAction.Back, 0, KeyCode.Backspace, out _));
        });
        var gm = play.Gm;
        Assert.True(gm.isCompleted);
        play.Hold(KeyCode.I);
        play.Frame();
        // The throttle's handler ran: the clock started, the value holds the throttle.
        Assert.True(gm.isThrottleforward);
        Assert.False(gm.isCompleted);
        play.Release(KeyCode.I);
        play.Frame();
        Assert.False(gm.isThrottleforward);

        // The old key no longer throttles.
        play.Hold(KeyCode.UpArrow);
        play.Frame();
        Assert.False(gm.isThrottleforward);
        play.Release(KeyCode.UpArrow);

        play.Tap(KeyCode.O);
        Assert.True(GameManager.IsShown(gm.LevelPausePanel));
        play.Tap(KeyCode.Backspace);
        Assert.False(GameManager.IsShown(gm.LevelPausePanel));
        // Escape is no longer the back key.
        play.Tap(KeyCode.Escape);
        // Backspace has already closed the panel, so what this catches is Escape opening it again.
        Assert.False(GameManager.IsShown(gm.LevelPausePanel));
    }

    [Fact]
    public void A_key_already_in_use_is_swapped_never_lost()
    {
        // The three cases below start from this same default table, so they rely on Rebind
        // returning its result and not editing the table it is given. A refusal comes back as null
        // with the reason in the out text.
        var table = ControlBindings.Default;
        // Brake's first key (Down) goes to the throttle's first slot: the brake takes the throttle's Up.
        var next = KeyBindings.Rebind(table, RideAction.Throttle, 0, KeyCode.DownArrow, out var why);
        Assert.NotNull(next);
        Assert.Equal("", why);
        // Slots 0 and 1 hold keyboard keys and the later ones gamepad buttons, hence the [..2] and
        // [2..] ranges. The throttle goes from Up, W to Down, W and the brake from Down, S to Up,
        // S, so both second slots stay put.
        Assert.Equal([KeyCode.DownArrow, KeyCode.W], KeyBindings.Slots(next, RideAction.Throttle)[..2]);
        Assert.Equal([KeyCode.UpArrow, KeyCode.S], KeyBindings.Slots(next, RideAction.Brake)[..2]);
        // The gamepad slots are untouched.
        Assert.Equal(KeyBindings.Slots(table, RideAction.Brake)[2..], KeyBindings.Slots(next, RideAction.Brake)[2..]);

        // Within one action the two slots trade places.
        var inside = KeyBindings.Rebind(table, RideAction.LeanBack, 0, KeyCode.A, out _)!;
        Assert.Equal([KeyCode.A, KeyCode.LeftArrow], KeyBindings.Slots(inside, RideAction.LeanBack)[..2]);

        // An empty slot cannot take another action's only key of that kind.
        var refused = KeyBindings.Rebind(table, RideAction.Jump, 1, KeyCode.P, out why);
        Assert.Null(refused);
        Assert.Contains("Pause", why, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first two rows offer the wrong kind for the slot: a gamepad button for keyboard slot 0,
    /// then a letter for gamepad slot 2. The last two offer the right kind, but a key that is
    /// reserved.
    /// </summary>
    [Theory]
    [InlineData(0, KeyCode.JoystickButton0, "Press a key.")]
    [InlineData(2, KeyCode.Q, "Press a gamepad button.")]
    [InlineData(0, KeyCode.F11, "F11 is kept for the game.")]
    [InlineData(1, KeyCode.Return, "Return is kept for the game.")]
    public void A_key_of_the_wrong_kind_or_kept_by_the_game_is_refused(int slot, KeyCode key, string reason)
    {
        Assert.Null(KeyBindings.Rebind(ControlBindings.Default, RideAction.Brake, slot, key, out var why));
        Assert.Equal(reason, why);
    }

    [Fact]
    public void Bindings_are_stored_read_back_and_reset_to_defaults()
    {
        using var store = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(store);
        try
        {
            Assert.True(KeyBindings.Assign(RideAction.Brake, 2, KeyCode.JoystickButton6, out _));
            Assert.Equal("DownArrow S JoystickButton6 JoystickButton2", PlayerPrefs.GetString(KeyBindings.KeyPrefix + "Brake"));
            // Forget drops the bindings held in memory, so the next read of Current has to come
            // from the stored string. Without it the check would pass even if nothing could be
            // read back.
            KeyBindings.Forget();
            Assert.Equal(KeyCode.JoystickButton6, KeyBindings.Slots(KeyBindings.Current, RideAction.Brake)[2]);

            // An unreadable stored entry keeps that action's defaults; the others still load.
            PlayerPrefs.SetString(KeyBindings.KeyPrefix + "Jump", "Space Banana");
            // One unreadable word rejects the whole entry: keeping the valid Space alone would
            // lose Jump's default gamepad button and fail the comparison below.
            var loaded = KeyBindings.Load();
            Assert.Equal(ControlBindings.Default.KeysFor(RideAction.Jump), loaded.KeysFor(RideAction.Jump));
            Assert.Equal(KeyCode.JoystickButton6, KeyBindings.Slots(loaded, RideAction.Brake)[2]);

            KeyBindings.ResetToDefaults();
            // Forgetting again after the reset proves that the defaults also hold when the
            // bindings are reloaded, not just in memory.
            KeyBindings.Forget();
            foreach (var action in KeyBindings.Actions)
                Assert.Equal(ControlBindings.Default.KeysFor(action), KeyBindings.Current.KeysFor(action));
        }
        finally
        {
            // The finally block runs before the using declaration disposes the store, so
            // PlayerPrefs lets go of it first. The bindings loaded from it are then dropped, so
            // that they cannot reach the next test.
            PlayerPrefs.Use(null);
            KeyBindings.Forget();
        }
    }

    [Fact]
    public void The_keys_page_waits_for_a_key_then_stores_it_and_the_back_key_waits_too()
    {
        using var menu = new MenuScene();
        menu.Press("Setting");
        menu.Press("TabKeys");
        menu.Press("BindJump1");
        var desktop = MenuScene.Menu.SettingPanel!.GetComponent<DesktopSettingsPanel>()!;
        Assert.True(DesktopSettingsPanel.IsCapturing);
        Assert.True(MenuScene.Shown(desktop.captureOverlay));
        // A gamepad button does not fill a key slot; the key does.
        menu.Tap(KeyCode.JoystickButton3);
        Assert.True(DesktopSettingsPanel.IsCapturing);
        menu.Tap(KeyCode.G);
        Assert.False(MenuScene.Shown(desktop.captureOverlay));
        Assert.Equal("Space G JoystickButton3", PlayerPrefs.GetString(KeyBindings.KeyPrefix + "Jump"));
        // The labels form one flat array with SlotCount entries per action. Jump is the fifth
        // action, at index 4, and the + 1 picks its second slot, the one BindJump1 was waiting to
        // fill.
        Assert.Equal("G", desktop.slotLabels[4 * KeyBindings.SlotCount + 1]!.text);

        // Escape cancels a wait without closing the settings.
        menu.Press("BindJump0");
        // The same key is tapped twice on purpose: the wait uses up the first Escape, and with no
        // wait left the second closes the settings.
        menu.Tap(KeyCode.Escape);
        Assert.False(DesktopSettingsPanel.IsCapturing);
        Assert.True(MenuScene.Shown(MenuScene.Menu.SettingPanel));
        menu.Tap(KeyCode.Escape);
        Assert.False(MenuScene.Shown(MenuScene.Menu.SettingPanel));
    }

    [Fact]
    public void The_display_page_stores_the_window_vsync_dead_zone_and_tilt_drive()
    {
        using var menu = new MenuScene();
        var platform = (HeadlessPlatform)menu.Backend.Platform;
        menu.Press("Setting");
        menu.Press("TabDisplay");
        menu.Press("FullScreen");
        Assert.True(platform.IsFullScreen);
        // The fallback of -1 is neither 0 nor 1, so a missing entry cannot pass for a stored off
        // or on.
        Assert.Equal(1, PlayerPrefs.GetInt(DesktopSettings.FullScreenKey, -1));
        menu.Press("Windowed");
        Assert.False(platform.IsFullScreen);
        menu.Press("SizeUp");
        // 1280 x 720 is followed by 1280 x 800 on a 1920 x 1080 monitor.
        Assert.Equal(new Resolution(1280, 800), platform.WindowSize);
        Assert.Equal(800, PlayerPrefs.GetInt(DesktopSettings.WindowHeightKey, 0));
        menu.Press("VSync");
        // The headless platform starts with vertical sync on, so one press of the toggle turns it
        // off and stores 0.
        Assert.False(platform.VSync);
        Assert.Equal(0, PlayerPrefs.GetInt(DesktopSettings.VSyncKey, -1));
        var desktop = MenuScene.Menu.SettingPanel!.GetComponent<DesktopSettingsPanel>()!;
        // Setting the slider's value stands for dragging it: the change must reach both the live
        // input value and the stored setting.
        desktop.deadZoneSlider!.value = 0.3f;
        Assert.Equal(0.3f, Input.stickDeadZone, 3);
        Assert.Equal(0.3f, DesktopSettings.DeadZone, 3);
        menu.Press("Tilt2");
        Assert.Equal(TiltDrive.Mouse, DesktopSettings.Tilt);
        // The live dead zone is static and would outlast this menu, bending stick input in later
        // tests.
        Input.stickDeadZone = DesktopSettings.DefaultDeadZone;
    }

    [Fact]
    public void Stored_display_settings_apply_on_start_only_for_an_unscripted_window()
    {
        using var store = new KeyValueStore(KeyValueStore.InMemoryPath);
        PlayerPrefs.Use(store);
        try
        {
            PlayerPrefs.SetInt(DesktopSettings.FullScreenKey, 1);
            PlayerPrefs.SetInt(DesktopSettings.WindowWidthKey, 1600);
            PlayerPrefs.SetInt(DesktopSettings.WindowHeightKey, 900);
            PlayerPrefs.SetInt(DesktopSettings.VSyncKey, 0);
            PlayerPrefs.SetFloat(DesktopSettings.DeadZoneKey, 0.25f);

            // A screenshot path marks the launch as scripted, so its window and vertical sync keep
            // the platform's own state. The dead zone belongs to input, not to the window, and is
            // applied all the same.
            var scripted = new HeadlessPlatform();
            DesktopSettings.ApplyStored(scripted, new LaunchOptions { ScreenshotPath = "x.png" });
            Assert.False(scripted.IsFullScreen);
            Assert.True(scripted.VSync);
            Assert.Equal(0.25f, Input.stickDeadZone, 3);

            var player = new HeadlessPlatform();
            DesktopSettings.ApplyStored(player, new LaunchOptions());
            Assert.True(player.IsFullScreen);
            Assert.Equal(new Resolution(1600, 900), player.WindowSize);
            Assert.False(player.VSync);

            // A stored size that no window can have is logged and left alone.
            PlayerPrefs.SetInt(DesktopSettings.WindowWidthKey, 20);
            // The width of 20 is paired with the still valid height of 900, so one bad dimension
            // is enough to turn the whole size into null.
            Assert.Null(DesktopSettings.WindowSize);
        }
        finally
        {
            PlayerPrefs.Use(null);
            Input.stickDeadZone = DesktopSettings.DefaultDeadZone;
        }
    }

    /// <summary>
    /// Beyond the dead zone the push is rescaled as (|x| - d) / (1 - d) with its sign kept: (0.575
    /// - 0.15) / 0.85 = 0.5. Full deflection therefore still gives -1, and a zone of 0 changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.15f, 0f)]
    [InlineData(0.575f, 0.15f, 0.5f)]
    [InlineData(-1f, 0.15f, -1f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(0.4f, 0.5f, 0f)]
    public void The_dead_zone_cuts_small_pushes_and_rescales_the_rest(float x, float deadZone, float expected)
        => Assert.Equal(expected, Input.ApplyDeadZone(new Vector2(x, 0f), deadZone).X, 4);

    [Fact]
    public void The_pointer_drives_the_tilt_scheme_when_chosen()
    {
        using var play = new PlayScene(level: 1, control: 1, prepare: () => DesktopSettings.Tilt = TiltDrive.Mouse);
        var input = play.Gm.rideInput!;
        Assert.Equal(TiltDrive.Mouse, input.tiltDrive);
        // The scene's own hook is kept and called first, so its scripted keys go on working. Both
        // replacements below wrap this original and not one another.
        var keys = play.Rt.InputHook!;
        play.Rt.InputHook = s =>
        {
            keys(s);
            s.MousePosition = new Vector2(1280f, 300f);
        };
        play.Frames(2);
        Assert.Equal(input.tiltRange, input.Tilt, 3);
        play.Rt.InputHook = s =>
        {
            keys(s);
            s.MousePosition = new Vector2(320f, 300f);
        };
        play.Frames(2);
        // The numbers fit a width of 1280 with its centre at 640: x = 1280 gives 640 / 640 = 1,
        // the full range, and x = 320 gives -320 / 640 = -0.5.
        Assert.Equal(-0.5f * input.tiltRange, input.Tilt, 3);
    }
}
