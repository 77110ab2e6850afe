using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The level controller of the gameplay scene: builds the level and spawns the bike when the scene opens, runs the
/// attempt's clock, takes the HUD's controls and buttons, and leads into the result flows. Everything that must
/// outlast a reload of the scene (retry, continue) is in its statics.
/// </summary>
public partial class GameManager : MonoBehaviour
{
    /// <summary>The level controller of the gameplay scene, set on its first frame; still the last one after the scene is gone.</summary>
    public static GameManager? instance;

    /// <summary>Elapsed time of the current attempt, in seconds.</summary>
    public static float currentTimer;

    /// <summary>Stars (1 to 3) of the last completed run.</summary>
    public static int star = 3;

    /// <summary>The scene is being (re)loaded to continue from the last checkpoint.</summary>
    public static bool isRespawn;

    /// <summary>World position of the last checkpoint touched; an x of exactly 0 means none.</summary>
    public static Vector3 lastPointPosition = Vector3.Zero;

    /// <summary>Remaining continue chances of the checkpoint-aware failure check.</summary>
    public static int ischance = 2;

    /// <summary>The player accepted the results panel's bike-purchase prompt; the menu opens the garage.</summary>
    public static bool isForceFullyPurchasing;

    /// <summary>Failures counted by the checkpoint-aware failure check since the last checkpoint.</summary>
    public static int jungleFreeRevive;

    /// <summary>The level's input path; the scene builder sets it. The four held controls below are views of its value.</summary>
    public RideInput? rideInput;

    /// <summary>The throttle is held.</summary>
    public bool isThrottleforward => rideInput is not null && rideInput.IsHeld(RideAction.Throttle);

    /// <summary>The brake is held.</summary>
    public bool isBrakebackward => rideInput is not null && rideInput.IsHeld(RideAction.Brake);

    /// <summary>The lean-back control is held.</summary>
    public bool isleftside => rideInput is not null && rideInput.IsHeld(RideAction.LeanBack);

    /// <summary>The lean-forward control is held.</summary>
    public bool isRightside => rideInput is not null && rideInput.IsHeld(RideAction.LeanForward);

    /// <summary>Flips of this attempt, counted by the bike.</summary>
    public int front_flips;
    public int back_flips;

    /// <summary>true: the clock is stopped (until the first throttle press, and again at the finish or a crash).</summary>
    public bool isCompleted;

    /// <summary>The finish line has been crossed.</summary>
    public bool isFinished;

    /// <summary>A basic-controls tutorial step is on screen.</summary>
    public bool isTutorialInProgress;

    /// <summary>Upgrade request handed to the menu.</summary>
    public bool upgrade;

    /// <summary>The level-3 in-air tutorial waits for the lean-forward button.</summary>
    public bool isInAirRight;

    /// <summary>true from creation until the application first loses focus.</summary>
    public bool isFirstTime = true;

    /// <summary>The failure panel shows one of its offers.</summary>
    public bool isFailRewarded;

    /// <summary>Time limit for two stars, in seconds, computed on the first frame.</summary>
    public float target_time_for_2_stars;

    /// <summary>Coin price of a revive, computed on the first frame.</summary>
    public int CoinsToRevive;

    /// <summary>Three-star time limit per level, in seconds.</summary>
    public float[] target_time_for_3_stars = [];
}
