using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Kelvado.Game;

/// <summary>The game's own command-line options (--level, --bike, --level-overview), registered on the host's command.</summary>
public static class GameCommandLine
{
    /// <summary>Adds the game's options to <paramref name="command"/>; the function returned reads their values from a parse.</summary>
    public static Func<ParseResult, GameOptions> Register(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var level = WholeNumber(LevelOption, "N", "start straight in level N (1 or more)", 1, "--level needs a level number of 1 or more", MissingLevel);
        var bike = WholeNumber(BikeOption, "I", "ride bike I (0 or more)", 0, "--bike needs a bike index of 0 or more");
        var overview = new Option<string[]>("--level-overview")
        {
            Description = "render the whole of level N, seen from far away, to the PNG FILE, and quit (a window is needed)",
            HelpName = "N FILE",
            Arity = new ArgumentArity(2, 2),
            AllowMultipleArgumentsPerToken = true,
        };
        overview.Validators.Add(result =>
        {
            var tokens = result.Tokens;
            if (tokens.Count != 2)
            {
                result.AddError("--level-overview needs a level number and a file");
                return;
            }
            if (!int.TryParse(tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            {
                result.AddError($"--level-overview needs a level number of 1 or more, got '{tokens[0].Value}'");
                return;
            }
            if (MissingLevel(n) is { } problem)
                result.AddError(problem.Replace("--level ", "--level-overview ", StringComparison.Ordinal));
            else if (result.Parent?.GetResult(level) is { Implicit: false })
                result.AddError("--level-overview names its level: give it without --level");
        });
        command.Options.Add(level);
        command.Options.Add(bike);
        command.Options.Add(overview);
        return result =>
        {
            var shot = result.GetValue(overview);
            var options = new GameOptions { Level = result.GetValue(level), Bike = result.GetValue(bike) };
            if (shot is { Length: 2 } && int.TryParse(shot[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n))
                options = options with { Level = n, OverviewPath = shot[1] };
            return options;
        };
    }

    // An option of one whole number of at least `min`; a missing or bad value is an error that says what is needed and what came.
    private static Option<int?> WholeNumber(string name, string helpName, string description, int min, string need, Func<int, string?>? check = null) => new(name)
    {
        Description = description,
        HelpName = helpName,
        Arity = ArgumentArity.ZeroOrOne,
        CustomParser = result =>
        {
            var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : null;
            if (TryWholeNumber(text, min, out var value))
            {
                if (check?.Invoke(value) is { } problem)
                    result.AddError(problem);
                return value;
            }
            result.AddError(text is null ? need : $"{need}, got '{text}'");
            return null;
        },
    };

    /// <summary>
    /// Whether <paramref name="name"/> is one of the game's options that <see cref="ReadPlain"/> reads (--level,
    /// --bike: one value each).
    /// </summary>
    public static bool IsPlainOption(string name) => name is LevelOption or BikeOption;

    /// <summary>
    /// The game's options from their values as given (null: not given), for a host that reads a short command line
    /// without a parser: what <see cref="Register"/>'s reader gives for the same values, or null when a value is
    /// not valid (the host then parses fully, and the parser says why).
    /// </summary>
    public static GameOptions? ReadPlain(string? level, string? bike)
    {
        int? lv = null, bk = null;
        if (level is not null)
        {
            if (!TryWholeNumber(level, 1, out var n) || MissingLevel(n) is not null)
                return null;
            lv = n;
        }
        if (bike is not null)
        {
            if (!TryWholeNumber(bike, 0, out var n))
                return null;
            bk = n;
        }
        return new GameOptions { Level = lv, Bike = bk };
    }

    private const string LevelOption = "--level";
    private const string BikeOption = "--bike";

    private static bool TryWholeNumber(string? text, int min, out int value)
        => int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    // A level number must name a level document of the content the game loads.
    private static string? MissingLevel(int n)
    {
        var levels = LevelLibrary.NumbersIn(Kelvado.Engine.ContentLoader.Shared.ContentRoot);
        return LevelLibrary.Holds(levels, n) ? null : $"--level {n}: there is no such level (the levels are {LevelLibrary.Describe(levels)})";
    }
}
