using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public static partial class GamePlaySceneBuilder
{
    /// <summary>
    /// The split label under the progress bar, hidden until a checkpoint is passed. It is part of the HUD, so it goes
    /// with it at the finish, the pause and a crash instead of staying up over the finish's fireworks and the panels.
    /// </summary>
    private static void BuildSplitLabel(GameManager gm, Transform canvas)
    {
        var parent = gm.HUDPanel is { IsAlive: true } hud ? hud.transform : canvas;
        var label = Label("Split", parent, UiAnchor.Top, new Vector2(0f, -150f), new Vector2(760f, 64f), "", 44, TextAnchor.MiddleCenter, bold: true);
        label.gameObject.SetActive(false);
        // Sized now for the longest label ("CP 5  10:00.00  +99.99"), so its first text in play grows nothing.
        label.ReserveCharacters(GameManager.SplitLabelReserve);
        gm.splitText = label;
    }
}
