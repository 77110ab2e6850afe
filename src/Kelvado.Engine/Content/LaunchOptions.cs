namespace Kelvado.Engine;

/// <summary>
/// How the host was started (the command line, after parsing). The host sets <see cref="Current"/> before it
/// registers the game, so game and platform code can read the data folder, the frame time and the like.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>The data folder: the store, the log, analytics files, photos (DCIM). Absolute.</summary>
    public string DataDirectory { get; init; } = "";

    /// <summary>The settings file read at start-up.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>--scene: open this scene (a build-list name or index) first.</summary>
    public string? Scene { get; init; }

    /// <summary>No window and no audio.</summary>
    public bool Headless { get; init; }

    /// <summary>A constant frame time in seconds (deterministic runs), or null for the measured frame time.</summary>
    public float? FixedDeltaTime { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Seed of <see cref="Random"/> for this run.</summary>
    public int Seed { get; init; } = Random.DefaultSeed;

    public string? ReplayPath { get; init; }
    public string? RecordPath { get; init; }
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// --shots: the frames (ascending, counted from 1) at which a picture is written next to
    /// <see cref="ScreenshotPath"/> as NAME-FRAME.png; the frames in between are run but not drawn.
    /// </summary>
    public IReadOnlyList<int> ShotFrames { get; init; } = [];

    /// <summary>The window's size was given on the command line (it then wins over a stored one).</summary>
    public bool WindowSizeGiven { get; init; }

    /// <summary>Where the run report goes at exit; "-" for standard output.</summary>
    public string? ReportPath { get; init; }

    /// <summary>The options of the running host (defaults until a host sets them).</summary>
    public static LaunchOptions Current { get; set; } = new();
}
