using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The game's entry point for hosts. The executable calls <see cref="Register"/> once, after creating the
/// runtime and before the first frame; it fills the build list and says which scene to open first.
/// </summary>
public static class GameBoot
{
    /// <summary>Build index of the splash scene.</summary>
    public const int SplashIndex = 0;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuIndex = 1;

    /// <summary>Build index of "GamePlayScene".</summary>
    public const int GamePlaySceneIndex = 2;

    /// <summary>Build index of the information and credits page (the scene after the gameplay scene).</summary>
    public const int InfoIndex = 3;

    /// <summary>
    /// Fills <see cref="Runtime.BuildList"/> with the game's scenes (0 "Splash", 1 "MainMenu", 2 "GamePlayScene", 3 "Info";
    /// the executable appends the engine samples after them) and returns the build index to open first: the gameplay scene when <see cref="GameOptions.Level"/> is set,
    /// else the splash scene. A host's --scene overrides the answer. Also the place to register named assets
    /// (<see cref="AssetRegistry"/>) that scene documents use, so --check-content sees them.
    /// </summary>
    public static int Register(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var game = GameOptions.Current;
        LevelReport.Start(game.Level);
        GhostHeader.WarnIfStale(options.ReplayPath);
        LevelDocumentRule.Register();
        ToolboxAnimations.Register();
        // A run straight into a level reads its document now, which needs no stored progress, while the host may
        // still be opening the store; the gameplay scene then finds it read.
        if (game.Level is int played)
            LevelLibrary.TemplatesWith(played);
        // --level N and --bike I stand in for the menu's choice.
        if (game.Level is int level)
        {
            MainMenu.CurrentLevel = level;
            GameManager.star = 3;
            GameManager.isRespawn = false;
            // The menu stores it on every start; a run straight into a level skips the menu, so it is stored here.
            Prefs.SetBikeOwned(0);
        }
        if (game.Bike is int bike)
            MainMenu.CurrentBike = bike;
        // The player's key remapping and desktop settings (window, vsync, dead zone) from the store.
        KeyBindings.Load();
        DesktopSettings.ApplyStored(runtime.Backend.Platform, options);
        var list = runtime.BuildList;
        list.Clear();
        // Whichever game scene opens first also builds the persistent publisher services (they then survive).
        list.Add(PublisherServicesBuilder.WithServices(SplashSceneBuilder.Entry));
        list.Add(PublisherServicesBuilder.WithServices(MainMenuSceneBuilder.Entry));
        list.Add(PublisherServicesBuilder.WithServices(GamePlaySceneBuilder.Entry));
        list.Add(PublisherServicesBuilder.WithServices(InfoSceneBuilder.Entry));
        return game.Level is not null ? GamePlaySceneIndex : SplashIndex;
    }
}
