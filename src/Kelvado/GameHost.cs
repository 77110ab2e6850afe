using System.Diagnostics;
using System.Globalization;
using Kelvado.Backend.Raylib;
using Kelvado.Engine;
using Kelvado.Engine.Headless;
using Kelvado.Game;

namespace Kelvado;

/// <summary>
/// One run of the game: settings, log, backend, runtime, the game's build list, then frames until the window
/// closes, the game quits, --frames is reached or the replay ends; then the screenshot, the report and the
/// recorded input.
/// </summary>
internal static class GameHost
{
    public static int Run(CommandLine cl, TextWriter stdout, TextWriter stderr, Func<Runtime, LaunchOptions, int> register)
    {
        var o = cl.Options;
        try
        {
            Directory.CreateDirectory(o.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"kelvado: cannot create the data folder {o.DataDirectory}: {e.Message}");
            return 1;
        }
        Log.OpenFile(Path.Combine(o.DataDirectory, "kelvado.log"));
        Log.ResetCounters();
        try
        {
            return RunOpened(cl, o, stdout, stderr, register);
        }
        finally
        {
            PlayerPrefs.Close();
            Log.CloseFile();
        }
    }

    private static int RunOpened(CommandLine cl, LaunchOptions o, TextWriter stdout, TextWriter stderr, Func<Runtime, LaunchOptions, int> register)
    {
        var content = ContentLoader.Shared;
        Application.Configure(o.DataDirectory, typeof(GameHost).Assembly.GetName().Version?.ToString(3));
        // The progress store and the settings are read on the thread pool while the host goes on (a window takes
        // a while to open, the game registers its scenes); the settings are in place before the first scene is
        // built, and the game's first use of the store (as it registers) waits for the store.
        PlayerPrefs.OpenInBackground();
        var settingsPath = Path.GetFullPath(o.SettingsPath ?? Path.Combine(content.ContentRoot, "kelvado.settings.json"));
        var settings = Task.Run(() => GameSettings.Load(settingsPath));
        // An earlier run in this process (tests, tools) leaves the game's cross-scene statics behind. Their reset
        // touches no stored value and no setting, so it runs while both are read.
        CrossSceneState.ResetToProcessStart();

        // A fixed frame time makes the run repeatable, so its random numbers must repeat too.
        var seed = cl.SeedGiven ? o.Seed : o.FixedDeltaTime is not null ? Engine.Random.DefaultSeed : Environment.TickCount;
        o = o with { SettingsPath = settingsPath, Seed = seed };
        LaunchOptions.Current = o;
        Engine.Random.InitState(seed);
        RunReport.Reset();

        ReplayScript? replay = null;
        if (o.ReplayPath is not null)
        {
            try
            {
                replay = ReplayScript.Load(o.ReplayPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"kelvado: replay {o.ReplayPath}: {e.Message}");
                settings.Wait();
                return 2;
            }
        }
        if (o.Headless && o.Frames is null && replay is null)
            Log.Warning("--headless without --frames or --replay runs until the game quits");

        IBackend backend;
        try
        {
            backend = o.Headless ? new HeadlessBackend() : new RaylibBackend(new RaylibOptions(cl.WindowWidth, cl.WindowHeight));
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Log.Error($"cannot open the window: {e.Message}");
            stderr.WriteLine($"kelvado: cannot open the window: {e.Message}");
            settings.Wait();
            return 1;
        }

        using (backend)
        using (var runtime = new Runtime(backend))
        {
            var start = register(runtime, o);
            // The game defines its sounds as it registers; each is synthesised once, and a WAV in content/audio
            // replaces the synthesised sound of its name. Without a sound device nothing reads the samples, so
            // none is made; with one they are made on the thread pool while the first scene loads.
            if (backend.Audio.IsAvailable)
                _ = SoundSynth.WarmUpInBackground();
            AudioClips.LoadDirectory(Path.Combine(content.ContentRoot, "audio"));
            if (runtime.BuildList.Count == 0)
            {
                stderr.WriteLine("kelvado: the game registered no scenes");
                settings.Wait();
                return 1;
            }
            if (o.Scene is not null)
            {
                start = FindScene(runtime, o.Scene);
                if (start < 0)
                {
                    stderr.WriteLine($"kelvado: --scene: no scene '{o.Scene}' in the build list ({SceneNames(runtime)})");
                    settings.Wait();
                    return 2;
                }
            }
            else if (start < 0 || start >= runtime.BuildList.Count)
            {
                start = 0;
            }

            // The first scene builds the publisher services, the first to read the settings.
            GameSettings.Current = settings.GetAwaiter().GetResult();
            var player = replay is null ? null : new ReplayPlayer(replay);
            if (player is not null)
                runtime.InputHook = player.Feed;
            var recorder = o.RecordPath is null ? null : new InputRecorder();

            var exitCode = 0;
            var frames = 0;
            try
            {
                runtime.LoadSceneNow(start);
                frames = Loop(runtime, backend, o, replay, player, recorder);
            }
            catch (Exception e)
            {
                Log.Exception(e, "main loop");
                exitCode = 1;
            }

            if (o.ScreenshotPath is not null && o.ShotFrames.Count == 0)
                backend.Graphics.SaveScreenshot(Path.GetFullPath(o.ScreenshotPath));
            if (recorder is not null)
                SaveRecording(recorder, o.RecordPath!, frames);
            if (o.ReportPath is not null)
                WriteReport(o.ReportPath, frames, stdout);
            Log.Info($"run ended after {frames} frames with {Log.ErrorCount} errors");
            return exitCode;
        }
    }

    private static int Loop(Runtime runtime, IBackend backend, LaunchOptions o, ReplayScript? replay, ReplayPlayer? player, InputRecorder? recorder)
    {
        var maxFrames = o.Frames ?? int.MaxValue;
        if (replay?.End is int end)
            maxFrames = Math.Min(maxFrames, end);
        // With a fixed frame time the wall clock (advert cooldowns, time away) moves with the frames, so the run
        // repeats whatever the machine's speed.
        var frameClock = o.FixedDeltaTime is not null ? new ManualWallClock(DateTime.UtcNow) : null;
        var clockBefore = WallClock.Current;
        if (frameClock is not null)
            WallClock.Current = frameClock;
        try
        {
            return RunFrames(runtime, backend, o, player, recorder, maxFrames, frameClock);
        }
        finally
        {
            WallClock.Current = clockBefore;
        }
    }

    private static int RunFrames(Runtime runtime, IBackend backend, LaunchOptions o, ReplayPlayer? player, InputRecorder? recorder, int maxFrames, ManualWallClock? frameClock)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var frames = 0;
        var nextShot = 0;
        // With --shots only the listed frames and the one before each are drawn (the frame before lets text and
        // textures made at their first draw settle; the screenshot draws the frame it captures), and the run ends
        // after the last of them.
        if (o.ShotFrames.Count > 0)
            maxFrames = Math.Min(maxFrames, o.ShotFrames[^1]);
        while (frames < maxFrames)
        {
            if (o.ShotFrames.Count > 0)
                runtime.DrawFrames = nextShot < o.ShotFrames.Count && o.ShotFrames[nextShot] - (frames + 1) <= 1;
            float dt;
            if (o.FixedDeltaTime is float fixedDt)
            {
                dt = fixedDt;
            }
            else
            {
                var now = clock.Elapsed.TotalSeconds;
                dt = frames == 0 ? 1f / 60f : (float)(now - last);
                last = now;
            }
            runtime.RunFrame(dt);
            frameClock?.AdvanceSeconds(dt);
            recorder?.Capture(frames, runtime.InputState);
            frames++;
            if (nextShot < o.ShotFrames.Count && o.ShotFrames[nextShot] == frames)
            {
                backend.Graphics.SaveScreenshot(ShotPath(o.ScreenshotPath!, frames));
                nextShot++;
            }
            if (runtime.QuitRequested || backend.Graphics.CloseRequested)
                break;
            if (player is not null && player.Exhausted && RunReport.IsSettled)
                break;
        }
        return frames;
    }

    /// <summary>FILE-FRAME.png beside the --screenshot FILE, for a picture of frame <paramref name="frame"/>.</summary>
    internal static string ShotPath(string screenshotPath, int frame)
    {
        var full = Path.GetFullPath(screenshotPath);
        var name = Path.GetFileNameWithoutExtension(full);
        var extension = Path.GetExtension(full);
        return Path.Combine(Path.GetDirectoryName(full)!, $"{name}-{frame.ToString(CultureInfo.InvariantCulture)}{(extension.Length > 0 ? extension : ".png")}");
    }

    private static int FindScene(Runtime runtime, string scene)
    {
        var list = runtime.BuildList;
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
            return index < list.Count ? index : -1;
        for (var i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i].Name, scene, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    private static string SceneNames(Runtime runtime)
    {
        var names = new List<string>();
        for (var i = 0; i < runtime.BuildList.Count; i++)
            names.Add($"{i} {runtime.BuildList[i].Name}");
        return string.Join(", ", names);
    }

    private static void SaveRecording(InputRecorder recorder, string path, int frames)
    {
        try
        {
            recorder.Save(path, frames);
            Log.Info($"input recorded to {Path.GetFullPath(path)} ({recorder.Events.Count} events)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--record {path}: cannot be written ({e.Message})");
        }
    }

    private static void WriteReport(string path, int frames, TextWriter stdout)
    {
        var sceneName = SceneManager.GetActiveScene().name;
        // The report counts its own failure to be written, so it is built after the other exit steps.
        if (path == "-")
        {
            stdout.Write(RunReport.ToJson(sceneName, frames, Log.ErrorCount));
            stdout.Flush();
            return;
        }
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, RunReport.ToJson(sceneName, frames, Log.ErrorCount));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"--report {path}: cannot be written ({e.Message})");
        }
    }
}
