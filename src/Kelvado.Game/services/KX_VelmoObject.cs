using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The publisher service object: one persistent object that applies the publisher's remote switches for the run.
/// It decides whether an interstitial may show now (first level, every N levels, cooldown), checks connectivity and
/// raises the no-internet panel when the publisher requires it, compares the application's version with a remote
/// minimum and raises the update-required panel, and places the banner-close control beside the banner. It is
/// inert until the remote configuration calls <see cref="Init"/>: before that every interstitial request is refused
/// and no check runs.
/// </summary>
public partial class KX_VelmoObject : MonoBehaviour
{
    /// <summary>The screen edge the banner occupies.</summary>
    public enum BannerPosition
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary>The live object; a later one replaces it.</summary>
    public static KX_VelmoObject? instance;

    // ----- set by the scene -----

    /// <summary>Holds the two panels; enabled while a panel is up.</summary>
    public Canvas? _mainCanvas;

    /// <summary>Holds the four banner-close controls; its <see cref="VarsManager"/> references them.</summary>
    public Canvas? BannerCanvas;

    /// <summary>The no-internet panel.</summary>
    public GameObject? _forceInternet;

    /// <summary>The update-required panel; its <see cref="VarsManager.btn1"/> is the update button.</summary>
    public GameObject? _forceUpdate;

    /// <summary>Check connectivity every 5 s instead of at start-up and at each level completion.</summary>
    public bool check_internet_each_5sc;

    /// <summary>The screen edge the banner occupies.</summary>
    public BannerPosition banner_position;

    // ----- remote switches, stored by Init -----

    public bool forceInternetValue = false;
    public bool forceUpdateValue = false;

    /// <summary>Height of the adaptive banner in screen pixels; −1 until <see cref="Init"/>.</summary>
    public float banner_height = -1f;

    /// <summary>How far a bottom close control sits below the banner height, in screen pixels.</summary>
    public float offsetYBanner = 15f;

    /// <summary>Minimum time between interstitials, whole seconds as text.</summary>
    public string? inter_cooldown_sc = "5";

    /// <summary>Local time of the last stamp, pattern <see cref="DatePattern"/>.</summary>
    public string? inter_lastseen_date;

    /// <summary>Side of the banner-close control: "right" or "left" in any letter case; "null" or empty: not configured.</summary>
    public string? banner_positionX;

    /// <summary>Lowest level number at which interstitials may show.</summary>
    public string? show_IS_at_level_X;

    /// <summary>Interstitials only at level numbers that are multiples of this.</summary>
    public string? show_IS_every_Y;

    // ----- tuned values -----

    /// <summary>The connectivity probe gives up after this many seconds of real time.</summary>
    public float probeTimeoutSeconds = 5f;

    /// <summary>Wait between a failed first probe and its re-check, and between periodic checks, in seconds of game time.</summary>
    public float recheckSeconds = 5f;

    /// <summary>The pattern of <see cref="inter_lastseen_date"/>.</summary>
    public const string DatePattern = "yyyy-MM-dd-HH-mm-ss";

    /// <summary><see cref="Init"/> has run in this launch.</summary>
    public bool isConfigured { get; private set; }

    protected override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// Start-up with the remote values "use_force_internet", "use_force_update", "app_version", "IS_cooldown",
    /// "banner_close_position", "show_IS_at_level_X" and "show_IS_every_Y": stores them, logs them, wires the update
    /// button, stamps the cooldown and runs the connectivity and version checks the switches ask for.
    /// </summary>
    public void Init(bool _forceInternetRC, bool _forceUpdateRC, string? appversionRC, string? _interCooldownSC, string? _bannerPosition,
        string? _show_IS_at_level_X, string? _show_IS_every_Y)
    {
        forceInternetValue = _forceInternetRC;
        forceUpdateValue = _forceUpdateRC;
        inter_cooldown_sc = _interCooldownSC;
        banner_positionX = _bannerPosition;
        show_IS_at_level_X = _show_IS_at_level_X;
        show_IS_every_Y = _show_IS_every_Y;
        banner_height = AdvertService.AdaptiveBannerHeight(Screen.width);
        isConfigured = true;

        DebugAll();
        SetupUI();
        SetCurrentDate();

        if (forceInternetValue)
        {
            if (check_internet_each_5sc)
                StartCoroutine(CheckInternetConnectionRoutine());
            else
                StartCoroutine(IsInternetConnected(0));
        }
        if (forceUpdateValue)
            Check_Force_Update(appversionRC);
        PanelAppOffline.OnForceInternet(forceInternetValue);
    }

    /// <summary>Logs the stored remote values.</summary>
    public void DebugAll()
    {
        Log.Info("KX_ForceUpdate " + TrueFalse(forceUpdateValue));
        Log.Info("KX_ForceInternet " + TrueFalse(forceInternetValue));
        Log.Info("KX_InterCooldown " + inter_cooldown_sc);
        Log.Info("KX_BannerPositionX " + banner_positionX);
        Log.Info("KX_BannerHeight " + banner_height.ToString(CultureInfo.InvariantCulture));
        Log.Info("KX_ShowInter_From " + show_IS_at_level_X);
    }

    /// <summary>The update panel's button opens the game's page in the store (the settings' store page).</summary>
    public void SetupUI()
    {
        var button = Holder(_forceUpdate)?.btn1;
        if (button is null)
            return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(OpenStorePage);
    }

    /// <summary>The level <see cref="MilestoneEventManager"/> last recorded at a completion; 0 before it has recorded one.</summary>
    public int Get_Actual_Level() => MilestoneEventManager.Instance?.CurrentLevel ?? 0;

    private static void OpenStorePage() => Application.OpenURL(GameSettings.Current.StorePage);

    internal static string TrueFalse(bool value) => value ? "True" : "False";

    private static VarsManager? Holder(GameObject? go) => go is not null && go.IsAlive ? go.GetComponent<VarsManager>() : null;
}
