/*
 * Checks how the game's command-line options are registered, parsed and turned into GameOptions.
 * Register adds the options to a command and returns a function that reads the parse result, so it
 * has to run before Parse. Good input must parse without errors and give equal options; bad input
 * must give exactly one error with the expected wording.
 */
using System.CommandLine;

namespace Kelvado.Game.Tests.App;

/// <summary>The game registers --level and --bike on whatever command the host gives it.</summary>
public sealed class GameCommandLineTests
{
    [Theory]
    // arguments, level, bike
    [InlineData(new string[0], null, null)]
    [InlineData(new[] { "--level", "3" }, 3, null)]
    [InlineData(new[] { "--bike=2", "--level=1" }, 1, 2)]
    public void The_game_reads_its_options_from_the_hosts_parse(string[] args, int? level, int? bike)
    {
        var command = new RootCommand();
        var read = GameCommandLine.Register(command);
        var parsed = command.Parse(args);
        Assert.Empty(parsed.Errors);
        // An option that was not given must come back as null, not 0, because 0 is a valid bike
        // index.
        Assert.Equal(new GameOptions { Level = level, Bike = bike }, read(parsed));
    }

    [Theory]
    [InlineData(new[] { "--level" }, "--level needs a level number of 1 or more")]
    [InlineData(new[] { "--level", "x" }, "--level needs a level number of 1 or more, got 'x'")]
    [InlineData(new[] { "--bike", "-3" }, "--bike needs a bike index of 0 or more, got '-3'")]
    // A level that is not in the content: the levels that are are named.
    [InlineData(new[] { "--level", "999" }, "--level 999: there is no such level (the levels are {levels})")]
    [InlineData(new[] { "--level-overview", "999", "a.png" }, "--level-overview 999: there is no such level (the levels are {levels})")]
    [InlineData(new[] { "--level-overview", "x", "a.png" }, "--level-overview needs a level number of 1 or more, got 'x'")]
    [InlineData(new[] { "--level-overview", "2", "a.png", "--level", "2" }, "--level-overview names its level: give it without --level")]
    public void A_bad_value_is_a_parse_error_that_says_why(string[] args, string message)
    {
        var command = new RootCommand();
        // The returned reader is dropped, as bad values must already be reported by the parse
        // itself.
        GameCommandLine.Register(command);
        // The level list is built from the content folder at run time and replaces {levels} in the
        // expected text, so adding a level does not break these cases.
        var levels = LevelLibrary.Describe(LevelLibrary.NumbersIn(Kelvado.Engine.ContentLoader.Shared.ContentRoot));
        Assert.Equal(message.Replace("{levels}", levels, StringComparison.Ordinal), Assert.Single(command.Parse(args).Errors).Message);
    }

    [Fact]
    public void The_overview_option_names_the_level_and_the_picture()
    {
        var command = new RootCommand();
        var read = GameCommandLine.Register(command);
        var parsed = command.Parse(["--level-overview", "3", "out/level-03.png"]);
        Assert.Empty(parsed.Errors);
        // The one option takes two values, and its number ends up in Level although --level was
        // not given; that is why giving both is refused above.
        Assert.Equal(new GameOptions { Level = 3, OverviewPath = "out/level-03.png" }, read(parsed));
    }
}
