/*
 * Checks how levels are locked, listed, shown on the 3D map and launched from the menu. Tests seed
 * progress through Prefs.Levels, build a MenuScene, reach the list or map by button presses or by
 * calling the menu directly, and read the result from the static MainMenu and GameManager fields
 * and from the live objects. Stored progress p opens levels 1 to p + 1, a rule that many expected
 * numbers here rest on. Frames advance only when a test asks for them, so deferred calls and
 * layout need an explicit Seconds, Frame or Frames before they are checked.
 */
using Kelvado.Engine;
using Kelvado.Game;
using static Kelvado.Game.Tests.Frontend.MenuScene;

namespace Kelvado.Game.Tests.Frontend;

[Collection("Engine")]
public sealed class LevelSelectionTests
{
    /// <summary>
    /// Several literals depend on this count, such as the four list pages and the index 3 of the
    /// last one.
    /// </summary>
    private const int Levels = 34;

    [Fact]
    public void A_player_quick_to_the_modes_finds_them_open_by_the_stored_progress()
    {
        // Progress 30 is past the last mode threshold, 29, so all three lockable modes must be
        // open. No time is run after the scene is built, which keeps the menu's deferred unlocking
        // pending.
        using var m = new MenuScene(Levels, () => Prefs.Levels = 30);
        var menu = Menu;
        m.Press("play");
        m.Press("select");
        m.Tap(KeyCode.Escape);
        // Still pending here, so the open modes below cannot be the work of that deferred call.
        Assert.True(menu.IsInvoking("LevelLockUnlock"));
        for (var i = 0; i < 3; i++)
        {
            // The array holds two halves: entries 0 to 2 show while a mode is locked, and entry i
            // + 3 shows once mode i is open.
            Assert.False(menu.modeLockButtons[i]!.activeSelf);
            Assert.True(menu.modeLockButtons[i + 3]!.activeSelf);
        }
        m.Press("Mode4");
        m.Press("ModeGo");
        Assert.True(Shown(menu.levelMapView));
        // The map starts on the first level not yet passed: 30 + 1.
        Assert.Equal(31, menu.levelMapView!.GetComponent<LevelMapView>()!.selected);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(31)]
    public void The_maps_selection_ring_frames_the_selected_level_between_its_face_and_the_islands_underside(int level)
    {
        using var m = new MenuScene(Levels, () => Prefs.Levels = 30);
        var menu = Menu;
        m.Seconds(2.3f);
        m.Press("play");
        m.Press("select");
        m.Tap(KeyCode.Escape);
        m.Press("Mode3");
        m.Press("ModeGo");
        var view = menu.levelMapView!.GetComponent<LevelMapView>()!;
        // The selection starts at level 1, so level - 1 steps reach the wanted one; the case of 1
        // takes none and checks the start itself.
        for (var i = 1; i < level; i++)
            view.SelectNext();
        // Gives the ring a frame to move to the new selection before its bounds are read.
        m.Frame();
        Assert.Equal(level, view.selected);
        // The map's camera looks up at the island: what is lower is nearer the camera.
        var ring = view.selectionRing!.GetComponent<MeshRenderer>()!.bounds;
        var marker = view.levelMarkers[level - 1]!.GetComponent<MeshRenderer>()!.bounds;
        var island = GameObject.Find("Island")!.GetComponent<MeshRenderer>()!.bounds;
        // The ring's lowest point lies above the marker's face and below the island's underside,
        // so from beneath it is seen behind the face but not hidden by the island.
        Assert.InRange(ring.min.Y, marker.min.Y, island.min.Y);
        // Larger on both ground axes, so that a rim shows around the marker; the equal centres
        // below make that rim even.
        Assert.True(ring.size.X > marker.size.X && ring.size.Z > marker.size.Z);
        Assert.Equal(marker.center.X, ring.center.X, 3);
        Assert.Equal(marker.center.Z, ring.center.Z, 3);
        var camera = view.mapCamera!.transform.position;
        Assert.True(camera.Y < marker.min.Y, "the map's camera looks from below");
    }

    [Theory]
    // stored progress: the level locks it opens, and which of the three locked modes are open
    [InlineData(0, false, false, false)]   // fresh install: only level 1, every mode lock and the map notice
    [InlineData(1, false, false, false)]   // level 2 opens
    [InlineData(9, false, false, false)]
    [InlineData(10, true, false, false)]   // the first locked mode opens at 10
    [InlineData(19, true, false, false)]
    [InlineData(20, true, true, false)]    // the second at 20, and the map notice goes
    [InlineData(28, true, true, false)]
    [InlineData(29, true, true, true)]     // the third at 29
    public void Locks_and_mode_locks_follow_the_stored_progress(int progress, bool second, bool third, bool fourth)
    {
        using var m = new MenuScene(Levels, () => Prefs.Levels = progress);
        var menu = Menu;
        m.Seconds(2.3f);
        m.Press("play");
        m.Press("select");
        // Level 1 has no lock, so level n's lock is at index n - 2. With progress 1, level 2 is
        // open (1 > 1 is false) and level 3 is locked (2 > 1).
        for (var level = 2; level <= Levels; level++)
            Assert.Equal(level - 1 > progress, menu.locks[level - 2]!.activeSelf);
        for (var level = 2; level <= Levels; level++)
            Assert.Equal(level - 1 > progress, menu.lockButtons[level - 2]!.activeSelf);
        bool[] open = [second, third, fourth];
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(!open[i], menu.modeLockButtons[i]!.activeSelf);
            Assert.Equal(open[i], menu.modeLockButtons[i + 3]!.activeSelf);
        }
        m.Tap(KeyCode.Escape);
        var modes = menu.modeSelection!.GetComponent<ModeSelection>()!;
        Assert.Equal(0, modes.modeNumber);
        // The map notice has no threshold of its own in the table: it goes at 20, together with
        // the lock of the second lockable mode.
        Assert.Equal(progress < 20, modes.lockButton!.activeSelf);
    }

    [Fact]
    public void A_locked_level_button_takes_no_press_and_an_opened_one_does()
    {
        // Progress 1 opens levels 1 and 2, so Level3 is the first locked button and Level2 the
        // last open one.
        using var m = new MenuScene(Levels, () => Prefs.Levels = 1);
        m.Press("play");
        m.Press("select");
        m.Press("Level3");
        // 0 means that no level has been picked yet.
        Assert.Equal(0, MainMenu.CurrentLevel);
        m.Press("Level2");
        Assert.Equal(2, MainMenu.CurrentLevel);
    }

    [Fact]
    public void The_page_arrows_stop_at_both_ends_and_a_second_opening_starts_on_page_one()
    {
        using var m = new MenuScene(Levels);
        var menu = Menu;
        m.Press("play");
        m.Press("select");
        Assert.Equal(4, menu.levelPanel.Length);
        Assert.False(Shown(menu.previousPageArrow));
        Assert.True(Shown(menu.nextPageArrow));
        // Calls the method itself, since the arrow is hidden on the last page and could not be
        // pressed there. Six calls are more than the three steps available, so the index has to
        // stop at 3.
        for (var i = 0; i < 6; i++)
            menu.nextLevel();
        Assert.Equal(3, menu.levePanelIndex);
        Assert.False(Shown(menu.nextPageArrow));
        Assert.True(Shown(menu.previousPageArrow));
        Assert.True(Shown(menu.levelPanel[3]) && !Shown(menu.levelPanel[2]));
        // Opened again while on the last page: both the index and the visible panel must go back
        // to the first.
        menu.openlevelPanel();
        Assert.Equal(0, menu.levePanelIndex);
        Assert.True(Shown(menu.levelPanel[0]) && !Shown(menu.levelPanel[3]));
        m.Press("PageNext");
        Assert.Equal(1, menu.levePanelIndex);
    }

    [Fact]
    public void Every_level_of_the_count_gets_a_button_and_a_map_object()
    {
        // Seven levels fit on one page and need six locks, as level 1 has none.
        using var m = new MenuScene(levels: 7);
        var menu = Menu;
        Assert.Single(menu.levelPanel);
        Assert.Equal(6, menu.locks.Length);
        var map = menu.levelMap!;
        Assert.Equal(7, map.levelMarkers.Length);
        for (var level = 1; level <= 7; level++)
        {
            // The object's name is the level number in plain digits, the same form that Pick takes
            // as its argument.
            Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), map.levelMarkers[level - 1]!.gameObject.name);
            Assert.True(map.levelMarkers[level - 1]!.gameObject.CompareTag(PlayScript.LevelTag));
        }
    }

    [Theory]
    // TimeToShowEndPanel, seconds from the tap to the load: 1.5 s, then LevelLoadtime (0.5 s), both divided
    [InlineData(1.0, 2.0f)]
    [InlineData(2.0, 1.0f)]
    public void A_level_from_the_panel_loads_after_both_waits_divided_by_the_remote_value(double divisor, float seconds)
    {
        using var m = new MenuScene(Levels);
        var config = new GameObject("Config").AddComponent<ExampleRemoteConfigABtests>();
        config.TimeToShowEndPanel = divisor;
        // Starts at a value other than 3, so the check below shows that a launch from the panel
        // sets the star count to 3.
        GameManager.star = 1;
        m.Press("play");
        m.Press("select");
        m.Press("Level1");
        Assert.Equal(1, MainMenu.CurrentLevel);
        Assert.Equal(3, GameManager.star);
        Assert.True(Shown(Menu.LoadingPanel));
        Assert.False(Shown(Menu.LevelSelectionPanel));
        // The press took two frames; the tap was the first of them. Each of the two chained waits lands within a frame or so of its time.
        var expected = (int)MathF.Round(seconds / Dt) - 1;
        // With a Dt of 0.02 s, 2 s are 100 frames; less the one already spent in the press, 99 are
        // expected and 98 to 102 accepted.
        Assert.InRange(FramesUntilLevel(m), expected - 1, expected + 3);
    }

    [Fact]
    public void A_launch_by_number_keeps_the_star_count_and_loads_the_next_scene_a_tenth_of_a_second_later()
    {
        using var m = new MenuScene(Levels);
        // The opposite of a launch from the panel or the map: the 1 set here must survive.
        GameManager.star = 1;
        Menu.LoadLevel(5);
        Assert.Equal(5, MainMenu.CurrentLevel);
        Assert.True(Shown(Menu.LoadingPanel));
        Assert.InRange(FramesUntilLevel(m), 5, 7);
        Assert.Equal(GamePlaySceneBuilder.SceneName, SceneName);
        Assert.Equal(1, GameManager.star);
    }

    [Fact]
    public void A_map_level_launches_two_seconds_after_the_pick_and_a_name_that_is_not_a_number_is_ignored()
    {
        // Progress 20 is just enough to open the mode behind the Mode3 button, which leads to the
        // map.
        using var m = new MenuScene(Levels, () => Prefs.Levels = 20);
        m.Seconds(2.3f);
        var menu = Menu;
        m.Press("play");
        m.Press("select");
        m.Tap(KeyCode.Escape);
        m.Press("Mode3");
        // Choosing a mode picks no level; that happens only in the map's Pick.
        Assert.Equal(0, MainMenu.CurrentLevel);
        m.Press("ModeGo");
        Assert.True(Shown(menu.levelMapView));
        Assert.True(Shown(menu.levelMap!.mapRoot));
        var map = menu.levelMap.mapRoot!.GetComponent<PlayScript>()!;
        map.Pick("seven");
        Assert.False(Shown(menu.LoadingPanel));
        // Set after the ignored name and before the real pick, so the 3 read below can only come
        // from the launch itself.
        GameManager.star = 1;
        map.Pick("3");
        Assert.Equal(3, MainMenu.CurrentLevel);
        Assert.Equal(3, GameManager.star);
        Assert.True(Shown(menu.LoadingPanel));
        // Two seconds in about 100 frames. No remote config object is added here, so the wait is
        // not divided.
        Assert.InRange(FramesUntilLevel(m), 99, 102);
    }

    [Fact]
    public void A_click_on_a_map_level_object_picks_it_through_the_camera_ray_and_a_lock_cover_takes_the_click()
    {
        using var m = new MenuScene(Levels, () => Prefs.Levels = 1);
        var menu = Menu;
        m.Seconds(2.3f);
        // Opens the map directly, without passing through the garage and the mode page.
        menu.ShowLevelView(3);
        m.Frame();
        var view = menu.levelMap!;
        var camera = view.mapCamera!;
        // Level 3 is locked (its cover is nearer the camera): nothing; level 2 is open.
        Click(m, camera.WorldToScreenPoint(view.levelMarkers[2]!.position));
        Assert.Equal(0, MainMenu.CurrentLevel);
        // Index 1 is level 2, the last one that progress 1 opens. The refused click before it left
        // 0, so a 2 here comes from this click.
        Click(m, camera.WorldToScreenPoint(view.levelMarkers[1]!.position));
        Assert.Equal(2, MainMenu.CurrentLevel);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(Levels)]
    [InlineData(45)]
    public void Map_markers_stand_apart_from_the_middle_to_the_shore_and_stay_on_the_island(int count)
    {
        // A marker is 2.4 m across and its lock cover 2.7 m: no two may touch, the first two no more than the last two.
        var points = Enumerable.Range(0, count).Select(i => MainMenuSceneBuilder.SpiralPoint(i, count)).ToArray();
        for (var i = 0; i < count; i++)
        {
            var r = new System.Numerics.Vector2(points[i].X, points[i].Z).Length();
            // The centre may be at most 13.6 m out: half a lock cover, 1.35 m, then still ends at
            // 14.95 m, inside the 15 m limit.
            Assert.InRange(r, 0f, 15f - 1.4f);
            // Starting at i + 1 compares each pair once and never a marker with itself.
            for (var j = i + 1; j < count; j++)
            {
                var d = System.Numerics.Vector3.Distance(points[i], points[j]);
                // 2.8 m between centres leaves at least 0.1 m between two covers of 2.7 m.
                Assert.True(d >= 2.8f, $"levels {i + 1} and {j + 1} of {count} stand {d:0.00} m apart");
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void Each_map_label_sits_over_its_marker_at_any_window_shape(int width, int height)
    {
        using var m = new MenuScene(Levels, () => Prefs.Levels = Levels);
        // The window is resized after the scene is built, so the frames run below must lay the
        // labels out again for the new shape.
        m.Backend.Input.Width = width;
        m.Backend.Input.Height = height;
        var menu = Menu;
        m.Seconds(2.3f);
        menu.ShowLevelView(3);
        m.Frames(3);
        var view = menu.levelMap!;
        var camera = view.mapCamera!;
        var checkedLabels = 0;
        for (var i = 0; i < Levels; i++)
        {
            var label = view.labels[i]!;
            // Labels that are off screen are hidden and have no place to compare; the count below
            // keeps this skip from emptying the test.
            if (!label.gameObject.activeInHierarchy)
                continue;
            var marker = camera.WorldToScreenPoint(view.levelMarkers[i]!.position);
            var centre = label.GetScreenRect().center;
            Assert.True(MathF.Abs(centre.X - marker.X) < 3f && MathF.Abs(centre.Y - marker.Y) < 3f,
                $"at {width}x{height} the label of level {i + 1} is at ({centre.X:0}, {centre.Y:0}), its marker at ({marker.X:0}, {marker.Y:0})");
            checkedLabels++;
        }
        // At least 17 of the 34 must have been compared, or the loop could pass without checking
        // anything.
        Assert.True(checkedLabels >= Levels / 2, $"only {checkedLabels} labels are on screen");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void No_map_label_sits_under_the_hint_or_the_bar_however_the_map_is_turned(int width, int height)
    {
        using var m = new MenuScene(Levels, () => Prefs.Levels = Levels);
        m.Backend.Input.Width = width;
        m.Backend.Input.Height = height;
        var menu = Menu;
        m.Seconds(2.3f);
        menu.ShowLevelView(3);
        m.Frames(3);
        var view = menu.levelMap!;
        var frame = menu.levelMapView!.transform.Find("MapFrame")!;
        // The hint and the bar are measured once, before the loop, because only the camera turns.
        var hint = RectTransform.Of(frame.Find("Hint")!.gameObject).GetScreenRect();
        var bar = RectTransform.Of(frame.Find("MapBar")!.gameObject).GetScreenRect();
        var orbit = view.mapCamera!.GetComponent<BikeRotationScript>()!;
        foreach (var turn in new[] { 0f, 90f, 137f, 180f, 270f })
        {
            orbit.rotationYAxis = turn;
            // Cleared along with the angle, so that no leftover turning speed carries the camera
            // away from it during the next frames.
            orbit.velocityX = 0f;
            m.Frames(3);
            for (var i = 0; i < Levels; i++)
            {
                var label = view.labels[i]!;
                // Stricter than the test of label positions, which skips hidden labels: here all
                // 34 must be on screen at each of the five turns.
                Assert.True(label.gameObject.activeInHierarchy, $"at {width}x{height}, turned {turn}°, the label of level {i + 1} is off screen");
                var r = label.GetScreenRect();
                Assert.False(r.Overlaps(hint), $"at {width}x{height}, turned {turn}°, level {i + 1} ({r.x:0}, {r.y:0}) is under the hint ({hint.x:0}, {hint.y:0})");
                Assert.False(r.Overlaps(bar), $"at {width}x{height}, turned {turn}°, level {i + 1} ({r.x:0}, {r.y:0}) is under the bar ({bar.x:0}, {bar.y:0})");
                // Bounds the left edge so that the whole label fits: in a 900 wide window a label
                // 30 wide may start no further than 870.
                Assert.InRange(r.x, 0f, width - r.width);
                Assert.InRange(r.y, 0f, height - r.height);
            }
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 800)]
    [InlineData(900, 900)]
    public void A_level_tiles_number_best_time_and_stars_each_keep_to_their_own_band(int width, int height)
    {
        using var m = new MenuScene(Levels, () =>
        {
            Prefs.Levels = Levels;
            // Gives each level a time of its own, from 41 s for level 1 to 74 s for level 34, so
            // no tile on the page lacks a best time.
            for (var level = 1; level <= Levels; level++)
                PersonalBests.Offer(level, 0, 40f + level);
        });
        m.Backend.Input.Width = width;
        m.Backend.Input.Height = height;
        m.Press("play");
        m.Press("select");
        m.Frames(2);
        // Leaves out inactive objects, so only the tiles of the page on view are measured.
        var tiles = EngineObject.FindObjectsOfType<LevelButton>(includeInactive: false);
        Assert.NotEmpty(tiles);
        foreach (var tile in tiles)
        {
            var best = RectTransform.Of(tile.bestText!.gameObject).GetScreenRect();
            // A blank time would make the overlap checks below pass without meaning anything.
            Assert.NotEqual("", tile.bestText.text);
            var number = RectTransform.Of(tile.transform.Find("Number")!.gameObject).GetScreenRect();
            Assert.False(best.Overlaps(number), $"level {tile.level}: the best time overlaps the number at {width}x{height}");
            foreach (var star in tile.stars)
                Assert.False(best.Overlaps(RectTransform.Of(star!.gameObject).GetScreenRect()), $"level {tile.level}: the best time overlaps a star at {width}x{height}");
            var face = RectTransform.Of(tile.gameObject).GetScreenRect();
            // Edges may touch: the time's box has only to lie within the tile's face on all four
            // sides.
            Assert.True(best.x >= face.x && best.xMax <= face.xMax && best.y >= face.y && best.yMax <= face.yMax, $"level {tile.level}: the best time leaves its tile");
        }
    }

    /// <summary>Frames run until the gameplay scene is open (at most 300).</summary>
    private static int FramesUntilLevel(MenuScene m)
    {
        var frames = 0;
        // The cap turns a launch that never happens into a failed check instead of an endless
        // loop: 300 lies outside the range that each caller accepts.
        while (SceneName != GamePlaySceneBuilder.SceneName && frames < 300)
        {
            m.Frame();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Plays a click over three frames: the pointer arrives, the left button goes down, then it is
    /// up again. The depth in screen.Z is dropped. The last hook stays in place, so the pointer
    /// remains at that point afterwards.
    /// </summary>
    private static void Click(MenuScene m, System.Numerics.Vector3 screen)
    {
        var p = new System.Numerics.Vector2(screen.X, screen.Y);
        m.Rt.InputHook = s => s.MousePosition = p;
        m.Frame();
        m.Rt.InputHook = s =>
        {
            s.MousePosition = p;
            s.SetMouseButton(0, true);
        };
        m.Frame();
        m.Rt.InputHook = s => s.MousePosition = p;
        m.Frame();
    }
    [Fact]
    public void A_locked_level_on_the_map_shows_its_padlock_and_not_its_number_over_it()
    {
        using var m = new MenuScene(Levels, () => Prefs.Levels = 20);
        var menu = Menu;
        m.Seconds(2.3f);
        menu.ShowLevelView(3);
        m.Frames(3);
        var view = menu.levelMap!;
        // Collects what the canvas would really draw, since an active object may still hold a
        // graphic that is not drawn.
        var drawn = new List<Graphic>();
        menu.levelMapView!.GetComponentInParent<Canvas>()!.CollectGraphics(drawn);
        var checkedLabels = 0;
        for (var level = 1; level <= Levels; level++)
        {
            var label = view.labels[level - 1]!;
            if (!label.gameObject.activeInHierarchy)
                continue;
            checkedLabels++;
            // The number's Text sits on the label object and the padlock is a child of it, so a
            // locked level has to hide the text alone; deactivating the label would take the
            // padlock with it.
            var number = label.GetComponent<Text>()!;
            // May be null: an open level need not have a padlock at all, while a locked one must.
            var padlock = label.transform.Find("Padlock")?.GetComponent<Image>();
            // Progress 20 opens levels 1 to 21.
            if (level <= 21)
            {
                Assert.Contains(number, drawn);
                Assert.True(padlock is null || !drawn.Contains(padlock), $"open level {level} shows a padlock");
            }
            else
            {
                Assert.DoesNotContain(number, drawn);
                Assert.NotNull(padlock);
                Assert.Contains(padlock, drawn);
                Assert.Equal(UiIcon.Lock, padlock.icon);
            }
        }
        Assert.True(checkedLabels >= Levels / 2, $"only {checkedLabels} labels are on screen");
    }
}
