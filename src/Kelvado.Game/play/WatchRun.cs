using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Watching a level's best run: the gameplay scene plays the level's ghost replay ("ghosts/level-NN.replay", on the
/// bike its header names) through the replay player instead of the player's input, with the normal camera. Nothing of
/// the watched run is kept: no progress, coins, stars, best times or ghost. Leaving (Escape, the back key, the
/// overlay's "Back", or the end of the run) returns to where the watch was asked for, with the player's own level
/// and bike choice put back.
/// </summary>
public static class WatchRun
{
    private static int s_playerLevel;
    private static int s_playerBike;

    /// <summary>True from <see cref="Begin"/> until <see cref="Leave"/>: the gameplay scene plays the watched run.</summary>
    public static bool IsWatching => Script is not null;

    /// <summary>The level, the bike and the run's time (NaN when the header has none) of the watched run.</summary>
    public static int Level { get; private set; }
    public static int Bike { get; private set; }
    public static float Time { get; private set; } = float.NaN;

    public static WatchOrigin Origin { get; private set; }

    /// <summary>The watched run's input.</summary>
    public static ReplayScript? Script { get; private set; }

    /// <summary>The game clock after each frame of <see cref="Script"/> as it was ridden; empty when the ghost has none.</summary>
    public static float[] FrameClock { get; private set; } = [];

    /// <summary>The menu arrives from a watch and opens this view at this level; cleared by the menu.</summary>
    public static (WatchOrigin Origin, int Level)? PendingArrival { get; set; }

    /// <summary>True when level <paramref name="level"/> has a kept best run to watch.</summary>
    public static bool Available(int level) => level >= 1 && File.Exists(GhostStore.ReplayPath(level));

    /// <summary>
    /// Starts watching level <paramref name="level"/>'s best run: reads its replay (and the poses' frame clock), then
    /// loads the gameplay scene. Returns false, with the reason in the log, when there is no run to watch (none kept,
    /// unreadable, or dropped because the level has changed since).
    /// </summary>
    public static bool Begin(int level, WatchOrigin origin)
    {
        if (!Load(level))
            return false;
        Origin = origin;
        s_playerLevel = MainMenu.CurrentLevel;
        s_playerBike = MainMenu.CurrentBike;
        MainMenu.CurrentLevel = level;
        MainMenu.CurrentBike = Bike;
        ResetRunState();
        Log.Info($"watch: level {level}: the best run on bike {Bike} plays");
        SceneManager.LoadScene(GameBoot.GamePlaySceneIndex);
        return true;
    }

    /// <summary>Reads the watched run of <paramref name="level"/> into the state above (without loading a scene); false when there is none.</summary>
    internal static bool Load(int level)
    {
        var path = GhostStore.ReplayPath(level);
        if (!File.Exists(path))
        {
            Log.Warning($"watch: level {level} has no best run to watch");
            return false;
        }
        // The poses' file holds the frame clock, and finds out whether the level has changed since (then both files go).
        var ghost = GhostStore.Load(level);
        if (!File.Exists(path))
            return false;
        try
        {
            var header = GhostHeader.Read(path);
            if (header is not null && header.Level != level)
            {
                Log.Error($"watch: {path} holds a run of level {header.Level}, not {level}");
                return false;
            }
            Script = ReplayScript.Load(path);
            Level = level;
            Bike = header?.Bike ?? ghost?.Bike ?? 0;
            Time = header?.Time ?? float.NaN;
            FrameClock = ghost is not null ? ghost.FrameClock.ToArray() : [];
            return true;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"watch: {path}: {e.Message}");
            Script = null;
            return false;
        }
    }

    /// <summary>Ends the watch: the player's choice of level and bike comes back, and the view the watch came from opens.</summary>
    public static void Leave()
    {
        if (!IsWatching)
            return;
        var level = Level;
        var origin = Origin;
        End();
        Log.Info($"watch: level {level}: left");
        if (origin == WatchOrigin.Results)
        {
            MainMenu.CurrentLevel = level;
            SceneManager.LoadScene(GameBoot.GamePlaySceneIndex);
            return;
        }
        PendingArrival = (origin, level);
        SceneManager.LoadScene(GameBoot.MainMenuIndex);
    }

    /// <summary>Forgets the watch without loading a scene (the player's level and bike come back).</summary>
    public static void End()
    {
        if (!IsWatching)
            return;
        Script = null;
        FrameClock = [];
        MainMenu.CurrentLevel = s_playerLevel;
        MainMenu.CurrentBike = s_playerBike;
        ResetRunState();
    }

    /// <summary>No watch and no arrival pending, as a new process starts.</summary>
    public static void Forget()
    {
        Script = null;
        FrameClock = [];
        PendingArrival = null;
        Level = 0;
        Bike = 0;
        Time = float.NaN;
        Origin = default;
        s_playerLevel = 0;
        s_playerBike = 0;
    }

    // The watched run starts as a fresh ride does, and leaves no clock or checkpoint behind for the next one.
    private static void ResetRunState()
    {
        GameManager.isRespawn = false;
        GameManager.currentTimer = 0f;
        GameManager.lastPointPosition = Vector3.Zero;
        GameManager.star = 3;
        Checkpoint.lastCheckPoint = 0;
        Motorcycle_Controller.crash = false;
        Motorcycle_Controller.crashed = false;
        Kelvado.Engine.Time.timeScale = 1f;
    }
}
