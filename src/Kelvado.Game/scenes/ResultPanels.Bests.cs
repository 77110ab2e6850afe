using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The personal-best line of the results card, left of the stars' ribbon, with its "New best!" badge on the right.
public static partial class ResultPanels
{
    private static void BuildBestLine(GameManager gm, Transform card)
    {
        gm.bestTimeText = Label("BestLine", card, UiAnchor.TopLeft, new Vector2(40f, -292f), new Vector2(250f, 80f), "", 26, TextAnchor.MiddleLeft, colour: Muted);
        var badge = GamePlaySceneBuilder.Panel("NewBest", card, UiAnchor.TopRight, new Vector2(-40f, -306f), new Vector2(220f, 54f), Gold, 27f);
        badge.raycastTarget = false;
        Label("Text", badge.transform, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, "New best!", 32, bold: true, colour: CardColour);
        badge.gameObject.SetActive(false);
        gm.newBestBadge = badge.gameObject;
        gm.splitsListText = Label("Splits", card, UiAnchor.Bottom, new Vector2(0f, 6f), new Vector2(Inner, 34f), "", 24, colour: Muted);
    }
}
