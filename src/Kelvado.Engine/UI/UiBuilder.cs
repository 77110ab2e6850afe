using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Builds interface objects with their components and children, for scene builders and tests. Positions and
/// sizes are reference pixels placed with a <see cref="UiAnchor"/> preset (see <see cref="RectTransform.Place"/>).
/// Each call groups its objects in one construction scope, so widgets wake with their children in place.
/// </summary>
public static class UiBuilder
{
    /// <summary>A screen-space canvas at the scene root (or under <paramref name="parent"/>).</summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var go = new GameObject(name);
        if (parent is not null)
            go.transform.SetParent(parent, false);
        RectTransform.Of(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty object with a RectTransform: a group to show, hide or lay out children together.</summary>
    public static RectTransform CreateRect(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        using var scope = Runtime.Require().BeginConstruction();
        return NewRect(parent, name, anchor, position, size);
    }

    /// <summary>A rounded, slightly transparent panel (an image in <see cref="UiTheme.panel"/> unless a colour is given).</summary>
    public static Image CreatePanel(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color? color = null, float cornerRadius = UiTheme.PanelRadius)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var img = NewRect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        img.color = color ?? UiTheme.panel;
        img.cornerRadius = cornerRadius;
        return img;
    }

    /// <summary>An image: a plain rectangle in <paramref name="color"/>, or <paramref name="icon"/> drawn in it.</summary>
    public static Image CreateImage(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Color color, UiIcon icon = UiIcon.None)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var img = NewRect(parent, name, anchor, position, size).gameObject.AddComponent<Image>();
        img.color = color;
        img.icon = icon;
        return img;
    }

    /// <summary>A raw image showing <paramref name="texture"/> (a render target, for example).</summary>
    public static RawImage CreateRawImage(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, Texture? texture)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var img = NewRect(parent, name, anchor, position, size).gameObject.AddComponent<RawImage>();
        img.texture = texture;
        return img;
    }

    /// <summary>A text label; it does not catch the pointer.</summary>
    public static Text CreateText(Transform parent, string name, string text, int fontSize, UiAnchor anchor, Vector2 position, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null, bool bold = false)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var t = NewRect(parent, name, anchor, position, size).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.alignment = alignment;
        t.color = color ?? UiTheme.text;
        t.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// A button named <paramref name="name"/>: a rounded image in <paramref name="color"/> (the accent by default)
    /// with an optional icon (child "Icon") and label (child "Text", bold white). With both, the icon sits left
    /// of the label. Bind <see cref="Button.onClick"/>, or <see cref="Button.onDown"/>/<see cref="Button.onUp"/> for a hold button.
    /// </summary>
    public static Button CreateButton(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        string? label = null, UiIcon icon = UiIcon.None, Color? color = null, float cornerRadius = UiTheme.ButtonRadius)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var rt = NewRect(parent, name, anchor, position, size);
        var bg = rt.gameObject.AddComponent<Image>();
        bg.color = color ?? UiTheme.accent;
        bg.cornerRadius = cornerRadius;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = bg;
        var hasLabel = !string.IsNullOrEmpty(label);
        var iconSide = size.Y * (hasLabel ? 0.5f : 0.58f);
        if (icon != UiIcon.None)
        {
            var iconPos = hasLabel ? new Vector2(size.Y * 0.5f, 0f) : Vector2.Zero;
            var img = NewRect(rt.transform, "Icon", hasLabel ? UiAnchor.Left : UiAnchor.Center, iconPos, new Vector2(iconSide, iconSide)).gameObject.AddComponent<Image>();
            img.icon = icon;
            img.color = UiTheme.text;
            img.raycastTarget = false;
            if (hasLabel)
                img.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        }
        if (hasLabel)
        {
            var left = icon != UiIcon.None ? size.Y * 0.9f : size.Y * 0.25f;
            var textRt = NewRect(rt.transform, "Text", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
            textRt.offsetMin = new Vector2(left, 0f);
            textRt.offsetMax = new Vector2(-size.Y * 0.25f, 0f);
            var t = textRt.gameObject.AddComponent<Text>();
            t.text = label!;
            t.fontSize = (int)MathF.Round(Math.Clamp(size.Y * 0.42f, 24f, UiTheme.LabelSize));
            t.fontStyle = FontStyle.Bold;
            t.alignment = TextAnchor.MiddleCenter;
            t.color = UiTheme.text;
            t.raycastTarget = false;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 20;
            t.resizeTextMaxSize = t.fontSize;
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        return button;
    }

    /// <summary>
    /// A horizontal slider with the children background (0), "Fill Area" (1) with its "Fill" (child 0), and
    /// "Handle Slide Area" (2) with its "Handle" (child 0, a round marker). A non-interactable slider does not
    /// catch the pointer (its images are not raycast targets).
    /// </summary>
    public static Slider CreateSlider(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size,
        float minValue = 0f, float maxValue = 1f, float value = 0f, bool interactable = true, bool wholeNumbers = false)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var rt = NewRect(parent, name, anchor, position, size);
        var track = Math.Max(12f, size.Y * 0.36f);
        var handle = Math.Max(UiTheme.MinTarget, size.Y);

        var bg = NewRect(rt.transform, "Background", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        bg.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        bg.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        bg.rectTransform.sizeDelta = new Vector2(0f, track);
        bg.color = UiTheme.track;
        bg.cornerRadius = track * 0.5f;

        var fillArea = NewRect(rt.transform, "Fill Area", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        fillArea.anchorMin = new Vector2(0f, 0.5f);
        fillArea.anchorMax = new Vector2(1f, 0.5f);
        fillArea.sizeDelta = new Vector2(0f, track);
        var fill = NewRect(fillArea.transform, "Fill", UiAnchor.Stretch, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        fill.color = UiTheme.accent;
        fill.cornerRadius = track * 0.5f;

        // Inset by half a handle so the handle stays on the slider at both ends.
        var slideArea = NewRect(rt.transform, "Handle Slide Area", UiAnchor.Stretch, Vector2.Zero, new Vector2(-handle, 0f));
        var handleImg = NewRect(slideArea.transform, "Handle", UiAnchor.Stretch, Vector2.Zero, new Vector2(handle, 0f)).gameObject.AddComponent<Image>();
        handleImg.icon = UiIcon.Circle;
        handleImg.color = Color.white;

        var slider = rt.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handleImg;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handleImg.rectTransform;
        slider.wholeNumbers = wholeNumbers;
        slider.minValue = minValue;
        slider.maxValue = maxValue;
        slider.SetValueWithoutNotify(value);
        slider.interactable = interactable;
        if (!interactable)
        {
            bg.raycastTarget = false;
            fill.raycastTarget = false;
            handleImg.raycastTarget = false;
        }
        else
        {
            // The whole slider height catches presses, not only the thin track.
            var hit = rt.gameObject.AddComponent<Image>();
            hit.color = Color.clear;
        }
        return slider;
    }

    /// <summary>A toggle: a rounded box (the background) with a check mark (child "Checkmark") and an optional label to its right.</summary>
    public static Toggle CreateToggle(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size, bool isOn, string? label = null)
    {
        using var scope = Runtime.Require().BeginConstruction();
        var rt = NewRect(parent, name, anchor, position, size);
        var side = size.Y;
        var box = NewRect(rt.transform, "Background", UiAnchor.Left, Vector2.Zero, new Vector2(side, side)).gameObject.AddComponent<Image>();
        box.color = UiTheme.track;
        box.cornerRadius = side * 0.22f;
        var check = NewRect(box.transform, "Checkmark", UiAnchor.Center, Vector2.Zero, new Vector2(side * 0.7f, side * 0.7f)).gameObject.AddComponent<Image>();
        check.icon = UiIcon.Check;
        check.color = UiTheme.accent;
        check.raycastTarget = false;
        if (!string.IsNullOrEmpty(label))
        {
            var t = NewRect(rt.transform, "Label", UiAnchor.StretchRight, Vector2.Zero, new Vector2(size.X - side * 1.3f, 0f)).gameObject.AddComponent<Text>();
            t.text = label;
            t.fontSize = (int)Math.Clamp(side * 0.5f, 20f, UiTheme.BodySize);
            t.alignment = TextAnchor.MiddleLeft;
            t.color = UiTheme.text;
            t.raycastTarget = false;
        }
        var toggle = rt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    private static RectTransform NewRect(Transform parent, string name, UiAnchor anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(anchor, position, size);
        return rt;
    }
}
