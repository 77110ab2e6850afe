using System.Numerics;
using Kelvado.Engine;
using Kelvado.Publisher;

namespace Kelvado.Game;

public partial class GameManager : MonoBehaviour
{
    // ----- level content, set by the scene -----

    /// <summary>
    /// Level templates; entry L − 1 is instantiated for level L. The game's scene holds the level being played and
    /// the ones read earlier in the process (<see cref="LevelLibrary.TemplatesWith"/>); the others are empty.
    /// </summary>
    public GameObject?[] levels = [];

    /// <summary>Where the level template is placed.</summary>
    public GameObject? lvInsPoint;

    /// <summary>Bike templates by model index.</summary>
    public GameObject?[] playerBikessssss = [];

    /// <summary>Child L − 1 is the start point of level L.</summary>
    public GameObject? playerbikepos;

    /// <summary>The spawned bike (tagged "BikeTag").</summary>
    public GameObject? playerBike;

    // ----- HUD -----

    public GameObject? HUDPanel;
    public Slider? playerDirection;
    public Slider? checkpoint1;
    public Slider? checkpoint2;
    public Slider? checkpoint3;
    public Slider? checkpoint4;
    public Slider? checkpoint5;
    public Button? throttleButton;
    public Button? brakeButton;
    public Button? leftButton;
    public Button? rightButton;
    public Button? jumpButton;
    public Button? pauseButton;

    /// <summary>The group of the two lean buttons; shown only with the button control scheme.</summary>
    public GameObject? leftRightButton;

    /// <summary>The HUD's control-scheme button and its image for "control" 0 (entry 0) and 1 (entry 1).</summary>
    public Button? controlButton;
    public Sprite?[] button_tilt = [];

    public Text? currentTimeText;
    public Text? fpsCounterText;

    /// <summary>Receives the message when the start sequence fails.</summary>
    public Text? info;

    /// <summary>The panel around <see cref="info"/> with the way back to the menu; shown when the start sequence fails.</summary>
    public GameObject? startErrorPanel;

    /// <summary>Flip banners (children of the object "flip").</summary>
    public GameObject? backFlip;
    public GameObject? frontFlip;

    /// <summary>Full-screen fade image with an animator (trigger "play").</summary>
    public GameObject? blackImage;
    public GameObject? loading;
    public GameObject? claimedRewardText;
    public GameObject? rateUsPanelShow;
    public GameObject? notAvailableCoin2X;

    /// <summary>Three groups of three promoted-game icons; the same index shows in each.</summary>
    public GameObject?[] patchIcons = [];
    public GameObject?[] patchicons1 = [];
    public GameObject?[] patchIcons2 = [];

    // ----- panels -----

    public GameObject? LevelPausePanel;
    public GameObject? pauseUI;
    public GameObject? controlPanel;
    public GameObject? LevelFailedPanel;
    public GameObject? failUI;
    public GameObject? LevelCompletepanel;

    /// <summary>The in-level settings panel.</summary>
    public GameObject? settings;
    public GameObject? staticAdComp;
    public GameObject? completeeeComp;
    public GameObject? ForceFullyPurchase;

    // ----- tutorials -----

    public GameObject? tutorialScreen;
    public GameObject? trainingLevelThreee;
    public GameObject? inAirTrainingLevelFour;
    public GameObject? inAirTrainingRightButtonLevelFour;
    public GameObject? brakeTrainingLevelSeven;

    /// <summary>Tutorial props; hidden on creation, and the animator on the parent of entry 0 disabled.</summary>
    public GameObject?[] objects = [];

    // ----- camera, finish, sounds -----

    /// <summary>The camera rig ("Main Camera").</summary>
    public GameObject? mainCamera;

    /// <summary>The rendering camera.</summary>
    public Camera? cam;

    /// <summary>The camera's end position at the finish (set by the rider).</summary>
    public Transform? completeCamPos;

    /// <summary>Material given to "tube" objects the rider passes through.</summary>
    public Material? tubeTransparent;

    /// <summary>Splash effect template for water volumes.</summary>
    public GameObject? splash;

    public AudioSource? gamePlayeAudio;
    public AudioSource? buttonsound;
    public AudioSource? CompleteSound;
    public AudioSource? FireWorkSound;
    public AudioSource? FailedSound;
    public AudioSource? chechkpointsound;

    // The clock text is rebuilt only when the shown minute or second changes.
    private int _shownMinutes = -1;
    private int _shownSeconds = -1;

    /// <summary>The run being played; the scene builder makes it and hands it over before the creation sequence.</summary>
    public LevelRun? run;

    /// <summary>The level being played, counted from 1 (0 without a run).</summary>
    private int L => run?.Level ?? 0;

    // ----- creation and first frame -----

    protected override void Awake()
    {
        LevelReport.Level = L;
        try
        {
            CreationSequence();
        }
        catch (Exception e)
        {
            ShowStartError("Hi", e);
        }
    }

    private void CreationSequence()
    {
        var run = Required(this.run, "the level run");
        if (!run.IsRespawn)
            Checkpoint.lastCheckPoint = 0;

        SetShown(notAvailableCoin2X, false);
        SetShown(backFlip, false);
        SetShown(frontFlip, false);
        upgrade = false;
        TutorialInAirLevel3Enabled.isInAir = false;
        SetShown(inAirTrainingRightButtonLevelFour, false);
        SetShown(brakeTrainingLevelSeven, false);
        SetShown(trainingLevelThreee, false);
        SetShown(inAirTrainingLevelFour, false);

        Physics.gravity = new Vector3(0f, -10f, 0f);

        if (L < 1 || L > levels.Length)
            throw new InvalidOperationException($"level {L} does not exist (the game has {levels.Length} levels)");
        var template = levels[L - 1] ?? throw new InvalidOperationException($"level {L} cannot be built: {LevelLibrary.Problem(L) ?? "it has no template"}");
        var place = Required(lvInsPoint, nameof(lvInsPoint)).transform.position;
        place.Y += LevelExceptions.HeightOffsetMetres(L);
        run.Root = Instantiate(template, place, Quaternion.Identity);

        Required(checkpoint1, nameof(checkpoint1)).gameObject.SetActive(true);
        Required(checkpoint2, nameof(checkpoint2)).gameObject.SetActive(true);
        Required(checkpoint3, nameof(checkpoint3)).gameObject.SetActive(true);
        Required(checkpoint4, nameof(checkpoint4)).gameObject.SetActive(false);
        Required(checkpoint5, nameof(checkpoint5)).gameObject.SetActive(false);

        isForceFullyPurchasing = false;
        Required(loading, nameof(loading)).SetActive(false);
        isInAirRight = false;
        upgrade = false;

        foreach (var o in objects)
            Required(o, nameof(objects)).SetActive(false);
        Required(Required(objects[0], nameof(objects)).transform.parent, "the parent of objects[0]").gameObject.GetComponent<Animator>()!.enabled = false;

        Invoke(nameof(tutttt), 2f);
        RandomGameIcon();
    }

    /// <summary>2 s after creation: once the race tutorial has been shown it is over for good.</summary>
    public void tutttt()
    {
        if (Prefs.TutorialRace == 1)
            disableTutorial.is3rdLevelTut = true;
    }

    /// <summary>Shows the same one of the three promoted-game icons in each of the three groups.</summary>
    public void RandomGameIcon()
    {
        var k = Kelvado.Engine.Random.Range(0, 3);
        ShowOnly(patchIcons, k);
        ShowOnly(patchicons1, k);
        ShowOnly(patchIcons2, k);
    }

    private static void ShowOnly(GameObject?[] group, int k)
    {
        for (var i = 0; i < 3; i++)
            Required(group[i], "a promoted-game icon").SetActive(false);
        group[k]!.SetActive(true);
    }

    protected override void Start()
    {
        // A level that could not be built has nothing to start; its error is already on screen.
        if (_startFailed)
            return;
        try
        {
            FirstFrameSequence();
        }
        catch (Exception e)
        {
            ShowStartError("hello", e);
        }
    }

    private void FirstFrameSequence()
    {
        isCompleted = true;
        Time.timeScale = 1f;

        SetShown(claimedRewardText, false);
        WriteClock(currentTimer);
        Required(rateUsPanelShow, nameof(rateUsPanelShow)).SetActive(false);

        target_time_for_2_stars = LevelRules.TwoStarTime(target_time_for_3_stars[L - 1]);

        if (!MainMenu.musiconoff)
            Required(gamePlayeAudio, nameof(gamePlayeAudio)).Stop();
        AudioListener.pause = !MainMenu.soundonoff;

        CoinsToRevive = LevelRules.RevivePrice(L);
        instance = this;

        var run = Required(this.run, "the level run");
        var model = MainMenu.CurrentBike;
        if (model < 0 || model >= playerBikessssss.Length)
        {
            // A bike index from a damaged save or the command line must not leave the level without a bike.
            Log.Error($"GameManager: bike model {model} does not exist (the game has {playerBikessssss.Length}); riding model 0");
            model = 0;
        }
        var bikeTemplate = playerBikessssss[model] ?? throw new InvalidOperationException($"bike model {model} has no template");
        Instantiate(bikeTemplate, run.StartPoint, Quaternion.Identity);

        ApplyControlButtonImage();

        playerBike = GameObject.FindWithTag("BikeTag") ?? throw new InvalidOperationException("the spawned bike has no object tagged \"BikeTag\"");
        var bike = Bike()!;
        bike.rideInput = rideInput;
        bike.run = run;
        bike.currentControl();

        try
        {
            if (LevelExceptions.StartsWithoutFade(L))
            {
                blackImage!.SetActive(false);
            }
            else
            {
                blackImage!.SetActive(true);
                blackImage.GetComponent<Animator>()!.SetTrigger("play");
            }
        }
        catch (Exception e)
        {
            // The fade is decoration; the level starts without it.
            Log.Warning($"GameManager: fade image skipped ({e.Message})");
        }

        playerBike.transform.position = run.SpawnPoint;
        playerBike.transform.rotation = Quaternion.Identity;

        if (run.IsRespawn)
            ColourPassedMarkers(Checkpoint.lastCheckPoint);

        if (LevelExceptions.ShowsHudAtStart(L))
            Required(HUDPanel, nameof(HUDPanel)).SetActive(true);

        AdvertService.HideMediumRectAdvert();
        AdvertService.HideBannerAdvert();
        AdvertService.MoveBannerAdvert(BannerPosition.BottomCenter);
        AdvertService.ShowBannerAdvert("default");
    }

    /// <summary>Colours the marker images of the first <paramref name="count"/> checkpoint sliders green.</summary>
    private void ColourPassedMarkers(int count)
    {
        var n = Math.Min(count, 5);
        for (var k = 1; k <= n; k++)
        {
            var slider = CheckpointSlider(k) ?? throw new InvalidOperationException($"checkpoint{k} is not set");
            MarkerImage(slider)!.color = new Color(0f, 1f, 0f, 1f);
        }
    }

    /// <summary>The checkpoint slider of marker <paramref name="k"/> (1 to 5).</summary>
    public Slider? CheckpointSlider(int k) => k switch
    {
        1 => checkpoint1,
        2 => checkpoint2,
        3 => checkpoint3,
        4 => checkpoint4,
        5 => checkpoint5,
        _ => null,
    };

    /// <summary>The marker image of a checkpoint slider: child 0 of its child 2 (the handle).</summary>
    public static Image? MarkerImage(Slider slider) => slider.transform.GetChild(2).GetChild(0).GetComponent<Image>();

    private void ShowStartError(string prefix, Exception e)
    {
        _startFailed = true;
        Log.Exception(e, $"GameManager: level {L} start");
        if (info is not null)
            info.text = prefix + " " + e.Message;
        // The fade would cover it, and the controls have nothing to drive.
        SetShown(blackImage, false);
        SetShown(HUDPanel, false);
        SetShown(startErrorPanel, true);
        // The run is over: the report says so, with the reason.
        LevelReport.Level = L;
        LevelReport.Outcome = LevelReport.OutcomeFail;
        LevelReport.Error = e.Message;
    }

    private bool _startFailed;

    // ----- each frame -----

    protected override void Update()
    {
        // A level that could not be built only waits for the way back: the button, Escape or Return.
        if (_startFailed)
        {
            if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return))
                Buttonsargs("Home");
            return;
        }
        if (Input.touchCount >= 3)
            ToggleFpsCounter();

        if (!isCompleted)
        {
            currentTimer += Time.deltaTime;
            WriteClock(currentTimer);
        }
        LevelReport.Elapsed = currentTimer;
        LevelReport.Flips = front_flips + back_flips;

        TutorialUpdate();

        if (L == LevelExceptions.InAirTutorialLevel && IsShown(backFlip))
            isLeftdefine(false);

        // The gamepad's east button is the back key too.
        if (KeyBindings.BackDown() && !AdvertService.TakesInput)
            BackKey();
    }

    /// <summary>Shows or hides the frame-rate label (three fingers on a touch screen, F3 on the desktop).</summary>
    public void ToggleFpsCounter()
    {
        if (fpsCounterText is null)
            return;
        var go = fpsCounterText.gameObject;
        go.SetActive(!go.activeSelf);
    }

    private void WriteClock(float seconds)
    {
        var m = LevelRules.ClockMinutes(seconds);
        var s = LevelRules.ClockSeconds(seconds);
        if (m == _shownMinutes && s == _shownSeconds)
            return;
        _shownMinutes = m;
        _shownSeconds = s;
        if (currentTimeText is not null)
            currentTimeText.text = LevelRules.ClockText(seconds);
    }

    /// <summary>The device back key (Escape).</summary>
    private void BackKey()
    {
        try
        {
            // The settings panel opens from the pause panel: back closes it (or its reward pop-up) and nothing else.
            if (IsShown(settings) && SettingManagment.ins is { } panel && panel.IsAlive)
            {
                panel.Back();
                return;
            }
            if (IsShown(LevelPausePanel))
                Buttonsargs("Resume");
            else if (!IsShown(LevelFailedPanel) && !IsShown(LevelCompletepanel) && !IsShown(rateUsPanelShow) && !IsShown(settings))
                Buttonsargs("Pause");

            if (IsShown(rateUsPanelShow))
            {
                rateUsPanelShow!.SetActive(false);
                RateUsLaterFunction();
            }

            if (isFailRewarded)
                PlainFailurePanel();
        }
        catch (Exception e)
        {
            Log.Exception(e, "GameManager: back key");
        }
    }

    /// <summary>Puts the failure panel back to its plain options: hides child 1, shows child 0, hides child 5.</summary>
    private void PlainFailurePanel()
    {
        var t = Required(LevelFailedPanel, nameof(LevelFailedPanel)).transform;
        t.GetChild(1).gameObject.SetActive(false);
        t.GetChild(0).gameObject.SetActive(true);
        t.GetChild(5).gameObject.SetActive(false);
    }

    // ----- focus -----

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            isFirstTime = false;
            AudioListener.pause = true;
            var s = SettingManagment.ins;
            if (s is not null && s.IsAlive)
            {
                if (s.IsWaitingForSocialVisit)
                    s.InitilizeTwitterTimer();
                Time.timeScale = 0f;
            }
            return;
        }
        if (isFirstTime || IsShown(LevelPausePanel) || IsShown(ForceFullyPurchase))
            return;
        Time.timeScale = 1f;
        Invoke(nameof(ReturnedFromFocused), 0.5f);
    }

    /// <summary>0.5 s after focus returns: restores the audio switches and settles a pending social visit.</summary>
    public void ReturnedFromFocused()
    {
        if (!MainMenu.musiconoff && gamePlayeAudio is not null)
            gamePlayeAudio.Stop();
        AudioListener.pause = !MainMenu.soundonoff;
        var s = SettingManagment.ins;
        if (s is not null && s.IsAlive && s.IsWaitingForSocialVisit)
            s.FinalTwitterTimer();
    }

    /// <summary>Hides the HUD (scene binding).</summary>
    public void hideHud() => SetShown(HUDPanel, false);

    // ----- helpers -----

    /// <summary>The bike controller of the spawned bike, if any.</summary>
    private Motorcycle_Controller? Bike()
        => playerBike is not null && playerBike.IsAlive ? playerBike.GetComponent<Motorcycle_Controller>() : null;

    private void StopBikeEngineSound()
    {
        var bike = Bike();
        if (bike?.audioSource is not null)
            bike.audioSource.Stop();
    }

    /// <summary>True when the object exists and is visible (active in the hierarchy).</summary>
    internal static bool IsShown(GameObject? go) => go is not null && go.IsAlive && go.activeInHierarchy;

    internal static void SetShown(GameObject? go, bool shown)
    {
        if (go is not null && go.IsAlive)
            go.SetActive(shown);
    }

    private static T Required<T>(T? value, string what) where T : class
        => value ?? throw new InvalidOperationException($"{what} is not set in the scene");
}
