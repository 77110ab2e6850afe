/*
 * Checks that a finished ride is stored as a ghost and that the ghost later follows the same path
 * without touching the ride. A ghost is kept as two files per level, the recorded poses and a
 * replay of the input. The first class goes through whole runs of the executable, the file format
 * and the store's check of the level hash. The second uses a bike that only falls, rides it in
 * PlayScene, carries the saved files into a new scene and compares the ghost with the bike step by
 * step and as drawn.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Game;
using Kelvado.Game.Tests.App;
using Kelvado.TestSupport;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class GhostTests
{
    /// <summary>
    /// Level 1's shipped replay, which rides to the finish; only a completed run leaves a ghost.
    /// </summary>
    private static string Solution => Path.Combine(ContentLoader.FindContentRoot(), "replays", "level-01.replay");

    // Each ride starts as a fresh process would: the level's cross-scene statics (the clock among them) at rest.
    private static string[] Ride(AppRun app, string replay, string report)
    {
        PlayScene.ResetStatics();
        return Args(app, replay, report);
    }

    /// <summary>
    /// Every ride uses the same level and a frame time of 0.02 s, so two reports differ only
    /// through the replay or the ghost.
    /// </summary>
    private static string[] Args(AppRun app, string replay, string report)
        => ["--headless", "--fixed-dt", "0.02", "--level", "1", "--replay", replay, "--report", app.PathOf(report)];

    /// <summary>
    /// Reads the poses from the data directory of the given run, so each AppRun yields the ghost
    /// that it recorded itself.
    /// </summary>
    private static GhostRun ReadGhost(AppRun app)
    {
        using var s = File.OpenRead(Path.Combine(app.DataDir, GhostStore.FolderName, "level-01.ghost"));
        return GhostRun.Read(s);
    }

    [Fact]
    public void A_finished_best_is_kept_as_a_ghost_whose_replay_rides_the_same_run_and_a_ghost_changes_nothing()
    {
        // Both rides on this object share one data directory, which is how the second finds the
        // ghost saved by the first.
        using var first = new AppRun();
        Assert.Equal(0, first.Run(Ride(first, Solution, "a.json")));
        var a = first.ReadReport("a.json");
        Assert.Equal("complete", a.GetProperty("outcome").GetString());
        Assert.True(File.Exists(Path.Combine(first.DataDir, GhostStore.FolderName, "level-01.ghost")), first.Err);
        var ghost = ReadGhost(first);
        Assert.Equal(1, ghost.Level);
        Assert.Equal(0, ghost.Bike);
        Assert.Contains("Frame", ghost.Parts);
        // At 0.02 s a step, 100 steps are 2 s of riding, enough to tell a real recording from a
        // stub.
        Assert.True(ghost.Steps > 100);
        var ghostReplay = Path.Combine(first.DataDir, GhostStore.FolderName, "level-01.replay");
        Assert.StartsWith("# kelvado-ghost level=1 bike=0 hash=", File.ReadAllText(ghostReplay));

        // The same ride again, with the ghost riding along: the same run to the frame.
        Assert.Equal(0, first.Run(Ride(first, Solution, "b.json")));
        var b = first.ReadReport("b.json");
        // Frames and time are compared exactly: any push from the ghost on the physics would shift
        // them.
        Assert.Equal(a.GetProperty("frames").GetInt32(), b.GetProperty("frames").GetInt32());
        Assert.Equal(a.GetProperty("elapsed").GetDouble(), b.GetProperty("elapsed").GetDouble());

        // The ghost's own replay, played elsewhere, rides to the same time and records the same poses.
        using var second = new AppRun();
        Assert.Equal(0, second.Run(Ride(second, ghostReplay, "c.json")));
        var c = second.ReadReport("c.json");
        Assert.Equal("complete", c.GetProperty("outcome").GetString());
        Assert.Equal(a.GetProperty("elapsed").GetDouble(), c.GetProperty("elapsed").GetDouble(), 3);
        Assert.Equal(ghost.Time, (float)a.GetProperty("elapsed").GetDouble(), 3);
        var again = ReadGhost(second);
        Assert.Equal(ghost.Steps, again.Steps);
        // Equal poses in every step show that the stored input reproduces the whole path and not
        // just the finishing time.
        Assert.Equal(ghost.Positions, again.Positions);
        Assert.Equal(ghost.Rotations, again.Rotations);
    }

    [Fact]
    public void A_ghost_reads_back_as_written_and_a_broken_file_is_refused()
    {
        // The run names two parts, so each step below brings two positions and two rotations in
        // the same order.
        var run = new GhostRun(3, 1, "abc", ["Frame", "Rider/Torso"]) { Time = 12.5f };
        run.AddStep([new Vector3(1, 2, 0), new Vector3(1, 3, 0)], [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)]);
        run.AddStep([new Vector3(2, 2, 0), new Vector3(2, 3, 0)], [Quaternion.Identity, Quaternion.Identity]);
        run.PassCheckpoint(2, 6f);
        // Passing the same checkpoint again must not overwrite the first time, so 6 s is expected
        // below and not 7 s.
        run.PassCheckpoint(2, 7f);
        using var s = new MemoryStream();
        run.Write(s);
        var bytes = s.ToArray();
        var back = GhostRun.Read(new MemoryStream(bytes));
        Assert.Equal(run.Parts, back.Parts);
        Assert.Equal(2, back.Steps);
        Assert.Equal(run.Positions, back.Positions);
        Assert.Equal(run.Rotations, back.Rotations);
        Assert.Equal(12.5f, back.Time);
        // A checkpoint that was never passed has no time, which is null and not 0.
        Assert.Null(back.CheckpointTime(1));
        Assert.Equal(6f, back.CheckpointTime(2));

        // The first case is cut short by three bytes, the second does not begin like a ghost at
        // all; both must end in the same exception type.
        Assert.Throws<InvalidDataException>(() => GhostRun.Read(new MemoryStream(bytes[..(bytes.Length - 3)])));
        Assert.Throws<InvalidDataException>(() => GhostRun.Read(new MemoryStream("not a ghost"u8.ToArray())));
    }

    [Fact]
    public void A_ghost_of_a_changed_level_is_dropped_with_a_note()
    {
        using var data = new TempDir();
        using var notes = new ErrorCapture(LogLevel.Warning);
        // Sends the store to a temporary directory, so saving and deleting touch no real data.
        Application.Configure(data.Path);
        // This made-up hash does not match the level's content, which is how the store tells that
        // a level was edited after the ride.
        var run = new GhostRun(1, 0, "0123456789abcdef01234567", ["Frame"]) { Time = 10f };
        run.AddStep([Vector3.Zero], [Quaternion.Identity]);
        GhostStore.Save(run, [new ReplayEvent(0, true, KeyCode.UpArrow, null)], 10);
        Assert.True(File.Exists(GhostStore.PosesPath(1)));
        // Loading does more than refuse: it deletes the poses and the replay together and logs a
        // warning, so the next load finds nothing stale.
        Assert.Null(GhostStore.Load(1));
        Assert.False(File.Exists(GhostStore.PosesPath(1)));
        Assert.False(File.Exists(GhostStore.ReplayPath(1)));
        Assert.Contains(notes.Errors, l => l.Contains("level 1 has changed since its ghost was ridden; the ghost is dropped", StringComparison.Ordinal));

        // The same ghost with the level's present hash is kept.
        var fresh = new GhostRun(1, 0, GhostStore.LevelHash(1), ["Frame"]) { Time = 10f };
        fresh.AddStep([Vector3.Zero], [Quaternion.Identity]);
        GhostStore.Save(fresh, [], 10);
        Assert.NotNull(GhostStore.Load(1));
    }
}

/// <summary>
/// The bike here is a single free-falling body, so its path depends on gravity alone and a pose can
/// be compared exactly between scenes.
/// </summary>
[Collection("Engine")]
public sealed class GhostRiderTests
{
    // A bike of one falling body with a box mesh: its fall is the run the ghost replays.
    private static GameObject?[] FallingBike()
    {
        var root = GameObject.CreateTemplate("FallingBike");
        root.tag = "BikeTag";
        // The controller is there because the scene expects one, but it is disabled so that the
        // held throttle starts the clock without driving the body.
        root.AddComponent<Motorcycle_Controller>().enabled = false;
        var frame = GameObject.CreateTemplate("Frame");
        frame.transform.SetParent(root.transform, false);
        frame.transform.localPosition = new Vector3(0f, 5f, 0f);
        frame.AddComponent<Rigidbody>();
        frame.AddComponent<MeshFilter>().sharedMesh = Primitives.Box(Vector3.One, Color.white);
        frame.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white);
        return [root];
    }

    [Fact]
    public void When_the_ride_begins_the_recorder_holds_the_clock_of_a_ride_of_twice_the_three_star_time()
    {
        using var play = new PlayScene(level: 3, bikes: FallingBike);
        play.Hold(KeyCode.UpArrow);
        play.Frames(5);
        var rec = play.Gm.ghostRecorder!;
        Assert.NotNull(rec.Run);
        // Without level information 60 s is assumed, so room for 120 s is wanted, about 6000
        // entries at 0.02 s each.
        var expected = (LevelRun.Current?.Info?.threeStarTime ?? 60f) * 2f;
        // The test's frames are 0.02 s long.
        Assert.True(rec.ClockCapacity >= (int)(expected / 0.02f), $"clock capacity {rec.ClockCapacity} for {expected} s");
    }

    [Fact]
    public void The_ghost_rides_the_recorded_poses_step_by_step_and_leaves_the_run_as_it_was()
    {
        var recorded = new List<Vector3>();
        byte[] poses;
        byte[] replay;
        using (var first = new PlayScene(level: 3, bikes: FallingBike))
        {
            var body = first.Gm.playerBike!.transform.Find("Frame")!;
            first.Hold(KeyCode.UpArrow);
            for (var i = 0; i < 40; i++)
            {
                // The position is taken before the frame runs, so entry i is the place after i
                // frames; the second ride compares at the same point of its loop.
                recorded.Add(body.position);
                first.Frame();
            }
            var rec = first.Gm.ghostRecorder!;
            Assert.True(rec.Run is not null, "no run; completed " + first.Gm.isCompleted + " respawn " + GameManager.isRespawn + " timescale " + Time.timeScale);
            Assert.True(rec.Run!.Steps > 0, "no steps");
            // Completing the level is what saves the ghost, and the files are read into memory one
            // frame later, before this scene is disposed.
            first.Gm.levelComplete();
            first.Frame();
            poses = File.ReadAllBytes(GhostStore.PosesPath(3));
            replay = File.ReadAllBytes(GhostStore.ReplayPath(3));
        }

        using var second = new PlayScene(level: 3, bikes: FallingBike, prepare: () =>
        {
            // The files must be in place before the scene starts, as the ghost is loaded with the
            // level.
            Directory.CreateDirectory(GhostStore.Folder);
            File.WriteAllBytes(GhostStore.PosesPath(3), poses);
            File.WriteAllBytes(GhostStore.ReplayPath(3), replay);
        });
        var rider = second.Gm.GetComponent<GhostRider>()!;
        var ghost = GhostRun.Read(new MemoryStream(poses));
        var own = second.Gm.playerBike!.transform.Find("Frame")!;
        second.Hold(KeyCode.UpArrow);
        for (var i = 0; i < 30; i++)
        {
            // The player's body falls exactly as in the first run: the ghost has no body and no collider.
            Assert.Equal(recorded[i], own.position);
            second.Frame();
            Assert.NotNull(rider.Run);
            var part = rider.Root!.transform.GetChild(0);
            // Compared at the rider's own step and not at i, because the ghost starts with the
            // clock, a few frames after the loop does.
            Assert.Equal(ghost.Position(rider.Step, 0), part.position);
            Assert.Empty(rider.Root.GetComponentsInChildren<Rigidbody>(true));
            Assert.Empty(rider.Root.GetComponentsInChildren<Collider>(true));
        }
        // After 30 frames the step lags a little behind; more than 20 shows that the ghost kept
        // pace and did not stall.
        Assert.True(rider.Step > 20);

        // Switched off, no ghost is seen, though it keeps in step with the run.
        using var third = new PlayScene(level: 3, bikes: FallingBike, prepare: () =>
        {
            Prefs.Ghost = false;
            Directory.CreateDirectory(GhostStore.Folder);
            // Only the poses are written here: showing a ghost does not need its replay.
            File.WriteAllBytes(GhostStore.PosesPath(3), poses);
        });
        third.Hold(KeyCode.UpArrow);
        third.Frames(5);
        var hidden = third.Gm.GetComponent<GhostRider>()!;
        Assert.False(hidden.IsShown);
        Assert.False(hidden.Root!.activeInHierarchy);
        Assert.True(hidden.Step > 0);

        // The pause panel's switch brings it back at once, where the run has got to, and stores the setting.
        var pauseSwitch = third.Gm.LevelPausePanel!.GetComponentInChildren<GhostSwitch>(includeInactive: true)!;
        pauseSwitch.Toggle();
        Assert.True(Prefs.Ghost);
        Assert.True(hidden.IsShown);
        Assert.True(pauseSwitch.tick!.activeSelf);
        pauseSwitch.Toggle();
        Assert.False(Prefs.Ghost);
        Assert.False(hidden.IsShown);
        Assert.False(pauseSwitch.tick.activeSelf);
    }

    [Fact]
    public void At_144_frames_a_second_the_ghost_is_drawn_where_the_bike_it_recorded_is_drawn_frame_by_frame()
    {
        // A frame lasts about 6.9 ms and a fixed step 20 ms, so roughly 2.9 frames fall within
        // each step and most frames draw between two steps.
        const float dt = 1f / 144f;
        byte[] poses;
        using (var first = new PlayScene(level: 3, bikes: FallingBike))
        {
            first.Hold(KeyCode.UpArrow);
            for (var i = 0; i < 120; i++)
                first.Rt.RunFrame(dt);
            first.Gm.levelComplete();
            first.Rt.RunFrame(dt);
            poses = File.ReadAllBytes(GhostStore.PosesPath(3));
        }

        using var second = new PlayScene(level: 3, bikes: FallingBike, prepare: () =>
        {
            Directory.CreateDirectory(GhostStore.Folder);
            File.WriteAllBytes(GhostStore.PosesPath(3), poses);
        });
        var rider = second.Gm.GetComponent<GhostRider>()!;
        var own = second.Gm.playerBike!.transform.Find("Frame")!;
        second.Hold(KeyCode.UpArrow);
        var drawn = new List<float>();
        for (var i = 0; i < 100; i++)
        {
            // The frame time is passed to the runtime directly, since PlayScene's own frames are
            // 0.02 s long and would hide any error between steps.
            second.Rt.RunFrame(dt);
            var part = rider.Root!.transform.GetChild(0);
            // The drawn pose is compared and not the transform's position, because the drawn one
            // is what moves between fixed steps.
            Assert.True(RenderPose.TryGetRenderPose(own, out var bikeAt, out _));
            Assert.True(RenderPose.TryGetRenderPose(part, out var ghostAt, out _));
            // Once the clock runs (the throttle's first fixed step comes in the third frame), the same run drawn at
            // the same fraction of its step: the ghost covers the bike.
            if (i >= 3)
                Assert.True(Vector3.Distance(bikeAt, ghostAt) < 1e-4f, $"frame {i}: bike drawn at {bikeAt}, ghost at {ghostAt}");
            drawn.Add(ghostAt.Y);
        }
        // It moves every frame, not once a fixed step (about every third frame here).
        var still = 0;
        // The last 40 frames are checked, when the fall is fast enough for every frame to change
        // the height; two equal heights in a row would mean that the ghost stood still for a
        // frame.
        for (var i = 60; i < drawn.Count; i++)
        {
            if (drawn[i] == drawn[i - 1])
                still++;
        }
        Assert.Equal(0, still);
    }
}
