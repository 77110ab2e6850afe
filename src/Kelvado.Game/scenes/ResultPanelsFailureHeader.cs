using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The failure panel's header: names the level and the time of the attempt whenever it shows.</summary>
public sealed class ResultPanelsFailureHeader : MonoBehaviour
{
    public Text? levelText;

    /// <summary>The run whose level the header names; the scene builder hands it over.</summary>
    public LevelRun? run;

    protected override void OnEnable()
    {
        if (levelText is not null)
            levelText.text = "LEVEL " + GameManager.Number(run?.Level ?? 0) + "   " + LevelRules.CompactClockText(GameManager.currentTimer);
    }
}
