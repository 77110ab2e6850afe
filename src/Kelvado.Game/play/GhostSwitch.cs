using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The "Ghost" switch of the menu's settings and of the pause panel: shows the stored setting with a tick, and a
/// press turns the ghost of the best run on or off, at once in a level being ridden.
/// </summary>
public sealed class GhostSwitch : MonoBehaviour
{
    /// <summary>Shown while the ghost is on.</summary>
    public GameObject? tick;

    /// <summary>The click a press plays, if any.</summary>
    public AudioSource? click;

    protected override void OnEnable() => ShowSetting();

    /// <summary>The button's press: the setting flips and is stored; a ghost riding in this level appears or goes.</summary>
    public void Toggle()
    {
        var on = !Prefs.Ghost;
        Prefs.Ghost = on;
        ShowSetting(on);
        click?.Play();
        if (GameManager.instance is { } gm && gm.IsAlive)
            gm.GetComponent<GhostRider>()?.Show(on);
    }

    private void ShowSetting() => ShowSetting(Prefs.Ghost);

    private void ShowSetting(bool on)
    {
        if (tick is not null && tick.activeSelf != on)
            tick.SetActive(on);
    }
}
