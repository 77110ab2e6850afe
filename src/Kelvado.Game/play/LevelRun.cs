using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level run being played: which level, its template and <see cref="LevelInfo"/>, the level root the level
/// controller builds from the template, the start point, where the bike spawns and where the checkpoints stand.
/// The gameplay scene's builder makes one per load of the scene (<see cref="Begin"/>), from the menu's choice
/// (<see cref="MainMenu.CurrentLevel"/>) and the carry-over of a continue (<see cref="GameManager.isRespawn"/>,
/// <see cref="GameManager.lastPointPosition"/>), and hands it to the level controller, the HUD's panels and,
/// through the level controller, the bike. Level content reaches it through <see cref="Current"/>.
/// </summary>
public sealed class LevelRun
{
    /// <param name="level">The level number, counted from 1.</param>
    /// <param name="template">The level's template (entry <paramref name="level"/> − 1 of the level list), if there is one.</param>
    /// <param name="startPoint">The level's start point in world coordinates.</param>
    /// <param name="isRespawn">The run continues from the last checkpoint.</param>
    /// <param name="lastCheckpoint">The position of the checkpoint passed last (x = 0: none).</param>
    public LevelRun(int level, GameObject? template, Vector3 startPoint, bool isRespawn = false, Vector3 lastCheckpoint = default)
    {
        Level = level;
        Template = template;
        Info = template?.GetComponent<LevelInfo>();
        StartPoint = startPoint;
        IsRespawn = isRespawn;
        LastCheckpoint = lastCheckpoint;
    }

    /// <summary>The run made last. Like the other cross-scene statics it stays after its scene is gone.</summary>
    public static LevelRun? Current { get; set; }

    /// <summary>The level number of <see cref="Current"/>; 0 before any run.</summary>
    public static int CurrentLevelNumber => Current?.Level ?? 0;

    /// <summary>The level number, counted from 1; entry <see cref="Level"/> − 1 of every per-level list belongs to it.</summary>
    public int Level { get; }

    /// <summary>The level's template; null when the level does not exist.</summary>
    public GameObject? Template { get; }

    /// <summary>The template's <see cref="LevelInfo"/> (three-star time, start point, theme); null without one.</summary>
    public LevelInfo? Info { get; }

    /// <summary>The level root built from the template; the level controller sets it when it builds the level.</summary>
    public GameObject? Root { get; set; }

    /// <summary>Where the level starts, in world coordinates: the bike is built here.</summary>
    public Vector3 StartPoint { get; }

    /// <summary>The run continues from the last checkpoint (a revive or a checkpoint retry).</summary>
    public bool IsRespawn { get; }

    /// <summary>The position of the checkpoint passed last when the run began.</summary>
    public Vector3 LastCheckpoint { get; }

    /// <summary>
    /// Where the bike stands when the run begins: the start point, or on a continue the last checkpoint (x and y;
    /// z stays the start point's), moved along x by <see cref="LevelExceptions.ContinueOffsetMetres"/>.
    /// </summary>
    public Vector3 SpawnPoint
    {
        get
        {
            if (!IsRespawn)
                return StartPoint;
            return new Vector3(LastCheckpoint.X + LevelExceptions.ContinueOffsetMetres(Level), LastCheckpoint.Y, StartPoint.Z);
        }
    }

    /// <summary>
    /// The checkpoints, in track order: the children of the first child of the level root (of the template while
    /// the root is not built). Empty when the level has none.
    /// </summary>
    public Transform? CheckpointParent
    {
        get
        {
            var root = Root ?? Template;
            return root is not null && root.transform.childCount > 0 ? root.transform.GetChild(0) : null;
        }
    }

    /// <summary>How many checkpoints the level has.</summary>
    public int CheckpointCount => CheckpointParent?.childCount ?? 0;

    /// <summary>The world position of checkpoint <paramref name="index"/> (0 for the first).</summary>
    public Vector3 CheckpointPosition(int index) => CheckpointParent!.GetChild(index).position;

    /// <summary>
    /// Makes the run of the level the menu chose, with the start points of the scene (child L − 1 of
    /// <paramref name="startPoints"/>) and the carry-over of a continue, and makes it <see cref="Current"/>.
    /// </summary>
    public static LevelRun Begin(GameObject?[] levels, GameObject? startPoints)
    {
        var level = MainMenu.CurrentLevel;
        var template = level >= 1 && level <= levels.Length ? levels[level - 1] : null;
        var run = new LevelRun(level, template, StartPointOf(startPoints, level), GameManager.isRespawn, GameManager.lastPointPosition);
        Current = run;
        return run;
    }

    /// <summary>The start point of <paramref name="level"/>: child L − 1 of the start points' parent; the origin when it has none.</summary>
    public static Vector3 StartPointOf(GameObject? startPoints, int level)
        => startPoints is not null && level >= 1 && level <= startPoints.transform.childCount
            ? startPoints.transform.GetChild(level - 1).position
            : Vector3.Zero;
}
