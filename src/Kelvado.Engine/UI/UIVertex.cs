using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// One vertex of an interface graphic's mesh. <see cref="position"/> is in the graphic's own rectangle space
/// (reference pixels, y up, origin at the pivot); <see cref="uv0"/> is the texture coordinate (0,0 bottom left).
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv0;

    public UIVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        this.position = position;
        this.color = color;
        this.uv0 = uv0;
    }

    /// <summary>A white vertex at the origin.</summary>
    public static UIVertex simpleVert => new(Vector3.Zero, Color32.white, Vector2.Zero);
}
