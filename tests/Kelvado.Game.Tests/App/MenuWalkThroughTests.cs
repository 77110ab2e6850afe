using System.Diagnostics;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado.Game.Tests.App;

/// <summary>
/// A player's walk through the menus in a real window, driven through the window system's input (xdotool's
/// XTEST events, as a mouse and a keyboard make them): splash, main menu, garage, another bike, back to an owned
/// one, the level panel, the modes, level 1, the pause panel, and home. A screenshot of each screen goes into
/// walkthrough/ in the test's output folder. Every step waits on what the game reports from inside its frames
/// (the screen shown, a control standing still, the pointer and the keys as the game read them, a screenshot
/// written), never on a length of time, so a slow or loaded machine only makes it take longer; the time limit is
/// only there to end a walk that is stuck.
/// </summary>
[Collection("Engine")]
public sealed class MenuWalkThroughTests : IDisposable
{
    /// <summary>How long one step may take before the walk counts as stuck; far above what a loaded machine needs.</summary>
    private static readonly TimeSpan s_stepTimeout = TimeSpan.FromSeconds(120);

    private readonly AppRun _app = new();
    private readonly string _shots = Path.Combine(AppContext.BaseDirectory, "walkthrough");
    private string _window = "";

    public void Dispose() => _app.Dispose();

    [WindowFact]
    public void A_player_walks_from_the_splash_through_the_menus_into_level_1_and_home_again()
    {
        Assert.True(Run("xdotool", "version", out _), "xdotool is needed for the walk-through (.ci/run installs it)");
        Directory.CreateDirectory(_shots);
        foreach (var old in Directory.GetFiles(_shots, "*.png"))
            File.Delete(old);

        var probe = new WalkProbe();
        SceneManager.sceneLoaded += probe.Attach;
        var exit = -1;
        var game = new Thread(() => exit = _app.Run(["--window", "1280x720", "--report", _app.PathOf("r.json")])) { IsBackground = true };
        try
        {
            game.Start();
            Assert.True(Run("xdotool", "search --sync --name ^Kelvado$", out var ids), "the game's window did not appear");
            _window = ids.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

            WaitFor(probe, "Splash");
            Shot(probe, "01-splash");
            WaitFor(probe, "MainMenu/main");
            Shot(probe, "02-main-menu");

            Click(probe, "play");
            WaitFor(probe, "MainMenu/garage");
            Shot(probe, "03-garage");
            Click(probe, "Next");
            WaitFor(probe, "MainMenu/garage", () => MainMenu.bikeindex == 1);
            Shot(probe, "04-garage-bike-2");
            // Back to the owned bike with the keyboard: the arrows move the focus, Return presses.
            Click(probe, "Prev");
            WaitFor(probe, "MainMenu/garage", () => MainMenu.bikeindex == 0);
            Key(probe, "Return", KeyCode.Return);
            WaitFor(probe, "MainMenu/levels");
            Shot(probe, "05-level-panel");

            Key(probe, "Escape", KeyCode.Escape);
            WaitFor(probe, "MainMenu/modes");
            Click(probe, "Mode1");
            WaitFor(probe, "MainMenu/modes");
            Shot(probe, "06-modes");
            Click(probe, "ModeGo");
            WaitFor(probe, "MainMenu/levels");
            Click(probe, "Level1");
            WaitFor(probe, "GamePlayScene/riding");
            Assert.Equal(1, MainMenu.CurrentLevel);
            Shot(probe, "07-level-1");

            Key(probe, "Escape", KeyCode.Escape);
            WaitFor(probe, "GamePlayScene/paused");
            Shot(probe, "08-pause-panel");
            Click(probe, "Home");
            WaitFor(probe, "MainMenu/main");
            Shot(probe, "09-home");
            Key(probe, "Escape", KeyCode.Escape);
            WaitFor(probe, "MainMenu/quit");
            Click(probe, "Yes", endsTheGame: true);
            Assert.True(game.Join(s_stepTimeout), "the game did not quit");
            Assert.Equal(0, exit);
            Assert.Equal(0, _app.ReadReport("r.json").GetProperty("errors").GetInt32());
        }
        finally
        {
            SceneManager.sceneLoaded -= probe.Attach;
            if (game.IsAlive)
            {
                probe.Quit();
                game.Join(s_stepTimeout);
            }
        }
        foreach (var name in new[] { "01-splash", "02-main-menu", "03-garage", "04-garage-bike-2", "05-level-panel", "06-modes", "07-level-1", "08-pause-panel", "09-home" })
            Assert.True(new FileInfo(Path.Combine(_shots, name + ".png")).Length > 1000, name);
    }

    private static void WaitFor(WalkProbe probe, string screen, Func<bool>? also = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < s_stepTimeout)
        {
            if (probe.Screen == screen && (also is null || also()))
                return;
            Thread.Sleep(50);
        }
        Assert.Fail($"waited {s_stepTimeout.TotalSeconds} s for the screen {screen}; it shows {probe.Screen}");
    }

    private void Shot(WalkProbe probe, string name)
    {
        // Two frames for the screen to settle, then the window's last frame, written by the game's thread.
        probe.WaitFrames(2, s_stepTimeout);
        var path = Path.Combine(_shots, name + ".png");
        probe.RequestShot(path);
        Until(() => probe.ShotWritten == path, $"the screenshot {name} to be written");
        Assert.True(File.Exists(path), "no screenshot " + name);
    }

    /// <summary>Waits, in short sleeps, until <paramref name="done"/> holds; fails naming <paramref name="what"/> if the walk is stuck.</summary>
    private static void Until(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed < s_stepTimeout, $"waited {s_stepTimeout.TotalSeconds} s for {what}");
            Thread.Sleep(20);
        }
    }

    /// <summary>
    /// Moves the real pointer onto the on-screen control once it stands still and clicks it. Each move waits until
    /// the game has read it: the pointer where it was sent, the button held for a frame, then released (the window
    /// is polled once a frame, and a software renderer on a loaded machine may draw only a frame or two a second).
    /// </summary>
    private void Click(WalkProbe probe, string control, bool endsTheGame = false)
    {
        var (x, y) = probe.Locate(control, s_stepTimeout);
        Assert.True(Run("xdotool", $"mousemove --window {_window} {x} {y}", out _));
        Until(() => probe.Pointer is var (px, py, _) && Math.Abs(px - x) <= 1 && Math.Abs(py - y) <= 1, $"the game to see the pointer on {control}");
        Assert.True(Run("xdotool", "mousedown 1", out _));
        Until(() => probe.Pointer is (_, _, true), $"the game to see the button pressed on {control}");
        Assert.True(Run("xdotool", "mouseup 1", out _));
        // A button that ends the game may end it in the frame that reads the release.
        if (!endsTheGame)
            Until(() => probe.Pointer is (_, _, false), $"the game to see the button released on {control}");
    }

    /// <summary>Presses and releases a key on the focused game window, each once the game has read the one before.</summary>
    private void Key(WalkProbe probe, string key, KeyCode code)
    {
        Assert.True(Run("xdotool", $"windowfocus --sync {_window}", out _));
        Until(() => probe.Focused, "the game window to have the focus");
        var seen = probe.KeyPresses(code);
        Assert.True(Run("xdotool", "keydown " + key, out _));
        Until(() => probe.KeyPresses(code) > seen, $"the game to see {key} pressed");
        Assert.True(Run("xdotool", "keyup " + key, out _));
        Until(() => !probe.KeyHeld(code), $"the game to see {key} released");
    }

    private static bool Run(string program, string arguments, out string output)
    {
        output = "";
        try
        {
            using var p = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false });
            if (p is null)
                return false;
            output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(30000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// The test's eyes inside the game: a component added to every scene that reports the screen shown, where a
    /// control is on the window, and writes screenshots when asked. It runs on the game's thread; the test reads
    /// and asks through locked fields.
    /// </summary>
    private sealed class WalkProbe
    {
        private readonly object _lock = new();
        private string _screen = "";
        private string? _shot;
        private string? _wanted;
        private (int X, int Y)? _found;
        private bool _quit;
        private long _frames;
        private string? _shotWritten;
        private (int X, int Y, bool Down) _pointer = (-1, -1, false);
        private bool _focused;
        private readonly Dictionary<KeyCode, int> _presses = new();
        private readonly HashSet<KeyCode> _held = new();
        private (string Name, Rect Rect)? _candidate;

        /// <summary>The last screenshot the game has finished writing.</summary>
        public string? ShotWritten
        {
            get
            {
                lock (_lock)
                    return _shotWritten;
            }
        }

        /// <summary>The pointer as the game read it in its last frame: window pixels from the top left, and the left button.</summary>
        public (int X, int Y, bool Down) Pointer
        {
            get
            {
                lock (_lock)
                    return _pointer;
            }
        }

        /// <summary>Whether the game's window had the focus in its last frame.</summary>
        public bool Focused
        {
            get
            {
                lock (_lock)
                    return _focused;
            }
        }

        /// <summary>How many frames have seen <paramref name="key"/> go down so far.</summary>
        public int KeyPresses(KeyCode key)
        {
            lock (_lock)
                return _presses.GetValueOrDefault(key);
        }

        /// <summary>Whether the game's last frame saw <paramref name="key"/> held.</summary>
        public bool KeyHeld(KeyCode key)
        {
            lock (_lock)
                return _held.Contains(key);
        }

        public string Screen
        {
            get
            {
                lock (_lock)
                    return _screen;
            }
        }

        public void Attach(Scene scene)
        {
            _ = scene;
            new GameObject("WalkProbe").AddComponent<ProbeComponent>().probe = this;
        }

        /// <summary>Waits until the game has run <paramref name="count"/> more frames.</summary>
        public void WaitFrames(int count, TimeSpan timeout)
        {
            var until = Interlocked.Read(ref _frames) + count;
            var clock = Stopwatch.StartNew();
            while (Interlocked.Read(ref _frames) < until)
            {
                Assert.True(clock.Elapsed < timeout, $"the game ran no {count} frames in {timeout.TotalSeconds} s");
                Thread.Sleep(10);
            }
        }

        public void RequestShot(string path)
        {
            lock (_lock)
                _shot = path;
        }

        public void Quit()
        {
            lock (_lock)
                _quit = true;
        }

        /// <summary>
        /// The window coordinates (pixels from the top left) of the centre of the active, interactable control named
        /// <paramref name="name"/>, once it has stood still for two frames (a panel may still be sliding in).
        /// </summary>
        public (int X, int Y) Locate(string name, TimeSpan timeout)
        {
            lock (_lock)
            {
                _wanted = name;
                _found = null;
                _candidate = null;
            }
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < timeout)
            {
                lock (_lock)
                {
                    if (_found is { } f)
                        return f;
                }
                Thread.Sleep(20);
            }
            throw new TimeoutException($"the control {name} did not show");
        }

        internal void Frame()
        {
            Interlocked.Increment(ref _frames);
            string? shot;
            string? wanted;
            bool quit;
            lock (_lock)
            {
                _screen = Describe();
                shot = _shot;
                _shot = null;
                wanted = _wanted;
                quit = _quit;
            }
            var input = Runtime.Current!.InputState;
            var height = input.ScreenHeight;
            lock (_lock)
            {
                _pointer = ((int)MathF.Round(input.MousePosition.X), (int)MathF.Round(height - input.MousePosition.Y), Input.GetMouseButton(0));
                _focused = input.HasFocus;
                foreach (var key in s_watchedKeys)
                {
                    if (Input.GetKeyDown(key))
                        _presses[key] = _presses.GetValueOrDefault(key) + 1;
                    if (Input.GetKey(key))
                        _held.Add(key);
                    else
                        _held.Remove(key);
                }
            }
            if (quit)
                Application.Quit();
            if (shot is not null)
            {
                ImageExport.WriteScreenPng(shot);
                lock (_lock)
                    _shotWritten = shot;
            }
            if (wanted is null)
                return;
            var go = GameObject.Find(wanted);
            if (go is null || !go.activeInHierarchy || RectTransform.Of(go) is not { } rt)
                return;
            if (go.GetComponent<Selectable>() is { } control && !(control.isActiveAndEnabled && control.interactable))
                return;
            var rect = rt.GetScreenRect();
            lock (_lock)
            {
                // Found once the control is where it was in the frame before.
                if (_candidate is { } before && before.Name == wanted && before.Rect == rect)
                {
                    _found = ((int)MathF.Round(rect.center.X), (int)MathF.Round(height - rect.center.Y));
                    _wanted = null;
                }
                _candidate = (wanted, rect);
            }
        }

        private static readonly KeyCode[] s_watchedKeys = [KeyCode.Return, KeyCode.Escape];

        private static string Describe()
        {
            var scene = SceneManager.GetActiveScene().name;
            if (scene == MainMenuSceneBuilder.SceneName && MainMenu.Instance is { IsAlive: true } menu)
            {
                if (Active(menu.QuitPanel))
                    return scene + "/quit";
                if (Active(menu.LevelSelectionPanel))
                    return scene + "/levels";
                if (Active(menu.modeSelection))
                    return scene + "/modes";
                if (Active(menu.garragePanel))
                    return scene + "/garage";
                if (Active(menu.mainmenuPanel))
                    return scene + "/main";
                return scene;
            }
            if (scene == GamePlaySceneBuilder.SceneName && GameManager.instance is { IsAlive: true } level)
            {
                // Riding once the fade from black is over; paused once the pause panel's content is up.
                if (Active(level.LevelPausePanel))
                    return scene + (Active(level.pauseUI) ? "/paused" : "");
                return scene + (Active(level.HUDPanel) && !Active(level.blackImage) ? "/riding" : "");
            }
            return scene;
        }

        private static bool Active(GameObject? go) => go is not null && go.IsAlive && go.activeInHierarchy;
    }

    private sealed class ProbeComponent : MonoBehaviour
    {
        public WalkProbe? probe;

        protected override void LateUpdate() => probe?.Frame();
    }
}
