using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The plain options of the failure panel. Whenever they show, the revive button tells its price, and the two
/// continues from the checkpoint (the paid revive and the checkpoint retry) are offered only once a checkpoint has
/// been reached: without one they would have nowhere to restart. The rows below move up in their place.
/// </summary>
public sealed class ResultPanelsFailureOptions : MonoBehaviour
{
    public GameManager? gameManager;

    /// <summary>The revive button's price.</summary>
    public Text? priceText;

    /// <summary>The row of the paid revive and the checkpoint retry, the row below it, the menu button and their card.</summary>
    public RectTransform? checkpointRow;
    public RectTransform? retryRow;
    public RectTransform? homeButton;
    public RectTransform? card;

    /// <summary>Height of a row, gap between rows and the card's margin, in reference pixels.</summary>
    public float rowHeight = 116f;
    public float rowGap = 30f;
    public float margin = 40f;

    protected override void OnEnable()
    {
        if (gameManager is not null && priceText is not null)
            priceText.text = GameManager.Number(gameManager.CoinsToRevive);
        var reached = GameManager.lastPointPosition.X != 0f;
        if (checkpointRow is not null)
            checkpointRow.gameObject.SetActive(reached);
        var row = reached ? 1 : 0;
        Row(retryRow, row);
        Row(homeButton, row + 1);
        var rows = row + 2;
        if (card is not null)
            card.sizeDelta = new Vector2(card.sizeDelta.X, 2f * margin + rows * rowHeight + (rows - 1) * rowGap);
    }

    private void Row(RectTransform? rt, int index)
    {
        if (rt is not null)
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, -margin - index * (rowHeight + rowGap));
    }
}
