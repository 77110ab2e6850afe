using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The trigger that starts the level-3 in-air lean tutorial.</summary>
public partial class TutorialInAirLevel3Enabled : MonoBehaviour
{
    /// <summary>The in-air tutorial is waiting for the lean-back press.</summary>
    public static bool isInAir;
}
