using System.Diagnostics;
using System.Globalization;
using Kelvado.Backend.Raylib;
using Kelvado.Engine;
using Kelvado.Game;
using Raylib_cs;

namespace Kelvado.Bench.Figures;

/// <summary>The window measurements, run in child processes with a display: the bare Raylib-cs programs and the game's frames.</summary>
internal static class WindowFigure
{
    private const int WarmFrames = 40;
    private const int Blocks = 8;
    private const int BlockFrames = 15;

    /// <summary>A bare Raylib-cs program: open a window (with the game window's flags), clear and present one frame, close.</summary>
    public static void BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// In one window of <paramref name="width"/> × <paramref name="height"/> without vsync, for each quality level:
    /// the median time of a frame of level 3 ridden at full throttle and of a bare clear-and-present frame with
    /// the level's multisampling, in
    /// alternating blocks so that both see the same load of the machine. Answers "bare game" pairs in
    /// microseconds, one pair per quality level.
    /// </summary>
    public static string Frames(int width, int height)
    {
        GameRun.PrepareProcess();
        using var backend = new RaylibBackend(new RaylibOptions(width, height, "Kelvado figures", VSync: false));
        var answer = new List<string>();
        var bare = new List<double>();
        var game = new List<double>();
        for (var q = 0; q < QualitySettings.levels.Count; q++)
        {
            using var runtime = RideLevel3(backend, q);
            using var bareTarget = new RaylibMultisampleTarget();
            bare.Clear();
            game.Clear();
            for (var block = 0; block < Blocks; block++)
            {
                for (var i = 0; i < BlockFrames; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    BareFrame(bareTarget, width, height);
                    bare.Add(FigureContext.Us(Stopwatch.GetTimestamp() - t0));
                }
                for (var i = 0; i < BlockFrames; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    runtime.RunFrame(GameRun.Dt);
                    game.Add(FigureContext.Us(Stopwatch.GetTimestamp() - t0));
                }
            }
            answer.Add(FigureContext.Median(bare).ToString("F0", CultureInfo.InvariantCulture));
            answer.Add(FigureContext.Median(game).ToString("F0", CultureInfo.InvariantCulture));
        }
        return string.Join(' ', answer);
    }

    /// <summary>
    /// A bare frame at the current quality level's anti-aliasing: clear, average the samples into the window when
    /// the level multisamples (as the game's frame does), present.
    /// </summary>
    private static void BareFrame(RaylibMultisampleTarget target, int width, int height)
    {
        Raylib.BeginDrawing();
        var multisampled = target.Ensure(width, height, QualitySettings.antiAliasing);
        if (multisampled)
            target.Bind();
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        if (multisampled)
            target.ResolveToWindow();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Writes a picture of level 3 ridden for a moment at each quality level into <paramref name="folder"/>
    /// (`quality-N.png`), in a window of <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    public static void Screenshots(int width, int height, string folder)
    {
        GameRun.PrepareProcess();
        using var backend = new RaylibBackend(new RaylibOptions(width, height, "Kelvado figures", VSync: false));
        for (var q = 0; q < QualitySettings.levels.Count; q++)
        {
            using var runtime = RideLevel3(backend, q);
            backend.Graphics.SaveScreenshot(Path.Combine(folder, $"quality-{q}.png"));
        }
    }

    /// <summary>Level 3 at quality level <paramref name="quality"/>, ridden at full throttle for the warm-up frames.</summary>
    private static Runtime RideLevel3(RaylibBackend backend, int quality)
    {
        var runtime = new Runtime(backend);
        RunReport.Reset();
        var options = new LaunchOptions { FixedDeltaTime = GameRun.Dt };
        GameOptions.Current = new GameOptions { Level = 3 };
        LaunchOptions.Current = options;
        runtime.LoadSceneNow(GameBoot.Register(runtime, options));
        runtime.InputHook = s => s.SetKey(KeyCode.UpArrow);
        QualitySettings.SetQualityLevel(quality);
        for (var i = 0; i < WarmFrames; i++)
            runtime.RunFrame(GameRun.Dt);
        return runtime;
    }
}
