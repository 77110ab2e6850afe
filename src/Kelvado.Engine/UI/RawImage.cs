namespace Kelvado.Engine;

/// <summary>Shows a texture (such as a render target) stretched over its rectangle, through <see cref="uvRect"/>.</summary>
public class RawImage : Graphic
{
    [SerializeField] private Texture? _texture;
    [SerializeField] private Rect _uvRect = new(0, 0, 1, 1);

    /// <summary>The texture shown; null draws the colour alone.</summary>
    public Texture? texture
    {
        get => _texture;
        set { if (_texture != value) { _texture = value; SetVerticesDirty(); } }
    }

    /// <summary>The part of the texture shown, in texture coordinates (0–1, origin bottom left).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set { if (_uvRect != value) { _uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture? mainTexture => _texture;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        UiShapes.AddRect(vh, drawRect, color, _uvRect);
    }
}
