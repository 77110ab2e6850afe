namespace Kelvado.Engine;

/// <summary>How a <see cref="Canvas"/> turns the window size into its scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The smaller of the width and height ratios to the reference resolution: a layout of the reference size always
    /// fits inside the canvas, whatever the window's shape (the canvas only grows wider or taller than the reference).
    /// </summary>
    Shrink,

    /// <summary>The width and height ratios blended geometrically by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The larger of the two ratios: the canvas never exceeds the reference size in either direction.</summary>
    Expand,
}
