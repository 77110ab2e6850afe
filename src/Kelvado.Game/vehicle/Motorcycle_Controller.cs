using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The spawned bike's controller: turns the four controls (throttle, brake, lean back, lean forward) into forces on
/// the frame and wheels and a lean pose of the rider, runs the engine sound, exhaust and camera speed parameters,
/// counts flips and keeps the HUD progress bar. Level components reach the bike through <see cref="instance"/>.
/// </summary>
public partial class Motorcycle_Controller : MonoBehaviour
{
    /// <summary>The controller of the current bike.</summary>
    public static Motorcycle_Controller? instance;

    /// <summary>The rider has touched something fatal.</summary>
    public static bool crash;

    /// <summary>The rider has been released as a ragdoll; the controller then does nothing.</summary>
    public static bool crashed;

    /// <summary>Player input acts on the bike.</summary>
    public static bool isControllable = true;

    public static bool isAccelerateTurorial;
    public static bool isBrakeTurorial;
    public static bool isLeftRightTurorial;
    public static bool isJumpTurorial;
}
