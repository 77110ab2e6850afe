namespace Kelvado.Engine;

/// <summary>
/// Anchor presets for <see cref="RectTransform.Place"/>. A point preset anchors and pivots the rectangle at that
/// point of its parent (so the position is an offset from that corner or edge); a stretch preset spans the parent
/// along one or both axes.
/// </summary>
public enum UiAnchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    /// <summary>Fills the parent; the size is added to the parent's size (0,0 = exactly the parent).</summary>
    Stretch,
    /// <summary>Spans the parent's width along its top edge; size.x is added to the width.</summary>
    StretchTop,
    /// <summary>Spans the parent's width along its bottom edge.</summary>
    StretchBottom,
    /// <summary>Spans the parent's height along its left edge; size.y is added to the height.</summary>
    StretchLeft,
    /// <summary>Spans the parent's height along its right edge.</summary>
    StretchRight,
}
