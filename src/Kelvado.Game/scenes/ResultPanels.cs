using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Builds the result panels of the gameplay scene: the results panel with its rating prompt, and the failure panel.
/// Their content stays in the left part of the screen and in the top and bottom bands on the right, so the medium
/// rectangle (middle of the right half) and the banners that open with them never cover what the player reads.
/// </summary>
public static partial class ResultPanels
{
    internal static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    internal static readonly Color Gold = new(1f, 0.8f, 0.16f, 1f);
    internal static readonly Color Muted = new(0.72f, 0.78f, 0.9f, 1f);
    internal static readonly Color Well = new(1f, 1f, 1f, 0.07f);
    internal static readonly Color EmptyStar = new(1f, 1f, 1f, 0.16f);
    internal static readonly Color BlankStar = new(0.42f, 0.47f, 0.62f, 1f);
    internal static readonly Color Positive = new(0.2f, 0.72f, 0.36f, 1f);
    internal static readonly Color CardColour = new(0.08f, 0.11f, 0.19f, 0.93f);

    /// <summary>Left edge of the cards on the left side, in reference pixels.</summary>
    internal const float LeftX = 50f;

    /// <summary>Width of the cards on the left side.</summary>
    internal const float LeftWidth = 960f;

    /// <summary>Left edge of the bands on the right side (right of the left cards).</summary>
    internal const float RightX = 1060f;

    /// <summary>Width of the bands on the right side; they end inside a 16:10 canvas (1821 reference pixels wide).</summary>
    internal const float RightWidth = 700f;

    internal static Image Card(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size)
        => GamePlaySceneBuilder.Panel(name, parent, anchor, position, size, CardColour, 36f);

    internal static Text Label(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, string text, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false, Color? colour = null)
    {
        var t = GamePlaySceneBuilder.Label(name, parent, anchor, position, size, text, fontSize, alignment, bold);
        if (colour is Color c)
            t.color = c;
        return t;
    }

    /// <summary>A vector icon (coin, star, ...) that takes no input.</summary>
    internal static Image Icon(string name, Transform parent, UiAnchor anchor, Vector2 position, float side, UiIcon icon, Color colour)
    {
        var image = GamePlaySceneBuilder.Panel(name, parent, anchor, position, new Vector2(side, side), colour, 0f);
        image.icon = icon;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A button that runs <paramref name="action"/> when clicked.</summary>
    internal static Button ActionButton(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, UiIcon icon, Color colour, string caption, Action action)
    {
        var b = GamePlaySceneBuilder.IconButton(name, parent, anchor, position, size, icon, colour, caption);
        b.onClick.AddListener(action);
        return b;
    }

    /// <summary>The three promoted-game icons of a panel, filling <paramref name="parent"/>; the level start shows one of them.</summary>
    internal static GameObject?[] PromoIcons(Transform parent)
    {
        var icons = new GameObject?[3];
        UiIcon[] looks = [UiIcon.Star, UiIcon.Token, UiIcon.Video];
        for (var i = 0; i < 3; i++)
        {
            var plate = GamePlaySceneBuilder.Panel("PromoIcon" + i, parent, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero, GamePlaySceneBuilder.ButtonColour, 28f);
            plate.raycastTarget = false;
            Icon("Glyph", plate.transform, UiAnchor.Center, Vector2.Zero, 76f, looks[i], GamePlaySceneBuilder.Accent);
            icons[i] = plate.gameObject;
        }
        return icons;
    }

    /// <summary>A full-screen dim layer that catches the pointer, so nothing behind a prompt can be pressed.</summary>
    internal static GameObject Blocker(string name, Transform parent, bool shown)
    {
        var go = GamePlaySceneBuilder.Screen(name, parent, shown, Dim);
        return go;
    }
}
