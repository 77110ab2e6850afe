using Kelvado.Engine;

namespace Kelvado.Game;

// Level selection: the 2D level panel and its pages, the locks by stored progress, and the launch by level number.
public partial class MainMenu
{
    /// <summary>How many levels the menu offers (every level in the content), set by the scene.</summary>
    public int levelCount;

    /// <summary>Level buttons per page of the 2D level panel, set by the scene.</summary>
    public int levelsPerPage = 10;

    /// <summary>The level map's camera script, pointed at the newest level by mode 4.</summary>
    public LevelMapView? levelMap;

    // Stored progress at which each of the three locked modes opens.
    private static readonly int[] ModeUnlockLevels = [10, 20, 29];

    private const float CallSceneSeconds = 0.1f;

    /// <summary>The stored progress that opens locked mode <paramref name="lockIndex"/> (0 to 2).</summary>
    public static int ModeUnlockLevel(int lockIndex) => ModeUnlockLevels[lockIndex];

    /// <summary>
    /// Opens the 2D level panel on its first page, with the lock of every level the stored progress has opened
    /// hidden. An error ends the operation with an error in the log.
    /// </summary>
    public void openlevelPanel()
    {
        try
        {
            HideOpened(locks, nameof(locks));
            foreach (var page in levelPanel)
                Show(page, false, nameof(levelPanel));
            Show(LevelSelectionPanel, true, nameof(LevelSelectionPanel));
            if (levelListView is not null)
                levelListView.SetActive(true);
            if (levelMapView is not null)
                levelMapView.SetActive(false);
            levePanelIndex = 0;
            if (levelPanel.Length > 0)
                Show(levelPanel[0], true, nameof(levelPanel));
            RefreshPageArrows();
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: level panel");
        }
    }

    /// <summary>The next page of the 2D level panel (nothing on the last page).</summary>
    public void nextLevel()
    {
        if (levePanelIndex + 1 >= levelPanel.Length)
            return;
        levePanelIndex++;
        Show(levelPanel[levePanelIndex], true, nameof(levelPanel));
        Show(levelPanel[levePanelIndex - 1], false, nameof(levelPanel));
        Click();
        RefreshPageArrows();
    }

    /// <summary>The previous page of the 2D level panel (nothing on the first page).</summary>
    public void previosuLevel()
    {
        if (levePanelIndex <= 0 || levePanelIndex >= levelPanel.Length)
            return;
        levePanelIndex--;
        Show(levelPanel[levePanelIndex], true, nameof(levelPanel));
        Show(levelPanel[levePanelIndex + 1], false, nameof(levelPanel));
        Click();
        RefreshPageArrows();
    }

    /// <summary>Hides the level map's locks of the levels the stored progress has opened, and opens the modes it has reached.</summary>
    public void LevelLockUnlock()
    {
        HideOpened(lockButtons, nameof(lockButtons));
        try
        {
            var levels = Prefs.Levels;
            for (var i = 0; i < ModeUnlockLevels.Length; i++)
            {
                if (levels < ModeUnlockLevels[i])
                    continue;
                Show(ModeLock(i), false, nameof(modeLockButtons));
                Show(ModeLock(i + 3), true, nameof(modeLockButtons));
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: mode locks");
        }
    }

    /// <summary>Shows the progress-dependent object of the stored progress (0-4, 5-9, 10-14, 15-30 levels) and hides the others.</summary>
    public void LevelInitilizer()
    {
        try
        {
            var shown = Prefs.Levels switch
            {
                <= 4 => 0,
                <= 9 => 1,
                <= 14 => 2,
                <= 30 => 3,
                _ => -1,
            };
            if (shown < 0)
                return;
            for (var i = 0; i < 4; i++)
                Show(levelObjects[i], i == shown, nameof(levelObjects));
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: progress objects");
        }
    }

    /// <summary>Adds 10 to the stored progress, then refreshes the locks.</summary>
    public void Unlocker()
    {
        Prefs.Levels += 10;
        LevelLockUnlock();
    }

    /// <summary>Launches level <paramref name="level"/> without an advert step: the loading overlay, then the scene after the menu 0.1 s later.</summary>
    public void LoadLevel(int level)
    {
        CurrentLevel = level;
        Show(LoadingPanel, true, nameof(LoadingPanel));
        Invoke(nameof(callScene), CallSceneSeconds);
    }

    /// <summary>Loads the scene after the menu in the build list (the gameplay scene).</summary>
    public void callScene() => SceneManager.LoadScene(SceneManager.GetActiveScene().buildIndex + 1);

    /// <summary>
    /// The mode panel's confirm button: mode 1 opens the 2D level panel, mode 2 the same on the page of the newest
    /// playable level, mode 3 the level map and mode 4 the map over the newest playable level. Other numbers do nothing.
    /// </summary>
    public void ShowLevelView(int mode)
    {
        if (mode is < 1 or > 4)
            return;
        try
        {
            Show(modeSelection, false, nameof(modeSelection));
            if (mode <= 2)
            {
                openlevelPanel();
                if (mode == 2)
                {
                    while (levePanelIndex < NewestPage())
                        nextLevel();
                }
                return;
            }
            Show(LevelSelectionPanel, true, nameof(LevelSelectionPanel));
            Show(levelListView, false, nameof(levelListView));
            Show(levelMapView, true, nameof(levelMapView));
            LevelInitilizer();
            levelMap?.FrameLevel(mode == 4 ? NewestPlayableLevel() : 1);
        }
        catch (Exception e)
        {
            Log.Exception(e, "MainMenu: level view");
        }
    }

    /// <summary>The highest level the stored progress lets the player play.</summary>
    public int NewestPlayableLevel() => Math.Clamp(Prefs.Levels + 1, 1, Math.Max(levelCount, 1));

    private int NewestPage() => levelsPerPage <= 0 ? 0 : Math.Min((NewestPlayableLevel() - 1) / levelsPerPage, Math.Max(levelPanel.Length - 1, 0));

    /// <summary>The page arrows show only where there is a page to go to; the page label names the page.</summary>
    private void RefreshPageArrows()
    {
        previousPageArrow?.SetActive(levePanelIndex > 0);
        nextPageArrow?.SetActive(levePanelIndex < levelPanel.Length - 1);
        if (pageLabel is not null)
            pageLabel.text = $"Page {levePanelIndex + 1} / {Math.Max(levelPanel.Length, 1)}";
    }

    /// <summary>Hides entries 0 to "Levels" − 1 of a lock set, skipping empty entries; an error ends the walk.</summary>
    private static void HideOpened(GameObject?[] set, string what)
    {
        try
        {
            var levels = Prefs.Levels;
            for (var i = 0; i < levels && i < set.Length; i++)
            {
                if (set[i] is { } overlay && overlay.IsAlive)
                    overlay.SetActive(false);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"MainMenu: {what}");
        }
    }

    private GameObject? ModeLock(int index)
        => index < modeLockButtons.Length ? modeLockButtons[index] : throw new InvalidOperationException($"MainMenu: modeLockButtons has no entry {index}");
}
