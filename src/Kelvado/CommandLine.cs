using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Kelvado.Engine;
using Kelvado.Game;

namespace Kelvado;

/// <summary>
/// The command line after parsing (System.CommandLine): the launch options, the game's options, or help, or a
/// check of the content. Options take their value as the next argument or after '='.
/// </summary>
internal sealed record CommandLine
{
    public required LaunchOptions Options { get; init; }

    /// <summary>The game's options (--level, --bike), registered by the game.</summary>
    public GameOptions Game { get; init; } = new();

    /// <summary>--help was given: print <see cref="WriteHelp"/> and stop.</summary>
    public bool Help { get; init; }

    /// <summary>--check-content was given, with the files and folders after it (empty: the default folders).</summary>
    public List<string>? CheckContent { get; init; }

    /// <summary>--seed was given (otherwise the host picks one).</summary>
    public bool SeedGiven { get; init; }

    /// <summary>--window: the window's size in pixels (default 1280 × 720).</summary>
    public int WindowWidth { get; init; } = 1280;
    public int WindowHeight { get; init; } = 720;

    /// <summary>The smallest window side --window accepts, in pixels.</summary>
    public const int MinWindowSide = 200;

    private ParseResult? Parsed { get; init; }

    /// <summary>Parses <paramref name="args"/>; on a bad option returns null with the reason in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // A plain command line (the usual start, a replay, a test run) is read without building the parser, which
        // costs a cold start some 20 ms; anything else, help and every mistake included, goes to the parser.
        if (ReadPlain(args) is { } plain)
        {
            error = null;
            return plain;
        }
        return ParseFully(args, out error);
    }

    /// <summary>Parses <paramref name="args"/> with System.CommandLine (what <see cref="Parse"/> does with all but a plain command line).</summary>
    internal static CommandLine? ParseFully(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var root = new RootCommand("Kelvado, a physics motorbike stunt game.");
        var dataDir = Text("--data-dir", "DIR", "folder for the store, the log, analytics and photos (default: $XDG_DATA_HOME/kelvado)", "--data-dir needs a folder");
        var settings = Text("--settings", "FILE", "settings file (default: content/kelvado.settings.json)", "--settings needs a file");
        root.Options.Add(dataDir);
        root.Options.Add(settings);
        var readGame = GameCommandLine.Register(root);
        var scene = Text("--scene", "NAME|INDEX", "open this scene of the build list first", "--scene needs a scene name or build index");
        var headless = Flag("--headless", "no window and no audio");
        var fixedDt = Number<float>("--fixed-dt", "S", "constant frame time in seconds, e.g. 0.02 (deterministic runs)",
            "--fixed-dt needs a frame time in seconds above 0 and at most 1", TryFrameTime);
        var frames = Number<int>("--frames", "N", "quit after N frames", "--frames needs a number of frames of 1 or more", TryFrames);
        var seed = Number<int>("--seed", "N", "seed of the game's random numbers (default: fixed with --fixed-dt, else from the clock)",
            "--seed needs a whole number", TrySeed);
        var replay = Text("--replay", "FILE", "feed the input script FILE (see README: replay format)", "--replay needs a file");
        var record = Text("--record", "FILE", "write this run's input to FILE in the same format", "--record needs a file");
        var screenshot = Text("--screenshot", "FILE", "write a PNG of the last frame (needs a window)", "--screenshot needs a file");
        var shots = FrameList("--shots", "F,F,...", "with --screenshot FILE: write FILE-F.png after each listed frame instead, and draw only those frames",
            "--shots needs frame numbers of 1 or more separated by commas, e.g. 100,250,400");
        var window = Number<(int W, int H)>("--window", "WxH", "window size in pixels, e.g. 1920x1200 (default 1280x720)",
            $"--window needs a size WIDTHxHEIGHT of at least {MinWindowSide}x{MinWindowSide} pixels, e.g. 1920x1200", TryWindowSize);
        var report = Text("--report", "FILE|-", "write a JSON report at exit (- for standard output)", "--report needs a file, or - for standard output");
        var check = new Option<List<string>>("--check-content")
        {
            Description = "check scene documents (default: content/levels and content/prefabs) and exit: 0 when all are valid, 1 otherwise",
            HelpName = "FILE|DIR ...",
            Arity = ArgumentArity.ZeroOrMore,
            AllowMultipleArgumentsPerToken = true,
        };
        Option[] hostOptions = [scene, headless, fixedDt, frames, seed, replay, record, screenshot, shots, window, report, check];
        foreach (var option in hostOptions)
            root.Options.Add(option);

        // A flag given a value after '=' is split into the flag and a stray argument by the parser; say what is wrong.
        foreach (var arg in args)
        {
            if (arg.StartsWith(headless.Name + "=", StringComparison.Ordinal))
                return Fail(out error, $"{headless.Name} takes no value");
        }
        var parsed = root.Parse(args);
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var stray = parsed.UnmatchedTokens[0];
            return Fail(out error, stray.StartsWith('-') ? $"unknown option '{stray}'" : $"unexpected argument '{stray}' (options start with --)");
        }
        if (parsed.Errors.Count > 0)
            return Fail(out error, parsed.Errors[0].Message);
        if (parsed.GetResult(shots) is not null && parsed.GetValue(screenshot) is null)
            return Fail(out error, "--shots needs --screenshot FILE (the pictures are named after it)");

        error = null;
        var values = new Values(
            parsed.GetValue(dataDir), parsed.GetValue(settings), parsed.GetValue(scene), parsed.GetValue(headless),
            parsed.GetValue(fixedDt), parsed.GetValue(frames), parsed.GetValue(seed), parsed.GetValue(replay),
            parsed.GetValue(record), parsed.GetValue(screenshot), parsed.GetValue(shots), parsed.GetValue(report),
            parsed.GetValue(window));
        return From(values, readGame(parsed)) with
        {
            Help = parsed.Action is System.CommandLine.Help.HelpAction,
            CheckContent = parsed.GetResult(check) is null ? null : parsed.GetValue(check) ?? [],
            Parsed = parsed,
        };
    }

    // The host's option values as read (null or false: not given), by the parser or the plain reader.
    private sealed record Values(
        string? DataDir, string? Settings, string? Scene, bool Headless, float? FixedDt, int? Frames, int? Seed,
        string? Replay, string? Record, string? Screenshot, int[]? Shots, string? Report, (int W, int H)? Window);

    private static CommandLine From(Values v, GameOptions game)
    {
        var o = new LaunchOptions
        {
            DataDirectory = v.DataDir is { } dir ? Path.GetFullPath(dir) : DefaultDataDirectory(),
            SettingsPath = v.Settings,
            Scene = v.Scene,
            Headless = v.Headless,
            FixedDeltaTime = v.FixedDt,
            Frames = v.Frames,
            Seed = v.Seed ?? Engine.Random.DefaultSeed,
            ReplayPath = v.Replay,
            RecordPath = v.Record,
            ScreenshotPath = v.Screenshot,
            ShotFrames = v.Shots ?? [],
            ReportPath = v.Report,
            WindowSizeGiven = v.Window is not null,
        };
        var (w, h) = v.Window ?? (1280, 720);
        return new CommandLine
        {
            Options = o,
            Game = game,
            SeedGiven = v.Seed is not null,
            WindowWidth = w,
            WindowHeight = h,
        };
    }

    /// <summary>Writes the list of options to <paramref name="output"/>.</summary>
    public void WriteHelp(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        Parsed?.Invoke(new InvocationConfiguration { Output = output });
    }

    // The options of one value a plain command line may hold (beside the flag --headless and the game's options).
    private static readonly string[] s_plainValueOptions =
        ["--data-dir", "--settings", "--scene", "--fixed-dt", "--frames", "--seed", "--replay", "--record", "--screenshot", "--shots", "--window", "--report"];

    /// <summary>
    /// A plain command line read without the parser: options of the host and the game (not help, the version or
    /// the content check), each at most once, each value valid, given as the next argument or after '=', none that
    /// starts like an option or a response file ('-', '@'; "-" alone, standard output, is a value). Gives what
    /// <see cref="ParseFully"/> gives for the same arguments, or null for anything else.
    /// </summary>
    internal static CommandLine? ReadPlain(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                return null;
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? arg : arg[..equals];
            if (values.ContainsKey(name))
                return null;
            if (name == "--headless")
            {
                if (equals >= 0)
                    return null;
                values[name] = null;
                continue;
            }
            if (Array.IndexOf(s_plainValueOptions, name) < 0 && !GameCommandLine.IsPlainOption(name))
                return null;
            string value;
            if (equals >= 0)
                value = arg[(equals + 1)..];
            else if (i + 1 < args.Count)
                value = args[++i];
            else
                return null;
            if (value.Length == 0 || (value != "-" && value[0] is '-' or '@'))
                return null;
            values[name] = value;
        }
        return FromPlainValues(values);
    }

    private static CommandLine? FromPlainValues(Dictionary<string, string?> values)
    {
        string? Value(string name) => values.TryGetValue(name, out var v) ? v : null;
        float? fixedDt = null;
        int? frames = null, seed = null;
        int[]? shots = null;
        (int W, int H)? window = null;
        if (Value("--fixed-dt") is { } dtText)
        {
            if (!TryFrameTime(dtText, out var dt))
                return null;
            fixedDt = dt;
        }
        if (Value("--frames") is { } framesText)
        {
            if (!TryFrames(framesText, out var n))
                return null;
            frames = n;
        }
        if (Value("--seed") is { } seedText)
        {
            if (!TrySeed(seedText, out var n))
                return null;
            seed = n;
        }
        if (Value("--shots") is { } shotsText)
        {
            if (!TryFrameList(shotsText, out var list) || Value("--screenshot") is null)
                return null;
            shots = list;
        }
        if (Value("--window") is { } windowText)
        {
            if (!TryWindowSize(windowText, out var size))
                return null;
            window = size;
        }
        if (GameCommandLine.ReadPlain(Value("--level"), Value("--bike")) is not { } game)
            return null;
        return From(new Values(
            Value("--data-dir"), Value("--settings"), Value("--scene"), values.ContainsKey("--headless"), fixedDt, frames,
            seed, Value("--replay"), Value("--record"), Value("--screenshot"), shots, Value("--report"), window), game);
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

    private delegate bool TryRead<T>(string text, out T value);

    private static Option<bool> Flag(string name, string description) => new(name)
    {
        Description = description,
        Arity = ArgumentArity.Zero,
    };

    // A value that must not be empty; a missing one is an error saying what is needed.
    private static Option<string?> Text(string name, string helpName, string description, string need) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            if (result.Tokens.Count > 0 && result.Tokens[0].Value.Length > 0)
                return result.Tokens[0].Value;
            result.AddError(need);
            return null;
        },
    };

    // A value read by `read`; a missing or bad one is an error that says what is needed and what came.
    private static Option<T?> Number<T>(string name, string helpName, string description, string need, TryRead<T> read)
        where T : struct => new(name)
        {
            Description = description,
            HelpName = helpName,
            Arity = ArgumentArity.ZeroOrOne,
            CustomParser = result =>
            {
                var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
                if (text is not null && read(text, out var value))
                    return value;
                result.AddError(text is null ? need : $"{need}, got '{text}'");
                return null;
            },
        };

    // Frame numbers separated by commas, each at least 1, returned sorted without repeats.
    private static Option<int[]?> FrameList(string name, string helpName, string description, string need) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
            if (TryFrameList(text ?? "", out var list))
                return list;
            result.AddError(text is null ? need : $"{need}, got '{text}'");
            return null;
        },
    };

    private static bool TryFrameList(string text, out int[] frames)
    {
        var list = new SortedSet<int>();
        foreach (var part in text.Split(','))
        {
            if (!TryInt(part.Trim(), 1, out var frame))
            {
                frames = [];
                return false;
            }
            list.Add(frame);
        }
        frames = [.. list];
        return true;
    }

    private static bool TryFrameTime(string text, out float value) => TryFloat(text, out value) && value > 0f && value <= 1f;

    private static bool TryFrames(string text, out int value) => TryInt(text, 1, out value);

    private static bool TrySeed(string text, out int value) => TryInt(text, int.MinValue, out value);

    private static bool TryInt(string text, int min, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    private static bool TryFloat(string text, out float value)
        => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static bool TryWindowSize(string text, out (int W, int H) size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || !TryInt(text[..x], MinWindowSide, out var w) || !TryInt(text[(x + 1)..], MinWindowSide, out var h) || w > 16384 || h > 16384)
            return false;
        size = (w, h);
        return true;
    }

    private static CommandLine? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
