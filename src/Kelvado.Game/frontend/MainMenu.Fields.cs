using Kelvado.Engine;

namespace Kelvado.Game;

// The menu scene's references and the menu's own state. The scene builder sets every reference; the panels are
// plain objects shown and hidden by the dispatcher, the back operation and the scene's button wiring.
public partial class MainMenu
{
    // ----- panels and objects of the menu -----

    /// <summary>The main menu's own panel.</summary>
    public GameObject? mainmenuPanel;

    /// <summary>The garage's interface.</summary>
    public GameObject? garragePanel;

    /// <summary>The garage's 3D showroom: the turntables with the bike models.</summary>
    public GameObject? shopenviornment;

    /// <summary>The showroom camera, shown together with the garage.</summary>
    public GameObject? mainCamera;

    /// <summary>The garage's purchase hint after the results panel's bike-purchase prompt; the back key does nothing while it shows.</summary>
    public GameObject? forceFullMenu;

    public GameObject? modeSelection;
    public GameObject? LevelSelectionPanel;
    public GameObject? SettingPanel;

    /// <summary>The top bar with the coin and star labels; hidden while settings or the quit confirmation are open.</summary>
    public GameObject? topbar;

    public GameObject? QuitPanel;

    /// <summary>The free-coins panel and its two result pop-ups (reward granted, reward refused).</summary>
    public GameObject? freePanel;
    public GameObject? ClaimTwitterReward;
    public GameObject? noTwitterReward;

    public GameObject? weeklyRewardPanel;

    /// <summary>Cross-promotion; its first child holds the three alternative promotions.</summary>
    public GameObject? crossPlateFormAds;

    /// <summary>Notices that no rewarded video is available.</summary>
    public GameObject?[] notAvailableRew = [];

    /// <summary>The overlay shown while a level is being loaded.</summary>
    public GameObject? LoadingPanel;

    // ----- labels -----

    public Text? fpsCounterText;

    /// <summary>The coin balance.</summary>
    public Text? Totalcoinstxt1;

    /// <summary>The total-star labels: the sum of the per-level star records, out of three per level.</summary>
    public Text? totalStar;
    public Text? totalStar1;

    // ----- switches and sounds -----

    public GameObject? soundTick;
    public GameObject? musicTick;

    /// <summary>Markers of the two control schemes: 0 lean buttons, 1 tilt.</summary>
    public GameObject?[] enableSelectedController = [];

    /// <summary>The click sound.</summary>
    public AudioSource? buttonsounds;

    public AudioSource? mainmenumusic;

    // ----- level selection -----

    /// <summary>The pages of the 2D level panel, page 0 first.</summary>
    public GameObject?[] levelPanel = [];

    /// <summary>The page shown.</summary>
    public int levePanelIndex;

    /// <summary>Lock overlays of the level buttons; entry i covers level i + 2.</summary>
    public GameObject?[] locks = [];

    /// <summary>A second set of lock overlays with the same indexing (the level map's).</summary>
    public GameObject?[] lockButtons = [];

    /// <summary>Entries 0 to 2: lock overlays of three mode buttons, opened in that order; 3 to 5 the matching unlocked buttons.</summary>
    public GameObject?[] modeLockButtons = [];

    /// <summary>Progress-dependent objects, one shown at a time.</summary>
    public GameObject?[] levelObjects = [];

    /// <summary>The page arrows of the 2D level panel (hidden on the first and on the last page).</summary>
    public GameObject? previousPageArrow;
    public GameObject? nextPageArrow;

    /// <summary>"Page 2 / 4" under the pages.</summary>
    public Text? pageLabel;

    /// <summary>The 2D level pages and the level map inside <see cref="LevelSelectionPanel"/>; one of them shows.</summary>
    public GameObject? levelListView;
    public GameObject? levelMapView;

    // ----- garage -----

    /// <summary>One showroom model per bike; each model's parent (its turntable) is shown and hidden with it.</summary>
    public GameObject?[] bikemodels = [];

    public Text? Pricecoinstxt;

    /// <summary>The bike's name, and what buying it needs.</summary>
    public Text? bikeNameText;
    public Text? bikeStatusText;

    /// <summary>The ride button; replaced by <see cref="NewSelect"/> in the new shop.</summary>
    public GameObject? Ridebtn;
    public GameObject? NewSelect;
    public GameObject? Buybtn;

    // ----- state -----

    /// <summary>No loss of the application focus seen yet in this menu visit.</summary>
    public bool isFirstTime = true;

    /// <summary>Counter of the "levelNext" and "levelPrev" rows, 0 to 24.</summary>
    public int level_index;

    /// <summary>Minimum time away for a social reward.</summary>
    public TimeSpan mainTIme = TimeSpan.FromSeconds(5);

    /// <summary>A Twitter or Facebook visit is waiting for the player to come back.</summary>
    public bool isTwitterSharing;
    public bool isFacebookSharing;

    /// <summary>When the player left for a social visit (wall-clock time, UTC).</summary>
    public DateTime startTime;

    /// <summary>The ride button in use: <see cref="Ridebtn"/>, or <see cref="NewSelect"/> in the new shop.</summary>
    private GameObject? _rideButton;

    // The star sum and level count the star labels show (-1 before they are first written).
    private int _starLabelSum = -1;
    private int _starLabelLevels = -1;

    // The coin count the coin label was last given by SetText, and the string the label then held.
    private int _coinLabelValue;
    private string? _coinLabelText;
}
