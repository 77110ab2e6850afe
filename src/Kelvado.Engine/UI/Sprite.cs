using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// What an <see cref="Image"/> shows: a region of a texture, or a vector icon drawn in code (no art is shipped, so
/// most sprites are icons). Scenes hold sprites in fields and swap them on images.
/// </summary>
public sealed class Sprite
{
    private Sprite(Texture? texture, Rect rect, Vector2 pivot, UiIcon icon)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.icon = icon;
    }

    public string name { get; set; } = "";

    /// <summary>The texture, or null for an icon sprite.</summary>
    public Texture? texture { get; }

    /// <summary>The region of the texture in pixels (origin bottom left).</summary>
    public Rect rect { get; }

    /// <summary>The pivot as a fraction of <see cref="rect"/>.</summary>
    public Vector2 pivot { get; }

    /// <summary>The icon drawn when there is no texture.</summary>
    public UiIcon icon { get; }

    /// <summary>A sprite showing <paramref name="rect"/> (pixels, origin bottom left) of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, pivot, UiIcon.None) { name = texture.name };
    }

    /// <summary>A sprite showing the whole of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture texture) => Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));

    /// <summary>A sprite that draws <paramref name="icon"/>.</summary>
    public static Sprite FromIcon(UiIcon icon) => new(null, new Rect(0, 0, 1, 1), new Vector2(0.5f, 0.5f), icon) { name = icon.ToString() };

    /// <summary>The texture coordinates of <see cref="rect"/> (0–1, origin bottom left).</summary>
    public Rect uvRect
    {
        get
        {
            if (texture is null || texture.width <= 0 || texture.height <= 0)
                return new Rect(0, 0, 1, 1);
            return new Rect(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
        }
    }

    public override string ToString() => name;
}
