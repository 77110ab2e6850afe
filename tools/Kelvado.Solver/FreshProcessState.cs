using System.Numerics;
using Kelvado.Game;

namespace Kelvado.Solver;

/// <summary>
/// The game's cross-scene statics as a new process has them, restored before every run, so a run in this process
/// plays as it would in a fresh executable.
/// </summary>
public static class FreshProcessState
{
    public static void Apply()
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
        BodyTrigger.finish = false;
        SettingManagment.ins = null;
        MainMenu.musiconoff = true;
        MainMenu.soundonoff = true;
        disableTutorial.is3rdLevelTut = false;
        LevelReport.Start(null);
    }
}
