/*
 * Checks what the HUD buttons, the pause panel, the promotion and the keys do in a running level.
 * A test builds a PlayScene, sends a button name to Buttonsargs or holds a key, steps frames, then
 * reads the controller's panels and flags. Immediate effects are asserted before any stepping and
 * delayed ones after it, so the order of the calls is part of what is tested. The time scale, the
 * run's timer, the crash flag and the stored control scheme are static; the Engine collection
 * keeps xUnit from running these tests in parallel with others of that collection.
 */
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class HudAndPauseTests
{
    /// <summary>
    /// A missing object counts as hidden, so a False check also passes on a null reference. The
    /// parents matter too: a child that is switched on under a hidden panel is not shown.
    /// </summary>
    private static bool Shown(GameObject? go) => go is not null && go.activeInHierarchy;

    [Fact]
    public void Pause_freezes_after_the_delay_and_reveals_its_content_in_real_time()
    {
        using var play = new PlayScene(level: 1);
        // The throttle is pressed first, which starts the clock and gives the pause something to
        // release; without it the later throttle and timer checks would prove nothing.
        play.Gm.isThrottledefine(true);
        play.Gm.Buttonsargs("Pause");
        Assert.False(Shown(play.Gm.HUDPanel));
        Assert.True(Shown(play.Gm.LevelPausePanel));
        Assert.False(play.Gm.isThrottleforward);
        // No frame has run since the press: the panels have already swapped, but the content and
        // the freeze still wait for the delay.
        Assert.False(Shown(play.Gm.pauseUI));
        Assert.Equal(1f, Time.timeScale);

        play.Seconds(0.3f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Shown(play.Gm.pauseUI));
        // Read once time stands still, so a further second of frames must leave exactly this
        // value.
        var frozenAt = GameManager.currentTimer;
        play.Seconds(1f);
        Assert.Equal(frozenAt, GameManager.currentTimer);

        play.Gm.Buttonsargs("Resume");
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Shown(play.Gm.HUDPanel));
        Assert.False(Shown(play.Gm.LevelPausePanel));
        // A control held into the pause must be pressed again.
        Assert.False(play.Gm.isThrottleforward);
    }

    [Fact]
    public void Resume_after_a_crash_in_the_pause_delay_keeps_the_HUD_hidden_and_the_game_running()
    {
        using var play = new PlayScene(level: 1);
        play.Gm.Buttonsargs("Pause");
        play.Frames(3);
        // Three frames are 0.06 s, still inside the delay, so the crash and the resume both come
        // before the freeze.
        Motorcycle_Controller.crash = true;
        play.Gm.Buttonsargs("Resume");
        Assert.False(Shown(play.Gm.HUDPanel));
        Assert.False(Shown(play.Gm.LevelPausePanel));
        // Longer than the pause delay: a freeze left pending by the pause would have set the time
        // scale to 0 by now.
        play.Seconds(0.5f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void An_unknown_name_and_reward_change_nothing()
    {
        using var play = new PlayScene(level: 1);
        play.Frames(2);
        var gm = play.Gm;
        // Names are matched with their case: "pause" and "RESUME" differ from the working "Pause"
        // and "Resume" in nothing else.
        foreach (var name in new[] { "reward", "pause", "RESUME", "", "Nothing" })
        {
            gm.Buttonsargs(name);
            // Gives a delayed freeze or a scene change time to show before the state is read.
            play.Seconds(0.5f);
            Assert.Equal(1f, Time.timeScale);
            Assert.True(Shown(gm.HUDPanel));
            Assert.False(Shown(gm.LevelPausePanel));
            Assert.False(Shown(gm.loading));
            Assert.Equal(GamePlaySceneBuilder.SceneName, play.SceneName);
            // A reload of the same scene would keep its name but bring a new controller, so
            // identity is checked as well.
            Assert.Same(gm, GameManager.instance);
        }
    }

    [Fact]
    public void A_panel_draws_its_banner_frame_only_round_a_banner_at_the_top()
    {
        using var play = new PlayScene(level: 1);
        var gm = play.Gm;
        gm.Buttonsargs("Pause");
        play.Frames(2);
        Assert.True(AdvertService.BannerShownAtTop);
        Assert.True(gm.bannerContainerPause!.GetComponent<Image>()!.enabled);
        gm.Buttonsargs("Resume");
        play.Frames(2);

        // The failure panel keeps the banner at the bottom: no empty frame over its header.
        gm.levelFailed();
        play.Seconds(0.5f);
        Assert.False(AdvertService.BannerShownAtTop);
        // The panel must be open, or a disabled frame on it would say nothing.
        Assert.True(gm.LevelFailedPanel!.activeInHierarchy);
        Assert.False(gm.bannerContainerFail!.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void Control_twice_returns_to_the_scheme_the_level_started_with()
    {
        using var play = new PlayScene(level: 1, control: 0);
        // Kept for the last check: after two switches the button must show this very sprite again,
        // besides the stored value being 0.
        var image = play.Gm.controlButton!.image!.sprite;
        play.Gm.Buttonsargs("control");
        Assert.Equal(1, Prefs.Control);
        // The HUD button shows the scheme in use at once.
        Assert.Same(play.Gm.button_tilt[1], play.Gm.controlButton.image!.sprite);
        play.Gm.Buttonsargs("control");
        Assert.Equal(0, Prefs.Control);
        Assert.Same(image, play.Gm.controlButton.image!.sprite);
    }

    [Fact]
    public void A_damaged_stored_scheme_counts_as_tilt_and_control_switches_it_to_the_buttons()
    {
        using var play = new PlayScene(level: 1, control: 7);
        // The start sequence ran to its end: the bike is found and placed.
        Assert.NotNull(play.Gm.playerBike);
        // Scheme 0 is the lean buttons and 1 is tilt. The stored 7 is neither; it shows the sprite
        // of 1, and one switch leads to 0 just as it would from 1.
        Assert.Same(play.Gm.button_tilt[1], play.Gm.controlButton!.image!.sprite);
        play.Gm.Buttonsargs("control");
        Assert.Equal(0, Prefs.Control);
        Assert.True(play.Gm.leftRightButton!.activeSelf);
    }

    [Fact]
    public void Control_hides_the_lean_buttons_for_tilt_and_brings_them_back()
    {
        using var play = new PlayScene(level: 1, control: 0);
        var lean = play.Gm.leftRightButton!;
        Assert.True(lean.activeSelf);
        play.Gm.Buttonsargs("control");
        // activeSelf reads the button's own switch, so a hidden HUD above it could not pass for
        // the tilt scheme's hiding.
        Assert.False(lean.activeSelf);
        play.Gm.Buttonsargs("control");
        Assert.True(lean.activeSelf);
    }

    [Theory]
    [InlineData(true)]   // on the ground the jump pushes the frame up
    [InlineData(false)]  // in the air it does nothing
    public void Jump_pushes_only_from_the_ground(bool onGround)
    {
        using var play = new PlayScene(level: 1);
        var bike = play.Gm.playerBike!.GetComponent<Motorcycle_Controller>()!;
        bike.body = bike.gameObject.AddComponent<Rigidbody>();
        bike.body.mass = 25f;
        play.Frame();
        // Set after the frame and right before the jump, so that the jump reads this row's value.
        bike.onGround = onGround;
        play.Gm.jump();
        play.Frame();
        // Without the jump gravity alone has pulled the frame down for one step.
        Assert.Equal(onGround, bike.body.velocity.Y > 0f);
    }

    [Fact]
    public void Home_clears_the_carry_over_state_and_opens_the_menu()
    {
        // Timer, checkpoint, chances and free revives start away from the values expected below,
        // so a button that cleared nothing would fail: chances must go from 0 to 2, free revives
        // from 3 to 0.
        using var play = new PlayScene(level: 6, respawn: true, timer: 12f, checkpoint: new System.Numerics.Vector3(40f, 1f, 0f));
        GameManager.ischance = 0;
        GameManager.jungleFreeRevive = 3;
        play.Gm.Buttonsargs("upgrade");
        Assert.True(play.Gm.upgrade);
        Assert.Equal(0f, GameManager.currentTimer);
        Assert.Equal(System.Numerics.Vector3.Zero, GameManager.lastPointPosition);
        Assert.Equal(2, GameManager.ischance);
        Assert.Equal(0, GameManager.jungleFreeRevive);
        Assert.True(disableTutorial.is3rdLevelTut);
        Assert.True(Shown(play.Gm.loading));
        // The respawn flag is the menu's to clear.
        Assert.True(GameManager.isRespawn);
        // The loading screen is up at once, but the scene changes later, so time is stepped before
        // the name is read.
        play.Seconds(0.2f);
        Assert.Equal("MainMenu", play.SceneName);
        // The menu reads the upgrade request from the unloaded controller.
        Assert.True(GameManager.instance!.upgrade);
    }

    [Theory]
    [InlineData("adButton", true)]  // the promotion's button opens the promoted game's page on the way out
    [InlineData("adClose", false)]  // its close button only leaves
    public void The_promotion_leaves_for_the_menu(string name, bool opensPage)
    {
        using var play = new PlayScene(level: 2);
        // Opened by hand, so that the hidden check after the button shows that the button closed
        // it.
        play.Gm.staticAdComp!.SetActive(true);
        play.Gm.Buttonsargs(name);
        Assert.False(Shown(play.Gm.staticAdComp));
        Assert.True(Shown(play.Gm.loading));
        // The headless platform keeps a list of the addresses it was asked to open, which lets the
        // test count them.
        var opened = ((Kelvado.Engine.Headless.HeadlessPlatform)play.Backend.Platform).OpenedUrls;
        Assert.Equal(opensPage ? 1 : 0, opened.Count);
        if (opensPage)
            Assert.StartsWith(GameSettings.Current.PromotedGamePage, opened[0], StringComparison.Ordinal);
        play.Frame();
        Assert.Equal("MainMenu", play.SceneName);
    }

    [Fact]
    public void Keys_drive_the_same_handlers_and_a_hidden_button_ignores_its_key()
    {
        using var play = new PlayScene(level: 1);
        play.Hold(KeyCode.W);
        play.Hold(KeyCode.LeftArrow);
        play.Frame();
        Assert.True(play.Gm.isThrottleforward);
        Assert.True(play.Gm.isleftside);
        // False means that the clock runs: the key starts it just as the on-screen throttle does.
        Assert.False(play.Gm.isCompleted);
        // The on-screen button shows the key's press.
        Assert.True(play.Gm.throttleButton!.transform.localScale.X < 1f);
        play.Release(KeyCode.W);
        play.Release(KeyCode.LeftArrow);
        play.Frame();
        Assert.False(play.Gm.isThrottleforward);
        Assert.Equal(1f, play.Gm.throttleButton.transform.localScale.X);
        Assert.False(play.Gm.isleftside);

        play.Gm.HideControls();
        play.Hold(KeyCode.UpArrow);
        play.Frames(2);
        Assert.False(play.Gm.isThrottleforward);
        // Released and pressed anew, so the last check sees a fresh press with the controls
        // visible, not the one ignored while they were hidden.
        play.Release(KeyCode.UpArrow);
        play.Gm.ShowControls();
        play.Hold(KeyCode.UpArrow);
        play.Frame();
        Assert.True(play.Gm.isThrottleforward);
    }

    [Fact]
    public void With_the_tilt_scheme_the_lean_keys_ease_the_tilt_instead_of_pressing_the_lean_buttons()
    {
        using var play = new PlayScene(level: 1, control: 1);
        Assert.False(play.Gm.leftRightButton!.activeSelf);
        play.Hold(KeyCode.LeftArrow);
        play.Frames(5);
        Assert.False(play.Gm.isleftside);
        // 3 g per second: five frames of 0.02 s reach −0.3.
        Assert.Equal(-0.3f, play.Gm.rideInput!.Tilt, 3);
        // Full deflection is the stand-in's range, half a g.
        play.Seconds(1f);
        // At 3 g per second the limit of 0.5 is reached after about 0.17 s; the rest of the second
        // shows that the tilt stops there.
        Assert.Equal(-play.Gm.rideInput.tiltRange, play.Gm.rideInput!.Tilt);
        Assert.Equal(0.5f, play.Gm.rideInput.tiltRange);
        play.Release(KeyCode.LeftArrow);
        // Time enough to ease back from −0.5; the tilt must then rest at exactly 0, without
        // swinging past it.
        play.Seconds(0.5f);
        Assert.Equal(0f, play.Gm.rideInput!.Tilt);
    }

    [Fact]
    public void With_the_button_scheme_the_lean_keys_leave_the_tilt_alone()
    {
        using var play = new PlayScene(level: 1, control: 0);
        play.Hold(KeyCode.RightArrow);
        play.Frames(5);
        Assert.True(play.Gm.isRightside);
        Assert.Equal(0f, play.Gm.rideInput!.Tilt);
        // Paused, the HUD is hidden but the scheme is still the buttons.
        play.Gm.Buttonsargs("Pause");
        // The right arrow is still held. If the scheme were told from the lean buttons'
        // visibility, the hidden HUD would look like tilt and these frames would move the value.
        play.Frames(5);
        Assert.Equal(0f, play.Gm.rideInput!.Tilt);
    }

    [Fact]
    public void P_pauses_and_resumes()
    {
        using var play = new PlayScene(level: 1);
        play.Tap(KeyCode.P);
        Assert.True(Shown(play.Gm.LevelPausePanel));
        play.Tap(KeyCode.P);
        Assert.False(Shown(play.Gm.LevelPausePanel));
        Assert.True(Shown(play.Gm.HUDPanel));
    }
}
