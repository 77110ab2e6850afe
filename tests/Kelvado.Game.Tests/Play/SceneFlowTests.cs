/*
 * Plays input replays through the whole game, headless, and checks which scene it ends in. The
 * first goes from the splash into level 1, the second goes on from there back to the garage. Both
 * read the JSON report, and the second also looks at the live menu objects that remain after the
 * run.
 */
using Kelvado.Game.Tests.App;

namespace Kelvado.Game.Tests.Play;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the game keeps
/// its instances in statics.
/// </summary>
[Collection("Engine")]
public sealed class SceneFlowTests : IDisposable
{
    private readonly AppRun _app = new();

    public void Dispose() => _app.Dispose();

    [Fact]
    public void The_menu_replay_goes_from_the_splash_through_the_garage_and_the_level_panel_into_level_1()
    {
        var replay = Path.Combine(ContentFolder(), "replays", "menu-to-level-1.replay");
        // 1500 frames of 0.02 s give the replay 30 s of game time.
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--replay", replay, "--frames", "1500", "--report", _app.PathOf("r.json")]));
        var report = _app.ReadReport("r.json");
        Assert.Equal("GamePlayScene", report.GetProperty("scene").GetString());
        Assert.Equal(1, report.GetProperty("level").GetInt32());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void The_pause_panels_bikes_button_brings_the_player_back_to_the_garage()
    {
        // Into level 1 through the menu, pause with Escape, then the pause panel's "upgrade" ("Bikes").
        var replay = _app.Write("upgrade.replay", string.Join('\n',
            "180 down control:play", "181 up control:play",
            "230 down control:select", "231 up control:select",
            "280 down control:Level1", "281 up control:Level1",
            "450 down Escape", "451 up Escape",
            "480 down control:upgrade", "481 up control:upgrade",
            "end 560", ""));
        Assert.Equal(0, _app.Run(["--headless", "--fixed-dt", "0.02", "--replay", replay, "--report", _app.PathOf("r.json")]));
        var report = _app.ReadReport("r.json");
        Assert.Equal("MainMenu", report.GetProperty("scene").GetString());
        Assert.Equal(0, report.GetProperty("errors").GetInt32());
        var menu = MainMenu.Instance!;
        // The scene name alone can't tell the garage from the main menu, so the panels are checked
        // as well.
        Assert.True(menu.garragePanel!.activeSelf);
        Assert.False(menu.mainmenuPanel!.activeSelf);
        // The upgrade flag must be down again once the garage is open.
        Assert.False(GameManager.instance!.upgrade);
    }

    private static string ContentFolder() => Kelvado.Engine.ContentLoader.Shared.ContentRoot;
}
