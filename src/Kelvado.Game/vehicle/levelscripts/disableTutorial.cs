using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The race-end trigger of the level-2 throttle tutorial.</summary>
public partial class disableTutorial : MonoBehaviour
{
    /// <summary>The level-2 throttle tutorial is over or must not run.</summary>
    public static bool is3rdLevelTut;
}
