using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Play;

[Collection("Engine")]
public sealed class SceneFlowTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_menu_replay_goes_from_the_splash_through_the_garage_and_the_level_panel_into_level_1()
    {
        var replay = Path.Combine(ContentFolder(), "replays", "menu-to-level-1.replay");
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--replay", replay, "--frames", "1500", "--report", _app.PathOf("r.json")]));
        var report = _app.ReadReport("r.json");
        Assert.Equal("GamePlayScene", report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("level").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    private static string ContentFolder() => Kelvado.Engine.ContentLoader.Shared.ContentRoot;
}
