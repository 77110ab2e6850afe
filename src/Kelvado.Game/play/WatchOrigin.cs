namespace Kelvado.Game;

/// <summary>Where the player asked to watch a level's best run, and so where leaving the watch returns to.</summary>
public enum WatchOrigin
{
    /// <summary>The menu's level list: back to it, on the page of the level.</summary>
    LevelList,

    /// <summary>The menu's level map: back to it, over the level.</summary>
    LevelMap,

    /// <summary>The results panel of a finished run: the results are paid and gone, so back to the level's start, ready to ride.</summary>
    Results,
}
