using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class SceneFlowTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [Theory]
    // The splash hands over after 3 s (150 frames); the menu's "Play" is pressed a little later,
    [InlineData("200 down control:Play\n201 up control:Play\nend 240\n")]   // on the screen
    [InlineData("200 down Return\n201 up Return\nend 240\n")]               // or with the keyboard
    public void The_splash_leads_to_the_menu_whose_play_button_opens_level_1(string script)
    {
        var replay = _app.Write("menu.replay", script);
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--replay", replay, "--report", _app.PathOf("r.json")]));
        var report = _app.ReadReport("r.json");
        Assert.Equal("GamePlayScene", report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("level").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }
}
