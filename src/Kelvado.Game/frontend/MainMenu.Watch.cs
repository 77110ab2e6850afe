using Kelvado.Engine;

namespace Kelvado.Game;

// Watching a level's best run from the level list or the level map, and coming back to the same view afterwards.
public partial class MainMenu
{
    /// <summary>
    /// The level list's or the map's "Watch": level <paramref name="level"/>'s best run plays, and leaving it comes
    /// back to <paramref name="origin"/>. Nothing happens when the level has no best run kept.
    /// </summary>
    public void WatchLevel(int level, WatchOrigin origin)
    {
        if (!WatchRun.Available(level))
            return;
        Click();
        AdvertService.HideBannerAdvert();
        AdvertService.HideMediumRectAdvert();
        mainmenumusic?.Stop();
        if (WatchRun.Begin(level, origin))
            Show(LoadingPanel, true, nameof(LoadingPanel));
    }

    /// <summary>Arrival from a watched run: the level list opens on the level's page, or the map over the level.</summary>
    private void WatchArrival()
    {
        if (WatchRun.PendingArrival is not (var origin, var level))
            return;
        WatchRun.PendingArrival = null;
        try
        {
            Show(mainmenuPanel, false, nameof(mainmenuPanel));
            if (origin == WatchOrigin.LevelMap)
            {
                ShowLevelView(3);
                levelMap?.FrameLevel(level);
                return;
            }
            openlevelPanel();
            var page = levelsPerPage <= 0 ? 0 : (level - 1) / levelsPerPage;
            while (levePanelIndex < page && levePanelIndex + 1 < levelPanel.Length)
                nextLevel();
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: back from a watched run");
        }
    }
}
