/*
 * Compares the two ways CommandLine reads arguments: ReadPlain, the short path, and ParseFully,
 * the full parser. A null from ReadPlain means "not mine", and Parse then has to answer through
 * the parser. The tests cover lines both must read alike, lines ReadPlain must hand over, and what
 * Parse returns after a handover. Results are compared as text built by Describe.
 */
namespace Kelvado.Game.Tests.App;

/// <summary>
/// A plain command line is read without System.CommandLine: what it reads must be what the parser reads, and
/// everything else (help, the content check, every mistake) must be left to the parser.
/// </summary>
public sealed class PlainCommandLineTests
{
    [Theory]
    [InlineData(new string[0], "no options: the splash screen")]
    [InlineData(new[] { "--headless", "--level", "3", "--frames", "1" }, "the cold start of the benchmarks")]
    [InlineData(new[] { "--headless", "--fixed-dt", "0.02", "--level", "3", "--replay", "content/replays/level-03.replay", "--report", "-" }, "a replay, report on standard output")]
    [InlineData(new[] { "--headless", "--frames=5", "--fixed-dt=0.02", "--report=out/r.json" }, "values after '='")]
    [InlineData(new[] { "--frames= 120", "--seed", "+7", "--bike", "2" }, "what the number readers allow")]
    [InlineData(new[] { "--data-dir", "some/dir", "--settings", "s.json", "--scene", "MainMenu", "--record", "rec.replay" }, "")]
    [InlineData(new[] { "--screenshot", "shot.png", "--shots", "30,10,20,10", "--window", "900x900" }, "frames sorted without repeats")]
    [InlineData(new[] { "--window=1920X800", "--fixed-dt", "1", "--seed", "0", "--level", "1" }, "")]
    [InlineData(new[] { "--replay", "a=b.replay", "--report", "x:y.json" }, "'=' and ':' inside a value")]
    public void A_plain_command_line_reads_as_the_parser_reads_it(string[] args, string why)
    {
        // The label only shows in the test's display name; the discard counts as a use of the
        // parameter.
        _ = why;
        // ReadPlain is called directly because Parse would hide a null by falling back to the
        // parser, and the case would pass without testing the short path.
        var plain = CommandLine.ReadPlain(args);
        var parsed = CommandLine.ParseFully(args, out var error);
        Assert.Null(error);
        Assert.NotNull(parsed);
        Assert.NotNull(plain);
        Assert.Equal(Describe(parsed), Describe(plain));
        // Parse takes the plain reading.
        Assert.Equal(Describe(parsed), Describe(CommandLine.Parse(args, out _)!));
    }

    /// <summary>
    /// Null here does not mean the line is wrong: --help is valid and still handed over. The cases
    /// therefore mix valid lines with mistakes, and assert only that ReadPlain declines them.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--help" }, "")]
    [InlineData(new[] { "-h" }, "")]
    [InlineData(new[] { "--version" }, "")]
    [InlineData(new[] { "--check-content" }, "")]
    [InlineData(new[] { "--level-overview", "3", "a.png" }, "")]
    [InlineData(new[] { "--seed", "-5" }, "a value that starts like an option: the parser decides")]
    [InlineData(new[] { "--replay", "@args.txt" }, "a response file")]
    [InlineData(new[] { "--report", "--headless" }, "")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "an option given twice")]
    [InlineData(new[] { "--frames=3", "--frames", "3" }, "")]
    [InlineData(new[] { "--frames" }, "a value missing")]
    [InlineData(new[] { "--replay=" }, "")]
    [InlineData(new[] { "--frames", "0" }, "values out of range or malformed")]
    [InlineData(new[] { "--fixed-dt", "1.5" }, "")]
    [InlineData(new[] { "--window", "1920x150" }, "")]
    [InlineData(new[] { "--level", "0" }, "")]
    [InlineData(new[] { "--level", "999" }, "no such level")]
    [InlineData(new[] { "--bike", "x" }, "")]
    [InlineData(new[] { "--shots", "10,20" }, "pictures without --screenshot")]
    [InlineData(new[] { "--screenshot", "s.png", "--shots", "10,0" }, "")]
    [InlineData(new[] { "--headless=yes" }, "")]
    [InlineData(new[] { "--headless", "stray" }, "")]
    [InlineData(new[] { "--frobnicate" }, "")]
    [InlineData(new[] { "--frames:5" }, "the parser's other separator")]
    [InlineData(new[] { "--" }, "")]
    public void Anything_else_is_left_to_the_parser(string[] args, string why)
    {
        _ = why;
        Assert.Null(CommandLine.ReadPlain(args));
    }

    [Fact]
    public void A_mistake_is_still_reported_by_the_parser()
    {
        // ReadPlain declines a repeated option, so this message can only come from the full
        // parser. A mistake gives a null result plus an error text, while --help gives a result
        // with Help set.
        Assert.Null(CommandLine.Parse(["--frames", "3", "--frames", "4"], out var error));
        Assert.Contains("'--frames' expects a single argument", error, StringComparison.Ordinal);
        Assert.True(CommandLine.Parse(["--help"], out _)!.Help);
    }

    /// <summary>
    /// Turns a reading into one line of text, so that two readings compare by value and a failure
    /// shows which part differs. A property added to CommandLine has to be added here too, or a
    /// difference in it goes unnoticed.
    /// </summary>
    private static string Describe(CommandLine cl)
    {
        var o = cl.Options;
        // The frame list is emptied in the copy and joined separately, because a collection inside
        // a record prints as its type name, not its elements. CheckContent keeps null apart from
        // an empty list by printing "no check".
        return string.Join(" | ",
            o with { ShotFrames = [] },
            string.Join(",", o.ShotFrames),
            cl.Game,
            cl.Help,
            cl.CheckContent is null ? "no check" : string.Join(",", cl.CheckContent),
            cl.SeedGiven,
            $"{cl.WindowWidth}x{cl.WindowHeight}");
    }
}
