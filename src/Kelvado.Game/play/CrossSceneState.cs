using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Puts the game's cross-scene statics back to the values a new process starts with, for hosts that run the game
/// more than once in one process (the executable's in-process runs, the level solver, the tests): the instances the
/// scene contract keeps (they would point at objects of a runtime that has gone), the level run's timer, stars,
/// checkpoint and crash state, the tutorials' flags, the menu's choices and sound switch, the loaded key bindings
/// and the publisher services' clients. Content caches (level and bike templates) are kept: they are the same for
/// every run of the process. The executable's host calls this before each run.
/// </summary>
public static class CrossSceneState
{
    public static void ResetToProcessStart()
    {
        // The level run.
        GameManager.instance = null;
        LevelRun.Current = null;
        GameManager.currentTimer = 0f;
        GameManager.star = 3;
        GameManager.isRespawn = false;
        GameManager.lastPointPosition = Vector3.Zero;
        GameManager.ischance = 2;
        GameManager.isForceFullyPurchasing = false;
        GameManager.jungleFreeRevive = 0;
        Checkpoint.inst = null;
        Checkpoint.lastCheckPoint = 0;
        Checkpoint.moto = null;
        BodyTrigger.ins = null;
        BodyTrigger.finish = false;
        SmoothFollow.ins = null;
        LevelReport.Start(null);
        WatchRun.Forget();

        // The bike.
        Motorcycle_Controller.instance = null;
        Motorcycle_Controller.crash = false;
        Motorcycle_Controller.crashed = false;
        Motorcycle_Controller.isControllable = true;
        Motorcycle_Controller.isAccelerateTurorial = false;
        Motorcycle_Controller.isBrakeTurorial = false;
        Motorcycle_Controller.isLeftRightTurorial = false;
        Motorcycle_Controller.isJumpTurorial = false;
        collide.isFrontWheel = true;
        collide.isrearWheel = true;
        RideInput.ForgetLastDevice();

        // The levels' scripts and tutorials.
        disableTutorial.is3rdLevelTut = false;
        TutorialInAirLevel3Enabled.isInAir = false;
        hideGameObject.isTutorialTrigger = false;
        BrakeTutorialEnable.isBrakeTutorialEnable = false;
        AnimationSpeedUp.isSpeedUp = false;
        EnableSeeSaw.ins = null;
        HideGameObjectAnimation.ins = null;

        // The menu.
        MainMenu.Instance = null;
        MainMenu.CurrentLevel = 0;
        MainMenu.CurrentBike = 0;
        MainMenu.bikeindex = 0;
        MainMenu.musiconoff = true;
        MainMenu.soundonoff = true;
        // The sound switch's side in the engine: a run that ended with the sound off must not start the next one silent.
        AudioListener.pause = false;
        AudioListener.volume = 1f;
        PlayScript.ins = null;
        CoinSystem.Instance = null;
        SettingManagment.ins = null;
        DesktopSettingsPanel.ForgetCapture();
        Device_Size.ScreenHeightInInches = 0f;
        Device_Size.ScreenWidthInInches = 0f;
        KeyBindings.Forget();

        // The publisher's services.
        PublisherServicesBuilder.Forget();
    }
}
