using System.Numerics;

namespace Kelvado.Game;

/// <summary>
/// Puts the cross-scene statics of a level run back to the values a new process starts with, for hosts that run
/// the game more than once in one process (the level solver, the tests).
/// </summary>
public static class CrossSceneState
{
    public static void ResetToProcessStart()
    {
        GameManager.instance = null;
        LevelRun.Current = null;
        GameManager.currentTimer = 0f;
        GameManager.star = 3;
        GameManager.isRespawn = false;
        GameManager.lastPointPosition = Vector3.Zero;
        GameManager.ischance = 2;
        GameManager.isForceFullyPurchasing = false;
        GameManager.jungleFreeRevive = 0;
        Checkpoint.lastCheckPoint = 0;
        Motorcycle_Controller.crash = false;
        Motorcycle_Controller.crashed = false;
        SettingManagment.ins = null;
        MainMenu.musiconoff = true;
        MainMenu.soundonoff = true;
        disableTutorial.is3rdLevelTut = false;
        LevelReport.Start(null);
        WatchRun.Forget();
    }
}
