/*
 * Checks how a level begins: when the clock starts, where the level and the bike are placed, what
 * a continue carries over and what appears when something cannot be built. Building a PlayScene
 * already runs the start sequence, so many tests assert right after it without stepping a frame.
 * Level, respawn flag, timer, checkpoint and passed count go in through its arguments, while the
 * level and bike templates can be replaced by functions. Results are read from the controller and
 * from static state such as GameManager.currentTimer.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class LevelStartTests
{
    [Fact]
    public void Brake_does_not_start_the_clock_and_throttle_does()
    {
        using var play = new PlayScene(level: 1);
        // True here means that the clock is held; the first throttle press sets it to false.
        Assert.True(play.Gm.isCompleted);
        // Level 1 allows 40 s for three stars, and two stars add the rounded extra of 40 × 0.175 =
        // 7.
        Assert.Equal(40f + 7f, play.Gm.target_time_for_2_stars);
        Assert.Equal(500, play.Gm.CoinsToRevive);

        play.Hold(KeyCode.DownArrow);
        play.Seconds(1f);
        // The flag proves that the key was read, so the clock at 0 is not just a lost press.
        Assert.True(play.Gm.isBrakebackward);
        Assert.Equal(0f, GameManager.currentTimer);
        Assert.Equal("00 : 00", play.Gm.currentTimeText!.text);

        play.Release(KeyCode.DownArrow);
        play.Hold(KeyCode.UpArrow);
        play.Seconds(2f);
        Assert.True(play.Gm.isThrottleforward);
        // The range leaves room for a few frames of 0.02 s. The label rounds to whole seconds, so
        // 1.9 s already reads as 02.
        Assert.InRange(GameManager.currentTimer, 1.9f, 2.05f);
        Assert.Equal("00 : 02", play.Gm.currentTimeText.text);

        // The clock counts on after the throttle is let go.
        play.Release(KeyCode.UpArrow);
        play.Seconds(1f);
        Assert.False(play.Gm.isThrottleforward);
        Assert.InRange(GameManager.currentTimer, 2.9f, 3.05f);
    }

    [Fact]
    public void A_throttle_press_after_a_crash_does_not_start_the_stopped_clock_again()
    {
        using var play = new PlayScene(level: 1);
        play.Gm.isThrottledefine(true);
        play.Seconds(1f);
        Motorcycle_Controller.crash = true;
        // The crash and the stopped clock are set directly, so the throttle is the one thing under
        // test.
        play.Gm.isCompleted = true;
        var stoppedAt = GameManager.currentTimer;
        // Let go first, so that the next call counts as a new press.
        play.Gm.isThrottledefine(false);
        play.Gm.isThrottledefine(true);
        play.Seconds(1f);
        Assert.True(play.Gm.isCompleted);
        Assert.Equal(stoppedAt, GameManager.currentTimer);
    }

    [Theory]
    [InlineData(3, true)]   // three fingers flip the frame-rate label every frame
    [InlineData(4, true)]
    [InlineData(2, false)]  // two fingers leave it alone
    public void Three_fingers_make_the_frame_rate_label_flicker(int fingers, bool flickers)
    {
        using var play = new PlayScene(level: 1);
        var label = play.Gm.fpsCounterText!.gameObject;
        Assert.False(label.activeSelf);
        play.Fingers = fingers;
        // The state is recorded after each frame: four flips end where they began, so a look at
        // the last frame alone would miss the flicker.
        var seen = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            play.Frame();
            seen.Add(label.activeSelf);
        }
        Assert.Equal(flickers ? [true, false, true, false] : [false, false, false, false], seen);
    }

    [Fact]
    public void A_continue_shows_the_time_already_run_and_waits_for_the_throttle()
    {
        using var play = new PlayScene(level: 4, respawn: true, timer: 35f, checkpoint: new Vector3(100f, 3f, 0f));
        play.Seconds(1f);
        Assert.Equal("00 : 35", play.Gm.currentTimeText!.text);
        // Exactly 35 after a full second: the carried-over time is shown but does not run before
        // the throttle is pressed.
        Assert.Equal(35f, GameManager.currentTimer);
        play.Gm.isThrottledefine(true);
        play.Seconds(1f);
        Assert.InRange(GameManager.currentTimer, 35.9f, 36.05f);
    }

    [Theory]
    [InlineData(19, false, 2f, 1f)]    // a fresh start stands on the level's start point
    [InlineData(19, true, 100f, 3f)]   // a continue below level 20 stands exactly on the checkpoint
    [InlineData(20, true, 102f, 3f)]   // from level 20 on, 2 m past it
    public void The_bike_starts_at_the_start_point_or_the_checkpoint(int level, bool respawn, float x, float y)
    {
        using var play = new PlayScene(level, respawn, checkpoint: new Vector3(100f, 3f, 7f));
        var bike = play.Gm.playerBike!;
        // The checkpoint lies at Z = 7 but the bike is expected at Z = 0, the start's depth. In
        // the first row the checkpoint is passed as well and must be ignored.
        Assert.Equal(new Vector3(x, y, 0f), bike.transform.position);
        Assert.Equal(Quaternion.Identity, bike.transform.rotation);
    }

    [Fact]
    public void A_continue_takes_every_body_of_a_real_bike_to_the_checkpoint()
    {
        // The level's start point is at x = 2; the bike is built there and then moved, wheels, forks and rider too.
        using var play = new PlayScene(level: 4, respawn: true, checkpoint: new Vector3(60f, 4f, 0f), bikes: BikeBuilder.BuildTemplates);
        play.Frames(3);
        var bodies = play.Gm.playerBike!.GetComponentsInChildren<Rigidbody>();
        // Guards the loop below, which would pass on an empty list or miss parts of an incomplete
        // rig.
        Assert.True(bodies.Length >= 5);
        // The 1.5 m either way cover the spread of the bike's own parts around x = 60; a body left
        // at the start point near x = 2 falls far outside.
        foreach (var body in bodies)
            Assert.InRange(body.position.X, 58.5f, 61.5f);
    }

    [Fact]
    public void A_continue_on_a_real_level_stands_the_bike_on_its_wheels_at_the_checkpoint()
    {
        // Level 1's first checkpoint; a rig torn apart by its placement sinks, crashes and ends in NaN.
        using var play = new PlayScene(level: 1, respawn: true, checkpoint: new Vector3(74f, 0f, 0f), passed: 1, levels: () => LevelLibrary.Templates, bikes: BikeBuilder.BuildTemplates);
        // 100 frames are 2 s, long enough for the bike to settle on its wheels or for a broken rig
        // to show itself.
        play.Frames(100);
        var body = play.Gm.playerBike!.GetComponentInChildren<Motorcycle_Controller>()!.body!;
        Assert.False(Motorcycle_Controller.crash);
        Assert.InRange(body.position.X, 73f, 75f);
        // The checkpoint is at height 0, so the frame must sit a little above it: neither sunk
        // into the ground nor thrown up.
        Assert.InRange(body.position.Y, 0.4f, 1.2f);
    }

    [Fact]
    public void A_bike_index_beyond_the_models_rides_model_0()
    {
        // Set before the scene is built, because the start sequence picks the model from it.
        MainMenu.CurrentBike = 9;
        try
        {
            using var play = new PlayScene(level: 1);
            Assert.Equal("StandInBike(Clone)", play.Gm.playerBike!.name);
        }
        finally
        {
            // The index is static, so it is put back even when the check fails; otherwise later
            // tests would start with 9.
            MainMenu.CurrentBike = 0;
        }
    }

    [Theory]
    [InlineData(8, 0f)]
    [InlineData(9, 1f)]
    [InlineData(10, 5f)]
    [InlineData(13, -2f)]
    public void Some_levels_are_placed_higher_or_lower(int level, float y)
    {
        using var play = new PlayScene(level);
        // The placed level may carry the clone suffix or the plain name, so both are tried.
        var placed = GameObject.Find("Level" + level + "(Clone)") ?? GameObject.Find("Level" + level);
        Assert.NotNull(placed);
        Assert.Equal(y, placed!.transform.position.Y);
    }

    [Theory]
    [InlineData(true, 2)]   // a continue colours the markers of the checkpoints passed
    [InlineData(false, 0)]  // a fresh start clears the count first and colours none
    public void Passed_checkpoint_markers_are_green_only_on_a_continue(bool respawn, int green)
    {
        // Both rows pass a count of 2, so the fresh start has to reset it to 0 itself.
        using var play = new PlayScene(level: 5, respawn: respawn, checkpoint: new Vector3(60f, 0f, 0f), passed: 2);
        Assert.Equal(green, Checkpoint.lastCheckPoint);
        for (var k = 1; k <= 3; k++)
        {
            var colour = GameManager.MarkerImage(play.Gm.CheckpointSlider(k)!)!.color;
            // Compares two truths: with 2 passed, markers 1 and 2 must be green and 3 must not;
            // with 0, none may be.
            Assert.Equal(k <= green, colour == new Color(0f, 1f, 0f, 1f));
        }
        // Level 5 has three checkpoints, so the third marker is in use and the fourth is switched
        // off.
        Assert.True(play.Gm.checkpoint3!.gameObject.activeSelf);
        Assert.False(play.Gm.checkpoint4!.gameObject.activeSelf);
    }

    [Fact]
    public void A_missing_level_shows_the_creation_error_and_a_missing_bike_the_first_frame_error()
    {
        // Level 3 is entry 2 of the array, which exists but is null, so the level's creation
        // fails.
        using (var play = new PlayScene(level: 3, levels: () => new GameObject?[3]))
        {
            var info = GameObject.Find("info")!.GetComponent<Text>()!.text;
            Assert.StartsWith("Hi ", info, StringComparison.Ordinal);
            Assert.Contains("level 3", info, StringComparison.Ordinal);
        }
        // Here the level is there and the single bike entry is null, so the failure comes later
        // and its text opens with another word.
        using (var play = new PlayScene(level: 2, bikes: () => new GameObject?[1]))
        {
            var info = GameObject.Find("info")!.GetComponent<Text>()!.text;
            Assert.StartsWith("hello ", info, StringComparison.Ordinal);
            Assert.Contains("bike model 0", info, StringComparison.Ordinal);
            // The steps before the failure have run: the clock waits, the controller is registered.
            Assert.True(play.Gm.isCompleted);
            // Level 2's price, 2 × 700, shows that it was set before the bike was looked up.
            Assert.Equal(1400, play.Gm.CoinsToRevive);
        }
    }

    [Fact]
    public void A_level_that_cannot_be_built_shows_its_error_and_the_way_back_to_the_menu_and_reports_a_failure()
    {
        using var play = new PlayScene(level: 3, levels: () => new GameObject?[3]);
        play.Frames(3);

        var panel = GameObject.Find("StartError");
        Assert.NotNull(panel);
        Assert.True(panel.activeInHierarchy);
        Assert.Contains("level 3 cannot be built", panel.GetComponentInChildren<Text>()!.text, StringComparison.Ordinal);
        // The failure also reaches the run report, so a run without a player ends as failed and
        // carries the reason.
        Assert.Equal(LevelReport.OutcomeFail, LevelReport.Outcome);
        Assert.Contains("level 3 cannot be built", LevelReport.Error, StringComparison.Ordinal);

        var home = panel.transform.Find("Home")!.GetComponent<Button>()!;
        home.onClick.Invoke();
        // Leaves time for the menu scene to load after the click.
        play.Seconds(0.5f);
        Assert.Equal("MainMenu", play.SceneName);
    }

    [Fact]
    public void Escape_on_a_level_that_cannot_be_built_goes_back_to_the_menu()
    {
        using var play = new PlayScene(level: 3, levels: () => new GameObject?[3]);
        // The key is held for one frame and then released; the way out must work without touching
        // the panel's Home button.
        play.Hold(KeyCode.Escape);
        play.Frame();
        play.Release(KeyCode.Escape);
        play.Seconds(0.5f);
        Assert.Equal("MainMenu", play.SceneName);
    }
}
