using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

// Small widget makers shared by the gameplay scene's HUD and panels: one look for every panel, button and label.
public static partial class GamePlaySceneBuilder
{
    /// <summary>The accent colour of actions.</summary>
    internal static readonly Color Accent = new(1f, 0.62f, 0.1f, 1f);

    /// <summary>Panels: dark, a little transparent.</summary>
    internal static readonly Color PanelColour = new(0.08f, 0.1f, 0.16f, 0.86f);

    /// <summary>Secondary buttons.</summary>
    internal static readonly Color ButtonColour = new(0.2f, 0.26f, 0.38f, 0.95f);

    /// <summary>HUD driving buttons: dark see-through discs, so the white icons read over sky and ground alike.</summary>
    internal static readonly Color HudButtonColour = new(0.08f, 0.1f, 0.16f, 0.42f);

    internal static readonly Color TextColour = new(1f, 1f, 1f, 1f);

    internal static GameObject Ui(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        return go;
    }

    internal static Image Panel(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, Color colour, float radius = 28f)
    {
        var image = Ui(name, parent, anchor, position, size).AddComponent<Image>();
        image.color = colour;
        image.cornerRadius = radius;
        return image;
    }

    internal static Text Label(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var label = Ui(name, parent, anchor, position, size).AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = TextColour;
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.raycastTarget = false;
        return label;
    }

    // The smallest size a button's caption shrinks to.
    private const int CaptionMinFontSize = 20;

    /// <summary>A rounded button with a vector icon and an optional caption to its right.</summary>
    internal static Button IconButton(string name, Transform parent, UiAnchor anchor, Vector2 position, Vector2 size, UiIcon icon, Color colour, string? caption = null, float radius = 24f)
    {
        var go = Ui(name, parent, anchor, position, size);
        var background = go.AddComponent<Image>();
        background.color = colour;
        background.cornerRadius = radius;
        var button = go.AddComponent<Button>();
        button.targetGraphic = background;

        var iconSide = MathF.Min(size.X, size.Y) * 0.62f;
        var iconImage = Panel("Icon", go.transform, caption is null ? UiAnchor.Center : UiAnchor.Left,
            caption is null ? Vector2.Zero : new Vector2(size.Y * 0.19f, 0f), new Vector2(iconSide, iconSide), TextColour, 0f);
        iconImage.icon = icon;
        iconImage.raycastTarget = false;
        if (caption is not null)
        {
            // The caption stands between the icon and the right edge; a long one shrinks (whole words) to stay there.
            var left = size.Y * 0.19f + iconSide + size.Y * 0.08f;
            var right = size.Y * 0.12f;
            var label = Label("Caption", go.transform, UiAnchor.Stretch, new Vector2((left - right) * 0.5f, 0f), new Vector2(-(left + right), 0f), caption, (int)(size.Y * 0.4f), TextAnchor.MiddleCenter, bold: true);
            label.resizeTextForBestFit = true;
            label.resizeTextMaxSize = label.fontSize;
            label.resizeTextMinSize = Math.Min(CaptionMinFontSize, label.fontSize);
        }
        return button;
    }

    /// <summary>
    /// Lets the keyboard and the gamepad move a focus among the buttons below <paramref name="panel"/>: Return presses
    /// <paramref name="primary"/> (or the focused button), Escape presses <paramref name="cancel"/> when given (leave it
    /// out where the level's back key already answers Escape).
    /// </summary>
    internal static NavigationGroup Navigable(GameObject panel, Selectable? primary, Selectable? cancel = null)
    {
        var group = panel.AddComponent<NavigationGroup>();
        group.primary = primary;
        group.cancel = cancel;
        return group;
    }

    /// <summary>A hold button of a driving control: its press and release go to the level's input path.</summary>
    internal static Button HoldButton(string name, Transform parent, UiAnchor anchor, Vector2 position, float side, UiIcon icon, GameManager gm, RideAction control)
    {
        var b = IconButton(name, parent, anchor, position, new Vector2(side, side), icon, HudButtonColour, null, side * 0.5f);
        b.onDown.AddListener(() => gm.rideInput?.Press(control, true));
        b.onUp.AddListener(() => gm.rideInput?.Press(control, false));
        return b;
    }

    /// <summary>The layout every panel's content is placed in: the canvas's reference size, centred in the window.</summary>
    internal static readonly Vector2 PanelFrame = new(1920f, 1080f);

    /// <summary>
    /// A full-screen panel root (stretch), hidden or shown. Its children are laid out in <see cref="PanelFrame"/>
    /// centred in the window, so a panel's content fits every window shape and keeps its place beside the
    /// medium-rectangle advert, which is placed in the same frame. With <paramref name="framed"/> false the children
    /// are laid out against the window's edges (the HUD's corners).
    /// </summary>
    internal static GameObject Screen(string name, Transform parent, bool shown, Color? dim = null, bool framed = true)
    {
        var go = Ui(name, parent, UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        if (framed)
            go.GetComponent<RectTransform>()!.childFrame = PanelFrame;
        if (dim is Color c)
        {
            var image = go.AddComponent<Image>();
            image.color = c;
        }
        go.SetActive(shown);
        return go;
    }
}
