using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>A speed-up zone: while active the camera keeps its speed framing.</summary>
public partial class AnimationSpeedUp : MonoBehaviour
{
    /// <summary>A speed-up zone is active.</summary>
    public static bool isSpeedUp;
}
