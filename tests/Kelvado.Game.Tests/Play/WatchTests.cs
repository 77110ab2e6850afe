/*
 * Checks that a kept best run can be watched again from its recorded input and that the watch
 * leaves no trace. WatchTests runs the whole program with command lines and replay files and
 * judges it by exit code, report, log and ghost file. WatchPlaybackTests steps a play scene over a
 * ghost made by hand, and WatchFromTheMenuTests goes in and out through the menu. Static state
 * outlives a run within the test process, so WatchTests calls PlayScene.ResetStatics before every
 * app.Run.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.App;
using Kelvado.Game.Tests.Frontend;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class WatchTests
{
    private static string Solution => Path.Combine(ContentLoader.FindContentRoot(), "replays", "level-01.replay");

    /// <summary>
    /// Builds the command line for a ride of level 1 at 0.02 s a frame, and resets the static state
    /// as it does so. Call it as the argument of app.Run, so that nothing can change that state in
    /// between.
    /// </summary>
    private static string[] Ride(AppRun app, string replay, string report, params string[] more)
    {
        PlayScene.ResetStatics();
        return ["--headless", "--fixed-dt", "0.02", "--level", "1", "--replay", replay, "--report", app.PathOf(report), .. more];
    }

    // The solution up to its results panel, "Watch" on the panel once its buttons show, then frames enough for the
    // watched run to reach the finish and the watch to leave.
    private static string WatchFromResults(AppRun app)
    {
        // The solution's own end line has to go, or the script would stop before the press on
        // Watch. The new end, frame 2800, is 56 s at 0.02 s a frame.
        var lines = File.ReadAllLines(Solution).Where(l => !l.StartsWith("end", StringComparison.Ordinal)).ToList();
        lines.Add("1380 down control:Watch");
        lines.Add("1381 up control:Watch");
        lines.Add("2799 up Z");
        lines.Add("end 2800");
        return app.Write("watch.replay", string.Join('\n', lines));
    }

    [Fact]
    public void Watching_the_best_run_from_the_results_panel_rides_it_to_its_time_keeps_nothing_and_leaves_for_the_level_afresh()
    {
        using var app = new AppRun();
        // This ride supplies the time to compare with and leaves the ghost file. Its bytes are
        // read before the second run, which uses the same data folder.
        Assert.Equal(0, app.Run(Ride(app, Solution, "a.json")));
        var a = app.ReadReport("a.json");
        var ghostFile = Path.Combine(app.DataDir, GhostStore.FolderName, "level-01.ghost");
        var ghost = File.ReadAllBytes(ghostFile);

        Assert.Equal(0, app.Run(Ride(app, WatchFromResults(app), "b.json")));
        var log = File.ReadAllText(Path.Combine(app.DataDir, "kelvado.log"));
        Assert.Contains("watch: level 1: the best run on bike 0 plays", log, StringComparison.Ordinal);
        // The watched run is the best run: it finishes at its time.
        Assert.Contains($"watch: level 1: the watched run ended (complete) at {a.GetProperty("elapsed").GetDouble():0.00} s", log, StringComparison.Ordinal);
        Assert.Contains("watch: level 1: left", log, StringComparison.Ordinal);
        // Nothing of it was kept: the ghost is the same file.
        Assert.Equal(ghost, File.ReadAllBytes(ghostFile));
        var b = app.ReadReport("b.json");
        // A watch begun on the results panel goes back to the level, so the report ends in the
        // play scene and not in the menu.
        Assert.Equal("GamePlayScene", b.GetProperty("scene").GetString());
        Assert.Equal(0, b.GetProperty("errors").GetInt32());
    }

    [Theory]
    // 20 frames a second: several fixed steps a frame, the tutorials' freezes start mid-frame.
    [InlineData(0.05f, 1)]
    // 144 frames a second: most frames run no fixed step.
    [InlineData(1f / 144f, 3)]
    public void A_best_run_ridden_at_50_frames_a_second_watched_at_another_rate_from_the_level_list_finishes_at_its_time(float dt, int slower)
    {
        using var app = new AppRun();
        Assert.Equal(0, app.Run(Ride(app, Solution, "a.json")));
        var time = app.ReadReport("a.json").GetProperty("elapsed").GetDouble();
        // Through the menu to the level list ("play", the bike's "select"), then level 1's "Watch".
        int[] at = [180, 230, 300];
        // Events are placed by frame number, so the faster rate needs larger numbers to give the
        // menu time. "play" is pressed at frame 180 (9 s) with 0.05 s a frame, and at frame 540
        // (3.75 s) with 1/144 s. The script ends after about 40 s at either rate.
        var menu = app.Write("menu.replay", string.Join('\n',
            $"{at[0] * slower} down control:play", $"{at[0] * slower + 1} up control:play",
            $"{at[1] * slower} down control:select", $"{at[1] * slower + 1} up control:select",
            $"{at[2] * slower} down control:Watch1", $"{at[2] * slower + 1} up control:Watch1",
            $"{(int)(40f / dt)} up Z", $"end {(int)(40f / dt) + 1}"));
        PlayScene.ResetStatics();
        // Without --level the program opens in the menu. The invariant culture keeps the decimal
        // point in the number on a machine that writes a comma.
        Assert.Equal(0, app.Run(["--headless", "--fixed-dt", dt.ToString(System.Globalization.CultureInfo.InvariantCulture), "--replay", menu]));
        var log = File.ReadAllText(Path.Combine(app.DataDir, "kelvado.log"));
        var ended = System.Text.RegularExpressions.Regex.Match(log, @"watch: level 1: the watched run ended \(complete\) at ([0-9.]+) s");
        Assert.True(ended.Success, "the watched run did not finish");
        // The 0.05 is a tolerance in seconds, one frame at the slower rate. The log gives the time
        // to two decimals only.
        Assert.Equal(time, double.Parse(ended.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.05);
        Assert.Contains("watch: level 1: left", log, StringComparison.Ordinal);
    }

    [Fact]
    public void A_ghost_replay_alone_rides_its_level_on_its_bike_and_a_contradicting_level_or_bike_is_refused()
    {
        using var app = new AppRun();
        Assert.Equal(0, app.Run(Ride(app, Solution, "a.json")));
        // Next to the binary ghost lies a text replay, whose first line names the level, the bike
        // and the frame time of the run.
        var ghostReplay = Path.Combine(app.DataDir, GhostStore.FolderName, "level-01.replay");
        Assert.Contains(" frame-time=0.02", File.ReadLines(ghostReplay).First(), StringComparison.Ordinal);

        // Neither --level nor --bike nor --fixed-dt: the header gives them.
        using var other = new AppRun();
        PlayScene.ResetStatics();
        Assert.Equal(0, other.Run(["--headless", "--replay", ghostReplay, "--report", other.PathOf("b.json")]));
        var b = other.ReadReport("b.json");
        Assert.Equal(1, b.GetProperty("level").GetInt32());
        Assert.Equal("complete", b.GetProperty("outcome").GetString());
        // Here 3 is a number of decimal places, not a tolerance. The times can agree this closely
        // because the replay is ridden at the frame time from its header.
        Assert.Equal(app.ReadReport("a.json").GetProperty("elapsed").GetDouble(), b.GetProperty("elapsed").GetDouble(), 3);

        // A contradiction ends the program with exit code 2 and a message that names the option,
        // instead of letting one side win.
        PlayScene.ResetStatics();
        Assert.Equal(2, other.Run(["--headless", "--level", "2", "--replay", ghostReplay]));
        Assert.Contains("--level 2 contradicts the replay", other.Err, StringComparison.Ordinal);
        PlayScene.ResetStatics();
        Assert.Equal(2, other.Run(["--headless", "--bike", "1", "--replay", ghostReplay]));
        Assert.Contains("--bike 1 contradicts the replay", other.Err, StringComparison.Ordinal);
        // Agreeing options are fine.
        PlayScene.ResetStatics();
        // Five frames are enough, since only the acceptance of the options is checked, not the
        // ride.
        Assert.Equal(0, other.Run(["--headless", "--fixed-dt", "0.02", "--level", "1", "--bike", "0", "--replay", ghostReplay, "--frames", "5"]));
    }

    [Theory]
    // A header of a level there is not.
    [InlineData("# kelvado-ghost level=999 bike=0 hash=00 time=1.00", "is a run of level 999, and there is no such level")]
    // A header that names no whole-number level.
    [InlineData("# kelvado-ghost level=one bike=0", "is not a whole number")]
    public void A_broken_ghost_header_is_a_clear_error(string header, string message)
    {
        using var app = new AppRun();
        // The events after the header are well formed, so only the header can cause the error.
        var replay = app.Write("bad.replay", header + "\n0 down UpArrow\nend 10\n");
        PlayScene.ResetStatics();
        Assert.Equal(2, app.Run(["--headless", "--replay", replay]));
        Assert.Contains(message, app.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void A_ghost_replay_of_a_changed_level_is_ridden_with_a_warning()
    {
        using var app = new AppRun();
        // The hash in this header does not match the level as it is now. Unlike a wrong level
        // number this is no error: the exit code stays 0 and the warning goes to the log.
        var replay = app.Write("stale.replay", "# kelvado-ghost level=1 bike=0 hash=0123456789abcdef01234567 time=1.00 frame-time=0.02\n0 down UpArrow\nend 10\n");
        PlayScene.ResetStatics();
        Assert.Equal(0, app.Run(["--headless", "--replay", replay]));
        Assert.Contains("level 1 has changed since this run was ridden; it may not ride the same", File.ReadAllText(Path.Combine(app.DataDir, "kelvado.log")), StringComparison.Ordinal);
    }
}

/// <summary>
/// Plays a short ghost of level 3 with known numbers, so that the frames fed and the keys held can
/// be checked at exact points.
/// </summary>
[Collection("Engine")]
public sealed class WatchPlaybackTests
{
    // A ghost of level 3 kept by hand: throttle from frame 0 to 50, a frame clock of 0.02 s a frame.
    private static void KeepGhost()
    {
        var run = new GhostRun(3, 0, GhostStore.LevelHash(3), ["Frame"]) { Time = 2f, FrameTime = 0.02f };
        run.AddStep([Vector3.Zero], [Quaternion.Identity]);
        // Entry f holds the time at which frame f ends: 0.02 s for the first, 2 s for the
        // hundredth, which matches the run's Time. The release at frame 50 therefore falls at 1 s.
        for (var f = 1; f <= 100; f++)
            run.FrameClock.Add(f * 0.02f);
        GhostStore.Save(run, [new ReplayEvent(0, true, KeyCode.UpArrow, null), new ReplayEvent(50, false, KeyCode.UpArrow, null)], 100);
    }

    [Theory]
    // The level list: back to the menu, which opens the list on the level's page.
    [InlineData(WatchOrigin.LevelList, "MainMenu")]
    // The results panel: back to the level, ready to ride.
    [InlineData(WatchOrigin.Results, GamePlaySceneBuilder.SceneName)]
    public void A_watched_run_plays_its_input_instead_of_the_players_and_escape_leaves_for_where_it_came_from(WatchOrigin origin, string back)
    {
        using var play = new PlayScene(level: 3, prepare: KeepGhost);
        // Differs from the ghost's bike 0, so the test can see the watch switch to the run's bike
        // and give the player's choice back on leaving.
        MainMenu.CurrentBike = 2;
        Assert.True(WatchRun.Available(3));
        Assert.True(WatchRun.Begin(3, origin));
        // The scene loads at the end of the first frame; the level controller takes over in the next.
        play.Frames(2);
        var watch = play.Gm.watchPlayback!;
        Assert.True(watch.IsPlaying);
        Assert.True(watch.overlay!.activeSelf);
        Assert.Equal(0, MainMenu.CurrentBike);
        // The player's own keys do nothing; the run's throttle is held.
        play.Hold(KeyCode.DownArrow);
        play.Frames(10);
        Assert.True(Input.GetKey(KeyCode.UpArrow));
        Assert.False(Input.GetKey(KeyCode.DownArrow));
        // One frame was fed in the second of the two frames above and ten since: 1 + 10 = 11.
        Assert.Equal(11, watch.FramesFed);
        play.Release(KeyCode.DownArrow);

        // Escape still reaches the game during a watch, unlike the arrow key above.
        play.Tap(KeyCode.Escape);
        play.Frame();
        Assert.False(WatchRun.IsWatching);
        Assert.Equal(back, play.SceneName);
        Assert.Equal(3, MainMenu.CurrentLevel);
        Assert.Equal(2, MainMenu.CurrentBike);
        // Only a return to the menu leaves an arrival for it to act on. The value is static, so
        // the test clears it afterwards to keep it from a menu opened later.
        Assert.Equal(origin == WatchOrigin.Results ? null : (origin, 3), WatchRun.PendingArrival);
        WatchRun.PendingArrival = null;
    }

    [Fact]
    public void A_watch_at_another_frame_rate_feeds_the_run_by_its_clock_and_its_end_leaves_on_its_own()
    {
        using var play = new PlayScene(level: 3, prepare: KeepGhost);
        WatchRun.Begin(3, WatchOrigin.Results);
        // This first frame only loads the scene, so the second counted below starts with the
        // playback.
        play.Rt.RunFrame(1f / 144f);
        // One second at 144 frames a second: the 50 frames of the run's first second, however many frames it took.
        for (var i = 0; i < 144; i++)
            play.Rt.RunFrame(1f / 144f);
        var watch = play.Gm.watchPlayback!;
        // One frame either way is allowed, because 144 steps of a rounded 1/144 need not add up to
        // exactly 1 s.
        Assert.InRange(watch.FramesFed, 49, 51);
        // The comparison with 50 is evaluated before the equality. With 50 frames fed, frames 0 to
        // 49, the throttle is still down; the 51st is frame 50, which releases it.
        Assert.True(Input.GetKey(KeyCode.UpArrow) == watch.FramesFed <= 50);

        // The run's end (a finish) ends the watch a moment later, with nothing kept.
        play.Gm.levelComplete();
        Assert.True(watch.IsOver);
        Assert.False(play.Gm.LevelCompletepanel!.activeSelf);
        Assert.Null(PersonalBests.Get(3, 0));
        // Waits for the component's own delay plus a small margin, so the test still holds if that
        // delay is changed.
        play.Seconds(watch.endSeconds + 0.1f);
        Assert.False(WatchRun.IsWatching);
    }

    [Fact]
    public void The_watch_button_shows_only_where_a_best_run_is_kept()
    {
        using var play = new PlayScene(level: 3);
        Assert.False(WatchRun.Available(3));
        // Each call decides afresh whether the button shows, so the same panel can be opened
        // before and after the ghost is saved.
        play.Gm.enableLeftCompleteUI();
        Assert.False(play.Gm.watchButton!.activeSelf);
        KeepGhost();
        play.Gm.enableLeftCompleteUI();
        Assert.True(play.Gm.watchButton.activeSelf);
        // Without a run to watch, the press does nothing.
        Assert.False(WatchRun.Begin(4, WatchOrigin.Results));
        Assert.False(WatchRun.IsWatching);
    }
}

/// <summary>
/// Starts watches from the level list and the map, and checks the ghost setting. Each test stores
/// its data in prepare, before the menu opens. WatchRun.Leave is called directly to end a watch.
/// </summary>
[Collection("Engine")]
public sealed class WatchFromTheMenuTests
{
    [Fact]
    public void A_level_tile_offers_watch_only_with_a_kept_best_run_and_coming_back_opens_the_list_on_its_page()
    {
        using var m = new MenuScene(prepare: () =>
        {
            Prefs.Levels = 12;
            // Level 12 on bike 1 puts the tile on the second page and makes the bike differ from
            // 0, so neither check below can pass on a default.
            var run = new GhostRun(12, 1, GhostStore.LevelHash(12), ["Frame"]) { Time = 20f };
            run.AddStep([Vector3.Zero], [Quaternion.Identity]);
            GhostStore.Save(run, [new ReplayEvent(0, true, KeyCode.UpArrow, null)], 10);
        });
        var menu = MainMenu.Instance!;
        menu.openlevelPanel();
        m.Frame();
        Assert.False(menu.levelPanel[0]!.transform.Find("Level1/Watch1")!.gameObject.activeSelf);
        menu.nextLevel();
        m.Frame();
        var watch = menu.levelPanel[1]!.transform.Find("Level12/Watch12")!;
        Assert.True(watch.gameObject.activeSelf);

        m.Press("Watch12");
        m.Frames(2);
        Assert.True(WatchRun.IsWatching);
        Assert.Equal(GamePlaySceneBuilder.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(12, MainMenu.CurrentLevel);
        Assert.Equal(1, MainMenu.CurrentBike);

        // The watch ends (Escape in the level): the menu opens the list on the page of level 12.
        WatchRun.Leave();
        m.Frames(2);
        // Leaving loads the menu scene again, so the instance has to be fetched anew; the old
        // reference belongs to the menu that was left.
        menu = MainMenu.Instance!;
        Assert.True(menu.levelListView!.activeInHierarchy);
        // Pages count from 0, so 1 is the second page. The arrival has been used up by then and is
        // null again.
        Assert.Equal(1, menu.levePanelIndex);
        Assert.Null(WatchRun.PendingArrival);
    }

    [Fact]
    public void The_settings_ghost_switch_stores_the_setting_and_shows_it_with_its_tick()
    {
        using var m = new MenuScene(prepare: () => Prefs.Ghost = false);
        var menu = MainMenu.Instance!;
        // The settings panel is not open yet, so the search has to include inactive objects.
        var ghost = menu.SettingPanel!.GetComponentInChildren<GhostSwitch>(includeInactive: true)!;
        menu.buttonsargs("Setting");
        m.Frame();
        Assert.False(ghost.tick!.activeSelf);
        m.Press("GhostSwitch");
        m.Frame();
        Assert.True(Prefs.Ghost);
        Assert.True(ghost.tick.activeSelf);
        m.Press("GhostSwitch");
        m.Frame();
        Assert.False(Prefs.Ghost);
        // The default of 1 makes this check tell a stored 0 from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt(Prefs.GhostKey, 1));
    }

    [Fact]
    public void The_map_offers_watch_for_a_selected_level_with_a_kept_best_run_and_coming_back_frames_that_level()
    {
        using var m = new MenuScene(prepare: () =>
        {
            Prefs.Levels = 25;
            var run = new GhostRun(1, 0, GhostStore.LevelHash(1), ["Frame"]) { Time = 12f };
            run.AddStep([Vector3.Zero], [Quaternion.Identity]);
            GhostStore.Save(run, [new ReplayEvent(0, true, KeyCode.UpArrow, null)], 10);
        });
        var menu = MainMenu.Instance!;
        menu.ShowLevelView(3);
        m.Frame();
        var map = menu.levelMap!;
        // Only level 1 has a ghost, so moving the selection one level on hides the button and
        // moving back shows it again for the press.
        map.FrameLevel(1);
        Assert.True(map.watchButton!.activeSelf);
        map.SelectNext();
        Assert.False(map.watchButton.activeSelf);
        map.SelectPrevious();
        m.Press("MapWatch");
        m.Frames(2);
        Assert.True(WatchRun.IsWatching);
        Assert.Equal(WatchOrigin.LevelMap, WatchRun.Origin);

        WatchRun.Leave();
        m.Frames(2);
        menu = MainMenu.Instance!;
        // The origin decides the view on return: a watch begun on the map comes back to the map,
        // with the watched level selected.
        Assert.True(menu.levelMapView!.activeInHierarchy);
        Assert.Equal(1, menu.levelMap!.selected);
    }
}
