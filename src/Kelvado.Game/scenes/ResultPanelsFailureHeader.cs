using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The failure panel's header: names the level and the time of the attempt whenever it shows.</summary>
public sealed class ResultPanelsFailureHeader : MonoBehaviour
{
    public Text? levelText;

    protected override void OnEnable()
    {
        if (levelText is not null)
            levelText.text = "LEVEL " + GameManager.Number(MainMenu.CurrentLevel) + "   " + LevelRules.CompactClockText(GameManager.currentTimer);
    }
}
