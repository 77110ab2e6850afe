using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

public static partial class GamePlaySceneBuilder
{
    /// <summary>The pause panel's "Ghost" switch: a button with a tick at its right end while the ghost is on.</summary>
    internal static Button GhostSwitchButton(Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, string caption)
    {
        var b = IconButton("GhostSwitch", parent, anchor, position, size, UiIcon.Star, ButtonColour, caption);
        // The caption makes room for the tick.
        if (b.transform.Find("Caption")?.GetComponent<RectTransform>() is { } text)
            text.Place(UiAnchor.Stretch, new Vector2(size.Y * 0.35f - 36f, 0f), new Vector2(-size.Y * 0.7f - 72f, 0f));
        var box = Panel("Box", b.transform, UiAnchor.Right, new Vector2(-18f, 0f), new Vector2(58f, 58f), new Color(1f, 1f, 1f, 0.2f), 12f);
        box.raycastTarget = false;
        var tick = Panel("Tick", box.transform, UiAnchor.Center, Vector2.Zero, new Vector2(46f, 46f), Accent, 0f);
        tick.icon = UiIcon.Check;
        tick.raycastTarget = false;
        MakeGhostSwitch(b, tick.gameObject, null);
        return b;
    }

    /// <summary>Makes <paramref name="button"/> the "Ghost" switch (<see cref="GhostSwitch"/>), its tick shown while the ghost is on.</summary>
    internal static GhostSwitch MakeGhostSwitch(Button button, GameObject tick, AudioSource? click)
    {
        var ghostSwitch = button.gameObject.AddComponent<GhostSwitch>();
        ghostSwitch.tick = tick;
        ghostSwitch.click = click;
        button.onClick.AddListener(ghostSwitch.Toggle);
        return ghostSwitch;
    }
}
