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
        Assert.Equal(new GameOptions { Level = level, Bike = bike }, read(parsed));
    }

    [Theory]
    [InlineData(new[] { "--level" }, "--level needs a level number of 1 or more")]
    [InlineData(new[] { "--level", "x" }, "--level needs a level number of 1 or more, got 'x'")]
    [InlineData(new[] { "--bike", "-3" }, "--bike needs a bike index of 0 or more, got '-3'")]
    // A level that is not in the content: the levels that are are named.
    [InlineData(new[] { "--level", "999" }, "--level 999: there is no such level (the levels are 1 to 4)")]
    public void A_bad_value_is_a_parse_error_that_says_why(string[] args, string message)
    {
        var command = new RootCommand();
        GameCommandLine.Register(command);
        Assert.Equal(message, Assert.Single(command.Parse(args).Errors).Message);
    }
}
