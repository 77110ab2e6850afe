using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The plain options of the failure panel: whenever they show, the revive button tells its price and the checkpoint
/// retry is offered only when a checkpoint has been reached (without one it would have nowhere to restart).
/// </summary>
public sealed class ResultPanelsFailureOptions : MonoBehaviour
{
    public GameManager? gameManager;

    /// <summary>The revive button's price.</summary>
    public Text? priceText;

    /// <summary>The "RetryCheckPoint" button.</summary>
    public GameObject? checkpointButton;

    protected override void OnEnable()
    {
        if (gameManager is not null && priceText is not null)
            priceText.text = GameManager.Number(gameManager.CoinsToRevive);
        if (checkpointButton is not null)
            checkpointButton.SetActive(GameManager.lastPointPosition.X != 0f);
    }
}
