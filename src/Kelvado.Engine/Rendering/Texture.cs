namespace Kelvado.Engine;

/// <summary>Base of images the renderers and UI can show (render targets, sprites).</summary>
public abstract class Texture
{
    public abstract int width { get; }
    public abstract int height { get; }
    public string name { get; set; } = "";
}
