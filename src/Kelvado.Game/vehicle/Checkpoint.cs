using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A checkpoint volume of a level. Its statics carry the respawn state across reloads of the gameplay scene.</summary>
public partial class Checkpoint : MonoBehaviour
{
    /// <summary>The checkpoint created last.</summary>
    public static Checkpoint? inst;

    /// <summary>Number (1 to 5) of the checkpoint passed last in the current level; 0 for none.</summary>
    public static int lastCheckPoint = 0;
}
