using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The results panel's scene binding. When the panel opens it puts the level number up and asks the rating
/// question (whose answer starts the awarding of the run); the panel's animation events reveal the cash doubler and
/// the middle section through it.
/// </summary>
public sealed class ResultPanelsResultsBinding : MonoBehaviour
{
    /// <summary>The level controller whose panel this is.</summary>
    public GameManager? gameManager;

    protected override void OnEnable()
    {
        var gm = gameManager;
        if (gm is null || !gm.IsAlive)
            return;
        if (gm.completeNumberText is not null)
            gm.completeNumberText.text = GameManager.Number(gm.run?.Level ?? 0);
        if (!gm.ratingAnswered && gm.rateUsPanelShow is not null)
            gm.rateUsPanelShow.SetActive(true);
    }

    /// <summary>Animation event of the panel's "_1" step.</summary>
    public void enableRightCompleteUI() => gameManager?.enableRightCompleteUI();

    /// <summary>
    /// Animation event at the end of the panel's "_3" step: the middle section shows; the free-bike offer in it goes
    /// away when every bike is owned.
    /// </summary>
    public void enableMidCompleteUI()
    {
        var gm = gameManager;
        if (gm is null)
            return;
        var wasShown = gm.completeMidUI is not null && gm.completeMidUI.activeSelf;
        gm.enableMidCompleteUI();
        if (!wasShown && gm.GetNextBikeToUnlock() < 0 && gm.bikeUnlockedPanel is not null)
            gm.bikeUnlockedPanel.SetActive(false);
    }
}
