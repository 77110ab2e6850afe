
/*
 * Runs the game through AppRun with command-line options and judges each run from outside, by its
 * exit code, its JSON report and the PNG files it leaves. A test gets its paths from _app, passes
 * them as options and reads the same paths back, so every run has to end by itself before anything
 * can be checked. The picture checks catch a run that exits cleanly but draws nothing.
 */
namespace Kelvado.Game.Tests.App;

[Collection("Engine")]
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so every
    /// test has an AppRun of its own.
    /// </summary>
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [WindowFact]
    public void A_window_run_writes_a_screenshot_that_is_not_one_flat_colour()
    {
        var shot = _app.PathOf("shot.png");
        var code = _app.Run(["--frames", "60", "--screenshot", shot, "--report", _app.PathOf("r.json")]);
        Assert.Equal(0, code);
        Assert.Equal(60, _app.ReadReport("r.json").GetProperty("frames").GetInt32());

        var (width, height, pixels, channels) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal(1280, width);
        Assert.Equal(720, height);
        Assert.True(HasMoreThanOneColour(pixels, channels), "the screenshot is one flat colour");
    }

    [WindowFact]
    public void The_window_option_sets_the_size_of_the_window_and_the_screenshot()
    {
        var shot = _app.PathOf("small.png");
        Assert.Equal(0, _app.Run(["--window", "960x600", "--frames", "5", "--screenshot", shot]));
        var (width, height, _, _) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal((960, 600), (width, height));
    }

    [WindowFact]
    public void Shots_write_a_picture_of_each_listed_frame_and_end_the_run_at_the_last()
    {
        var shot = _app.PathOf("ride.png");
        // With 40 listed before 12, a run that stopped at the last entry would report 12 frames;
        // the report must say 40, the highest.
        Assert.Equal(0, _app.Run(["--fixed-dt", "0.02", "--level", "2", "--screenshot", shot, "--shots", "40,12", "--report", _app.PathOf("r.json")]));
        var report = _app.ReadReport("r.json");
        Assert.Equal(40, report.GetProperty("frames").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        // With --shots the screenshot path is only a pattern: ride.png becomes ride-12.png and
        // ride-40.png, and nothing is written under the plain name.
        Assert.False(File.Exists(shot));
        foreach (var frame in new[] { 12, 40 })
        {
            var (width, height, pixels, channels) = Png.Decode(File.ReadAllBytes(_app.PathOf($"ride-{frame}.png")));
            Assert.Equal((1280, 720), (width, height));
            Assert.True(HasMoreThanOneColour(pixels, channels), $"the picture of frame {frame} is one flat colour");
        }
    }

    [WindowFact]
    public void The_level_overview_draws_the_whole_course_wider_than_the_window_and_quits()
    {
        var shot = _app.PathOf("overview.png");
        Assert.Equal(0, _app.Run(["--fixed-dt", "0.02", "--level-overview", "4", shot, "--report", _app.PathOf("r.json")]));
        var report = _app.ReadReport("r.json");
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        Assert.Equal(Kelvado.Game.LevelOverview.SettleFrames, report.GetProperty("frames").GetInt32());
        var (width, height, pixels, channels) = Png.Decode(File.ReadAllBytes(shot));
        Assert.Equal(Kelvado.Game.LevelOverview.Width, width);
        Assert.True(height < width / 2, $"{width}x{height} is not a picture of a long course");
        Assert.True(HasMoreThanOneColour(pixels, channels), "the overview is one flat colour");
    }

    /// <summary>
    /// Compares each later pixel with the first and stops at the first difference, so an empty or
    /// one-pixel image counts as flat. Only the first three bytes of a pixel are compared: a
    /// difference in a fourth channel alone does not count, and channels must be at least 3.
    /// </summary>
    private static bool HasMoreThanOneColour(byte[] pixels, int channels)
    {
        for (var i = channels; i + channels <= pixels.Length; i += channels)
        {
            if (pixels[i] != pixels[0] || pixels[i + 1] != pixels[1] || pixels[i + 2] != pixels[2])
                return true;
        }
        return false;
    }
}
