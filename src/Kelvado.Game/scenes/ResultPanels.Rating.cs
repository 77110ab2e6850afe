using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// The rating prompt: it opens with the results panel, over its card, and any of its three answers starts the
// awarding of the run 0.1 s later.
public static partial class ResultPanels
{
    /// <summary>Builds "RateUs" (hidden) under <paramref name="canvas"/>; build it after the results panel so it lies on top.</summary>
    public static GameObject BuildRatingPrompt(GameManager gm, Transform canvas)
    {
        var prompt = Blocker("RateUs", canvas, shown: false);
        gm.rateUsPanelShow = prompt;
        var card = Card("Card", prompt.transform, UiAnchor.TopLeft, new Vector2(LeftX + 90f, -230f), new Vector2(LeftWidth - 180f, 600f));
        var c = card.transform;
        for (var i = 0; i < 5; i++)
            Icon("Star" + (i + 1), c, UiAnchor.Top, new Vector2((i - 2) * 84f, -36f), 70f, UiIcon.Star, Gold);
        Label("Title", c, UiAnchor.Top, new Vector2(0f, -124f), new Vector2(760f, 76f), "ENJOYING KELVADO?", 56, bold: true);
        Label("Body", c, UiAnchor.Top, new Vector2(0f, -202f), new Vector2(760f, 50f), "A rating in the store helps a lot.", 34, colour: Muted);

        var wide = new Vector2(660f, 104f);
        ActionButton("Rate", c, UiAnchor.Top, new Vector2(0f, -276f), wide, UiIcon.Star, GamePlaySceneBuilder.Accent, "Rate us", gm.RateUsFunction);
        var half = new Vector2(320f, 96f);
        ActionButton("Yes", c, UiAnchor.Top, new Vector2(-170f, -404f), half, UiIcon.Check, Positive, "Love it!", gm.YesEmailFunction);
        var later = ActionButton("Later", c, UiAnchor.Top, new Vector2(170f, -404f), half, UiIcon.Close, GamePlaySceneBuilder.ButtonColour, "Later", gm.RateUsLaterFunction);
        // Return answers "later", which opens nothing outside the game; Escape does the same through the level's back key.
        GamePlaySceneBuilder.Navigable(prompt, later);
        return prompt;
    }
}
