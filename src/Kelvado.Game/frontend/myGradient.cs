using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A vertical colour gradient on an interface graphic: each time the graphic's mesh is rebuilt, every vertex takes
/// <see cref="bottomColor"/> at the lowest vertex, <see cref="topColor"/> at the highest and the blend between,
/// replacing its own colour. A graphic whose vertices all lie at one height takes the blend halfway.
/// </summary>
public sealed class myGradient : BaseMeshEffect
{
    public Color32 topColor = new(255, 255, 255, 255);
    public Color32 bottomColor = new(0, 0, 0, 255);

    public override void ModifyMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        if (!IsActive() || vh.currentVertCount == 0)
            return;
        var vertices = vh.Vertices;
        var bottom = vertices[0].position.Y;
        var top = bottom;
        for (var i = 1; i < vertices.Length; i++)
        {
            var y = vertices[i].position.Y;
            if (y > top)
                top = y;
            else if (y < bottom)
                bottom = y;
        }
        var height = top - bottom;
        var v = default(UIVertex);
        for (var i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            v.color = ColourAt(height > 0f ? Math.Clamp((v.position.Y - bottom) / height, 0f, 1f) : 0.5f);
            vh.SetUIVertex(v, i);
        }
    }

    /// <summary>The colour at <paramref name="t"/> (0 bottom, 1 top), each channel cut to a whole number.</summary>
    public Color32 ColourAt(float t) => new(
        Channel(bottomColor.r, topColor.r, t),
        Channel(bottomColor.g, topColor.g, t),
        Channel(bottomColor.b, topColor.b, t),
        Channel(bottomColor.a, topColor.a, t));

    private static byte Channel(byte from, byte to, float t) => (byte)Math.Clamp((int)(from + (to - from) * t), 0, 255);
}
