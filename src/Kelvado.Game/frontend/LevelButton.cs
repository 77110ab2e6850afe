using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A level button of the 2D level panel: shows the level's stored star record and best time, and takes presses only while its
/// lock overlay is hidden (the menu hides the overlays of the levels the stored progress has opened).
/// </summary>
public sealed class LevelButton : MonoBehaviour
{
    /// <summary>The level, counted from 1.</summary>
    public int level;

    /// <summary>The lock overlay over the button; none for level 1.</summary>
    public GameObject? lockOverlay;

    /// <summary>The three star images, lit up to the stored record.</summary>
    public Image?[] stars = [];

    public Button? button;

    /// <summary>The level's best time on any bike; empty before its first finish.</summary>
    public Text? bestText;

    /// <summary>"Watch" in the button's corner: shown while the level is open and has a best run kept.</summary>
    public GameObject? watchButton;

    private bool _watchable;

    /// <summary>Colours of a star earned and of one not yet earned.</summary>
    public Color starOn = new(1f, 0.8f, 0.16f, 1f);
    public Color starOff = new(1f, 1f, 1f, 0.22f);

    protected override void OnEnable() => ShowRecord();

    protected override void Update()
    {
        if (button is not null)
        {
            var open = lockOverlay is null || !lockOverlay.activeSelf;
            if (button.interactable != open)
                button.interactable = open;
            if (watchButton is not null && watchButton.activeSelf != (open && _watchable))
                watchButton.SetActive(open && _watchable);
        }
    }

    /// <summary>Lights the stars of the stored record.</summary>
    public void ShowRecord()
    {
        var record = Prefs.GetStars(level);
        for (var i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star)
                star.color = i < record ? starOn : starOff;
        }
        if (bestText is not null)
            bestText.text = PersonalBests.GetLevelBest(level) is float best ? PersonalBests.TimeText(best) : "";
        _watchable = WatchRun.Available(level);
    }
}
