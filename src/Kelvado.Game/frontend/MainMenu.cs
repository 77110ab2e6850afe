using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The main menu's controller. Its statics carry the player's choices (level, bike, sound switches) into the
/// gameplay scene and survive every scene load.
/// </summary>
public partial class MainMenu : MonoBehaviour
{
    /// <summary>The menu controller of the menu scene opened last.</summary>
    public static MainMenu? Instance;

    /// <summary>The level being played or about to be loaded, counted from 1.</summary>
    public static int CurrentLevel;

    /// <summary>Index of the bike model spawned in the level.</summary>
    public static int CurrentBike;

    /// <summary>Index of the bike model shown in the garage.</summary>
    public static int bikeindex;

    /// <summary>Music switch; not stored, so every launch starts with music on.</summary>
    public static bool musiconoff = true;

    /// <summary>Sound switch (pauses or resumes all audio output); not stored.</summary>
    public static bool soundonoff = true;

    /// <summary>The menu's screens that its intro animation swaps (entries 0 to 2), through <see cref="animBehaviour"/>.</summary>
    public GameObject?[] Mainmenu_obj = [];
}
