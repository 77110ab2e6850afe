using System.Numerics;

namespace Kelvado.Game;

/// <summary>
/// Every rule that makes one level, or a range of levels, behave differently from the rest, in one table: what the
/// rule changes, and for which levels. Code that treats a level specially asks here instead of comparing level
/// numbers itself. Levels count from 1.
/// </summary>
public static class LevelExceptions
{
    // ----- level start (the level controller) -----

    /// <summary>How far a level is placed above (+) or below (−) the insertion point, in metres: 9 +1, 10 +5, 13 −2.</summary>
    public static float HeightOffsetMetres(int level) => level switch
    {
        9 => 1f,
        10 => 5f,
        13 => -2f,
        _ => 0f,
    };

    /// <summary>Levels 2, 3 and 8 start without the fade from black.</summary>
    public static bool StartsWithoutFade(int level) => level is 2 or 3 or 8;

    /// <summary>Levels 2 and 16 show the HUD at the start whatever the scene left it as.</summary>
    public static bool ShowsHudAtStart(int level) => level is 2 or 16;

    // ----- tutorials (the level controller) -----

    /// <summary>The level of the race-start (throttle) tutorial.</summary>
    public const int RaceTutorialLevel = 2;

    /// <summary>The level of the in-air lean tutorial; there the back-flip banner also releases the lean-back control.</summary>
    public const int InAirTutorialLevel = 3;

    /// <summary>The level of the brake tutorial.</summary>
    public const int BrakeTutorialLevel = 7;

    /// <summary>From level 2 on, a "jump" tutorial volume marks the first three basic-controls steps done.</summary>
    public static bool JumpVolumeSkipsBasicSteps(int level) => level >= 2;

    // ----- checkpoints and continues -----

    /// <summary>From level 20 on the HUD has five checkpoint markers instead of three.</summary>
    public static bool HasFiveMarkers(int level) => level >= 20;

    /// <summary>
    /// From level 20 on a continue stands the bike 2 m past the checkpoint, and that checkpoint shows as passed and
    /// stops triggering.
    /// </summary>
    public static bool ContinuesPastTheCheckpoint(int level) => level >= 20;

    /// <summary>How far past the checkpoint a continue stands the bike, in metres along x.</summary>
    public static float ContinueOffsetMetres(int level) => ContinuesPastTheCheckpoint(level) ? 2f : 0f;

    /// <summary>
    /// Levels whose HUD markers sit at fixed distances along the track (metres from the start, markers 1 up to 5)
    /// instead of at their checkpoints; an empty list for the others.
    /// </summary>
    public static float[] FixedMarkerMetres(int level) => level switch
    {
        9 => [86f, 233f, 490f],
        10 => [185f, 350f, 450f],
        13 => [100f, 300f, 530f],
        25 => [45f],
        26 => [125f, 245f],
        29 => [95f, 210f, 330f, 435f, 605f],
        30 => [125f, 180f, 350f, 520f, 700f],
        _ => [],
    };

    // ----- failure -----

    /// <summary>Levels 11 to 19 unfreeze the game when the rider crashes, before the failure flow starts.</summary>
    public static bool UnfreezesAtTheCrash(int level) => level > 10 && level < 20;

    /// <summary>Below level 20 the revive offer that uses up the last chances also offers a rewarded skip.</summary>
    public const int SkipOfferBelowLevel = 20;

    // ----- results -----

    /// <summary>From level 10 on the results panel may prompt the purchase of bike 1.</summary>
    public static bool MayPromptBikePurchase(int level) => level >= 10;

    /// <summary>With the remote switch off, levels 1, 8 and 13 offer a free bike instead of the end-of-level interstitial.</summary>
    public static bool OffersFreeBike(int level) => level is 1 or 8 or 13;

    /// <summary>With the remote switch on, every level that is a multiple of this offers the free bike while one is locked.</summary>
    public const int FreeBikeEveryNthLevel = 4;

    /// <summary>From level 90 on the results panel shows the other variant of its middle section.</summary>
    public static bool UsesLateResultsMiddle(int level) => level >= 90;

    // ----- level objects the rider meets -----

    /// <summary>Levels 10 and 23: an "animatorEnabler1" volume also starts the see-saw (the one it stands in, else the level's).</summary>
    public static bool AnimatorVolumeStartsSeeSaw(int level) => level is 10 or 23;

    /// <summary>The drive multiplier a boost zone leaves behind: 1.9 on 22, 23, 26 and 28; 1.6 on 30; 1.3 elsewhere.</summary>
    public static float BoostAfterZone(int level) => level switch
    {
        22 or 23 or 26 or 28 => 1.9f,
        30 => 1.6f,
        _ => 1.3f,
    };

    /// <summary>The accelerations (m/s²) a punching glove gives the frame, in the order they are applied.</summary>
    public static Vector3[] PunchAccelerations(int level)
    {
        var up = Vector3.UnitY;
        var right = Vector3.UnitX;
        return level switch
        {
            6 => [right * 60f * 40f, up * 50f * 240f],
            7 => [up * 95f * 205f, right * 105f * 50f],
            9 or 14 => [right * 100f * 45f, up * 60f * 260f],
            12 => [up * 70f * 285f],
            15 => [up * 75f * 200f, right * 70f * 40f],
            _ => [up * 65f * 270f],
        };
    }

    // ----- level components -----

    /// <summary>The level whose animation volume (<see cref="EnabeleAnimation"/>) stays after the bike's entry.</summary>
    public const int KeepVolumeLevel = 32;

    /// <summary>The level whose helicopter ride hides the camera rig until <see cref="DisableGameObjectLevel29"/> brings it back.</summary>
    public const int CameraReturnLevel = 31;

    /// <summary>The level whose scripted stretch (<see cref="NormalBiikeeeeValues"/>) also restores the riding constraints.</summary>
    public const int ConstraintsLevel = 34;

    /// <summary>The level whose falling bridge planks (<see cref="Level8BridgeFalling"/>) keep a solid collider.</summary>
    public const int SolidPlankLevel = 34;
}
