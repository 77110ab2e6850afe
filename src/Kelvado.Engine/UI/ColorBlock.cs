namespace Kelvado.Engine;

/// <summary>The tints of a <see cref="Selectable"/>'s target graphic in each state (multiplied by <see cref="colorMultiplier"/>).</summary>
public struct ColorBlock : IEquatable<ColorBlock>
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    /// <summary>Multiplies the state colour (1 to 5).</summary>
    public float colorMultiplier;

    /// <summary>Seconds a tint change takes (kept for compatibility; tints change at once).</summary>
    public float fadeDuration;

    /// <summary>White when normal, slightly darker when highlighted, darker when pressed, half transparent when disabled.</summary>
    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.92f, 0.92f, 0.92f, 1f),
        pressedColor = new Color(0.74f, 0.74f, 0.74f, 1f),
        selectedColor = Color.white,
        disabledColor = new Color(0.62f, 0.62f, 0.62f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };

    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);

    public readonly bool Equals(ColorBlock other) =>
        normalColor == other.normalColor && highlightedColor == other.highlightedColor && pressedColor == other.pressedColor
        && selectedColor == other.selectedColor && disabledColor == other.disabledColor
        && colorMultiplier == other.colorMultiplier && fadeDuration == other.fadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(normalColor, highlightedColor, pressedColor, disabledColor, colorMultiplier);
}
