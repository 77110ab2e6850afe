using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Kelvado.Game;

/// <summary>The game's own command-line options (--level, --bike), registered on the host's command.</summary>
public static class GameCommandLine
{
    /// <summary>Adds the game's options to <paramref name="command"/>; the function returned reads their values from a parse.</summary>
    public static Func<ParseResult, GameOptions> Register(Command command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var level = WholeNumber("--level", "N", "start straight in level N (1 or more)", 1, "--level needs a level number of 1 or more", MissingLevel);
        var bike = WholeNumber("--bike", "I", "ride bike I (0 or more)", 0, "--bike needs a bike index of 0 or more");
        command.Options.Add(level);
        command.Options.Add(bike);
        return result => new GameOptions { Level = result.GetValue(level), Bike = result.GetValue(bike) };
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
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= min)
            {
                if (check?.Invoke(value) is { } problem)
                    result.AddError(problem);
                return value;
            }
            result.AddError(text is null ? need : $"{need}, got '{text}'");
            return null;
        },
    };

    // A level number must name a level document of the content.
    private static string? MissingLevel(int n)
    {
        var levels = LevelLibrary.NumbersIn(Kelvado.Engine.ContentLoader.FindContentRoot());
        return levels.BinarySearch(n) >= 0 ? null : $"--level {n}: there is no such level (the levels are {LevelLibrary.Describe(levels)})";
    }
}
