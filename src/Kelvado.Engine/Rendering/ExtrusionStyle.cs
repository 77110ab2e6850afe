namespace Kelvado.Engine;

/// <summary>The vertex colours of an extruded polygon: the flat bright style with darker edges.</summary>
public struct ExtrusionStyle
{
    /// <summary>Front and back caps.</summary>
    public Color face;

    /// <summary>The sides (the edges seen in perspective), usually a darker shade of <see cref="face"/>.</summary>
    public Color side;

    /// <summary>Sides that face upward (normal y above <see cref="topThreshold"/>): the walkable surface, such as grass on earth.</summary>
    public Color top;

    /// <summary>How far up (normal y, 0–1) a side must face to get <see cref="top"/>; 0.5 by default through <see cref="Of"/>.</summary>
    public float topThreshold;

    /// <summary>When above 0, a band this many units deep in <see cref="top"/> colour runs below the upward edges on the front cap.</summary>
    public float topLip;

    /// <summary>Darkens the caps toward the bottom of the outline: 0 keeps them flat, 0.3 makes the lowest point 30 % darker.</summary>
    public float faceShade;

    /// <summary>Caps in <paramref name="face"/>, every side in <paramref name="edge"/>.</summary>
    public static ExtrusionStyle Of(Color face, Color edge) => new() { face = face, side = edge, top = edge, topThreshold = 0.5f };

    /// <summary>Caps in <paramref name="face"/>, sides in <paramref name="edge"/>, the upward sides (and an optional lip) in <paramref name="top"/>.</summary>
    public static ExtrusionStyle Of(Color face, Color edge, Color top, float topLip = 0f)
        => new() { face = face, side = edge, top = top, topThreshold = 0.5f, topLip = topLip };

    /// <summary>A darker shade of <paramref name="c"/> for edges (multiplied by <paramref name="factor"/>, alpha kept).</summary>
    public static Color Darker(Color c, float factor = 0.65f) => new(c.r * factor, c.g * factor, c.b * factor, c.a);
}
