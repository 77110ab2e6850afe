/*
 * Runs the whole game from its command line through AppRun and judges it from outside: the exit
 * code, the JSON report, the text on standard output and error, and the log in the data directory.
 * Runs that play frames are headless, with a small frame count so that they end by themselves and
 * a fixed frame time so that they do not depend on the machine's speed. A bad command line exits
 * with 2, whereas an error during a run is logged and counted in the report, and the exit code
 * stays 0.
 */
using System.Text.Json;

namespace Kelvado.Game.Tests.App;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because a
/// run changes static state such as GameSettings.Current.
/// </summary>
[Collection("Engine")]
public sealed class ProgramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one has its own AppRun
    /// and disposes of it afterwards.
    /// </summary>
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_headless_run_writes_a_report_with_its_frame_count()
    {
        // 120 frames of 0.02 s are 2.4 s of game time, and the splash scene is still expected to
        // be the active one at that point.
        var code = _app.Run(["--headless", "--frames", "120", "--fixed-dt", "0.02", "--report", _app.PathOf("out.json")]);
        Assert.Equal(0, code);
        var text = File.ReadAllText(_app.PathOf("out.json"));
        // Checked on the raw text as well, which pins the report's layout: the parsed JSON would
        // not show a missing space after the colon.
        Assert.Contains("\"frames\": 120", text, StringComparison.Ordinal);
        var r = _app.ReadReport("out.json");
        Assert.Equal("Splash", r.GetProperty("scene").GetString());
        Assert.Equal("none", r.GetProperty("outcome").GetString());
        Assert.Equal(0, r.GetProperty("errors").GetInt32());
        Assert.True(File.Exists(Path.Combine(_app.DataDir, "kelvado.log")));
    }

    [Fact]
    public void The_report_can_go_to_standard_output()
    {
        Assert.Equal(0, _app.Run(["--headless", "--frames", "3", "--fixed-dt", "0.02", "--report", "-"]));
        // All of standard output is parsed as one document, so a stray line printed beside the
        // report would fail here.
        using var doc = JsonDocument.Parse(_app.Out);
        Assert.Equal(3, doc.RootElement.GetProperty("frames").GetInt32());
    }

    [Theory]
    // arguments, the scene the report names
    [InlineData(new[] { "--level", "3" }, "GamePlayScene")] // a level goes straight to the gameplay scene
    [InlineData(new[] { "--scene", "MainMenu" }, "MainMenu")] // a scene by name
    [InlineData(new[] { "--scene", "3" }, "Info")] // a scene by build index
    [InlineData(new[] { "--scene", "4" }, "sample")]
    public void The_first_scene_follows_the_command_line(string[] args, string scene)
    {
        // The case's own arguments come first and the shared ones after them. Two frames are
        // enough, since only the scene the game starts in matters.
        Assert.Equal(0, _app.Run([.. args, "--headless", "--frames", "2", "--fixed-dt", "0.02", "--report", _app.PathOf("r.json")]));
        Assert.Equal(scene, _app.ReadReport("r.json").GetProperty("scene").GetString());
    }

    [Fact]
    public void A_level_run_reports_the_level()
    {
        Assert.Equal(0, _app.Run(["--level", "4", "--headless", "--frames", "2", "--fixed-dt", "0.02", "--report", _app.PathOf("r.json")]));
        Assert.Equal(4, _app.ReadReport("r.json").GetProperty("level").GetInt32());
    }

    /// <summary>
    /// Each fragment is matched as a part of the error output, so it may stop short where the rest
    /// can change, as with the number of the last level.
    /// </summary>
    [Theory]
    // bad command line, a fragment of the message
    [InlineData(new[] { "--frobnicate" }, "unknown option '--frobnicate'")]
    [InlineData(new[] { "--frames", "many" }, "--frames needs a number of frames of 1 or more, got 'many'")]
    [InlineData(new[] { "--frames" }, "--frames needs a number of frames")]
    [InlineData(new[] { "--fixed-dt", "0" }, "--fixed-dt needs a frame time in seconds above 0")]
    [InlineData(new[] { "--level", "0" }, "--level needs a level number of 1 or more")]
    [InlineData(new[] { "--level", "999" }, "--level 999: there is no such level (the levels are 1 to")]
    [InlineData(new[] { "--bike", "-1" }, "--bike needs a bike index of 0 or more, got '-1'")]
    [InlineData(new[] { "--report" }, "--report needs a file, or - for standard output")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--headless=yes" }, "--headless takes no value")]
    [InlineData(new[] { "--seed", "x" }, "--seed needs a whole number, got 'x'")]
    [InlineData(new[] { "--frames", "3", "--frames", "4" }, "'--frames' expects a single argument")] // an option given twice
    [InlineData(new[] { "--window", "1920" }, "--window needs a size WIDTHxHEIGHT of at least 200x200 pixels, e.g. 1920x1200, got '1920'")]
    [InlineData(new[] { "--window", "1920x150" }, "--window needs a size WIDTHxHEIGHT")] // a side below 200
    [InlineData(new[] { "--shots", "10,20" }, "--shots needs --screenshot FILE")]
    [InlineData(new[] { "--screenshot", "s.png", "--shots", "10,0" }, "--shots needs frame numbers of 1 or more separated by commas, e.g. 100,250,400, got '10,0'")]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "Nowhere" }, "no scene 'Nowhere' in the build list (0 Splash, 1 MainMenu, 2 GamePlayScene, 3 Info, 4 sample")]
    public void A_bad_command_line_exits_with_2_and_says_why(string[] args, string fragment)
    {
        // AppRun hands back the exit code even for a line the game refuses; 2 sets a refused line
        // apart from a run that succeeded with 0.
        Assert.Equal(2, _app.Run(args));
        Assert.Contains(fragment, _app.Err, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // Asking for help is a success: the code is 0 and the text goes to standard output, not to
        // the error output.
        Assert.Equal(0, _app.Run(["--help"]));
        foreach (var option in new[] { "--data-dir", "--settings", "--level", "--bike", "--scene", "--headless", "--fixed-dt", "--frames", "--replay", "--record", "--screenshot", "--shots", "--report", "--check-content", "--seed", "--window" })
            Assert.Contains(option, _app.Out, StringComparison.Ordinal);
    }

    [Fact]
    public void Options_also_take_their_value_after_an_equals_sign()
    {
        // Mixes a switch without a value with three options in the joined form; the report being
        // found and holding 5 frames shows that the values arrived.
        Assert.Equal(0, _app.Run(["--headless", "--frames=5", "--fixed-dt=0.02", $"--report={_app.PathOf("r.json")}"]));
        Assert.Equal(5, _app.ReadReport("r.json").GetProperty("frames").GetInt32());
    }

    [Fact]
    public void A_headless_screenshot_is_a_logged_error_and_the_run_still_succeeds()
    {
        // There is no picture to take without a window. The failure must leave no file behind and
        // show up as exactly one error, without changing the exit code.
        var code = _app.Run(["--headless", "--frames", "2", "--fixed-dt", "0.02", "--screenshot", _app.PathOf("shot.png"), "--report", _app.PathOf("r.json")]);
        Assert.Equal(0, code);
        Assert.False(File.Exists(_app.PathOf("shot.png")));
        Assert.Equal(1, _app.ReadReport("r.json").GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_broken_settings_file_is_a_logged_error_and_the_run_goes_on_with_the_defaults()
    {
        // The JSON stops after the colon, so it cannot be parsed at all.
        var settings = _app.Write("broken.json", "{ \"storePage\": ");
        var code = _app.Run(["--headless", "--frames", "2", "--fixed-dt", "0.02", "--settings", settings, "--report", _app.PathOf("r.json")]);
        Assert.Equal(0, code);
        Assert.Equal(1, _app.ReadReport("r.json").GetProperty("errors").GetInt32());
        // StorePage is the setting the broken file began to give, so its equality with a fresh
        // GameSettings shows that nothing of the file was taken over.
        Assert.Equal(new Kelvado.Game.GameSettings().StorePage, Kelvado.Game.GameSettings.Current.StorePage);
        // The log has to name the file, so that a player can tell which settings were ignored.
        Assert.Contains("broken.json", File.ReadAllText(Path.Combine(_app.DataDir, "kelvado.log")), StringComparison.Ordinal);
    }
}
