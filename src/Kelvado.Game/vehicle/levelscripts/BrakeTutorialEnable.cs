using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The trigger that starts the level-7 brake tutorial.</summary>
public partial class BrakeTutorialEnable : MonoBehaviour
{
    /// <summary>The brake tutorial is active and waits for the brake.</summary>
    public static bool isBrakeTutorialEnable;
}
