using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado;

/// <summary>The command line after parsing: the launch options, or help, or a check of the content.</summary>
internal sealed record CommandLine
{
    public required LaunchOptions Options { get; init; }

    /// <summary>The game's options (--level, --bike).</summary>
    public GameOptions Game { get; init; } = new();

    /// <summary>--help was given: print <see cref="Usage"/> and stop.</summary>
    public bool Help { get; init; }

    /// <summary>--check-content was given, with the files and folders after it (empty: the default folders).</summary>
    public List<string>? CheckContent { get; init; }

    /// <summary>--seed was given (otherwise the host picks one).</summary>
    public bool SeedGiven { get; init; }

    /// <summary>--window: the window's size in pixels (default 1280 × 720).</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    public const string Usage = """
        Usage: dotnet run -c Release --project src/Kelvado -- [options]

          --data-dir DIR         folder for the store, the log, analytics and photos
                                 (default: $XDG_DATA_HOME/kelvado)
          --settings FILE        settings file (default: content/kelvado.settings.json)
          --level N              start straight in level N (1 or more)
          --bike I               ride bike I (0 or more)
          --scene NAME|INDEX     open this scene of the build list first
          --headless             no window and no audio
          --fixed-dt S           constant frame time in seconds, e.g. 0.02 (deterministic runs)
          --frames N             quit after N frames
          --seed N               seed of the game's random numbers
                                 (default: fixed with --fixed-dt, else from the clock)
          --replay FILE          feed the input script FILE (see README: replay format)
          --record FILE          write this run's input to FILE in the same format
          --screenshot FILE      write a PNG of the last frame (needs a window)
          --window WxH           window size in pixels, e.g. 1920x1200 (default 1280x720)
          --report FILE|-        write a JSON report at exit (- for standard output)
          --check-content [FILE|DIR ...]
                                 check scene documents (default: content/levels and content/prefabs)
                                 and exit: 0 when all are valid, 1 otherwise
          -h, --help             show this help

        """;

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null with the message in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new LaunchOptions();
        var game = new GameOptions();
        var help = false;
        var seedGiven = false;
        var width = 1280;
        var height = 720;
        List<string>? check = null;

        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf('=', StringComparison.Ordinal) is var eq and > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Reads the option's value: the part after '=' or the next argument.
            string? Value()
            {
                if (inline is not null)
                    return inline;
                if (i + 1 < args.Count && !(args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    return args[++i];
                return null;
            }

            switch (arg)
            {
                case "-h":
                case "--help":
                    help = true;
                    break;
                case "--headless":
                    if (inline is not null)
                        return Fail(out error, "--headless takes no value");
                    o = o with { Headless = true };
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir)
                        return Fail(out error, "--data-dir needs a folder");
                    o = o with { DataDirectory = Path.GetFullPath(dir) };
                    break;
                case "--settings":
                    if (Value() is not { Length: > 0 } settings)
                        return Fail(out error, "--settings needs a file");
                    o = o with { SettingsPath = settings };
                    break;
                case "--level":
                    if (!TryInt(Value(), 1, out var level))
                        return Fail(out error, $"--level needs a level number of 1 or more{Got(args, i, inline)}");
                    game = game with { Level = level };
                    break;
                case "--bike":
                    if (!TryInt(Value(), 0, out var bike))
                        return Fail(out error, $"--bike needs a bike index of 0 or more{Got(args, i, inline)}");
                    game = game with { Bike = bike };
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene)
                        return Fail(out error, "--scene needs a scene name or build index");
                    o = o with { Scene = scene };
                    break;
                case "--fixed-dt":
                    var dtText = Value();
                    if (!float.TryParse(dtText, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                        return Fail(out error, $"--fixed-dt needs a frame time in seconds above 0 and at most 1{Got(args, i, inline)}");
                    o = o with { FixedDeltaTime = dt };
                    break;
                case "--frames":
                    if (!TryInt(Value(), 1, out var frames))
                        return Fail(out error, $"--frames needs a number of frames of 1 or more{Got(args, i, inline)}");
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, $"--seed needs a whole number{Got(args, i, inline)}");
                    o = o with { Seed = seed };
                    seedGiven = true;
                    break;
                case "--replay":
                    if (Value() is not { Length: > 0 } replay)
                        return Fail(out error, "--replay needs a file");
                    o = o with { ReplayPath = replay };
                    break;
                case "--record":
                    if (Value() is not { Length: > 0 } record)
                        return Fail(out error, "--record needs a file");
                    o = o with { RecordPath = record };
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } shot)
                        return Fail(out error, "--screenshot needs a file");
                    o = o with { ScreenshotPath = shot };
                    break;
                case "--window":
                    var size = Value();
                    if (!TryWindowSize(size, out width, out height))
                        return Fail(out error, $"--window needs a size WIDTHxHEIGHT of at least {MinWindowSide}x{MinWindowSide} pixels, e.g. 1920x1200{Got(args, i, inline)}");
                    break;
                case "--report":
                    if (Value() is not { Length: > 0 } report)
                        return Fail(out error, "--report needs a file, or - for standard output");
                    o = o with { ReportPath = report };
                    break;
                case "--check-content":
                    check ??= new List<string>();
                    if (inline is not null)
                        check.Add(inline);
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        check.Add(args[++i]);
                    break;
                default:
                    return Fail(out error, arg.StartsWith('-')
                        ? $"unknown option '{arg}'"
                        : $"unexpected argument '{arg}' (options start with --)");
            }
        }

        if (string.IsNullOrEmpty(o.DataDirectory))
            o = o with { DataDirectory = DefaultDataDirectory() };
        return new CommandLine { Options = o, Game = game, Help = help, CheckContent = check, SeedGiven = seedGiven, WindowWidth = width, WindowHeight = height };
    }

    /// <summary>$XDG_DATA_HOME/kelvado, or ~/.local/share/kelvado (the platform's local application data folder).</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.GetFullPath(Path.Combine(root, "kelvado"));
    }

    private static bool TryInt(string? text, int min, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    /// <summary>The smallest window side --window accepts, in pixels.</summary>
    public const int MinWindowSide = 200;

    private static bool TryWindowSize(string? text, out int width, out int height)
    {
        width = 0;
        height = 0;
        if (text is null)
            return false;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && TryInt(text[..x], MinWindowSide, out width)
            && TryInt(text[(x + 1)..], MinWindowSide, out height)
            && width <= 16384 && height <= 16384;
    }

    private static string Got(IReadOnlyList<string> args, int i, string? inline)
    {
        var v = inline ?? (i < args.Count && !args[i].StartsWith("--", StringComparison.Ordinal) ? args[i] : null);
        return v is null ? "" : $", got '{v}'";
    }

    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
