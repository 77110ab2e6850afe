namespace Kelvado.Engine;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours and the texture), an optional texture,
/// an emitted colour that ignores lighting, and how it blends. Opaque materials draw first; materials in the
/// transparent range of <see cref="renderQueue"/> (2500 and up) draw after them, farthest first, blended by alpha.
/// A material may be shared by many renderers; <see cref="Renderer.material"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    /// <summary>The queue of opaque geometry.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>The queue of transparent geometry.</summary>
    public const int TransparentQueue = 3000;

    private static int s_nextId;
    private int _renderQueue = -1;

    public Material()
    {
    }

    public Material(Color color)
    {
        this.color = color;
    }

    /// <summary>A copy of <paramref name="source"/> (name, colours, texture, flags and queue).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        emission = source.emission;
        transparent = source.transparent;
        unlit = source.unlit;
        doubleSided = source.doubleSided;
        fog = source.fog;
        _renderQueue = source._renderQueue;
    }

    public string name { get; set; } = "Material";

    /// <summary>A number unique to this material in the process.</summary>
    public int instanceId { get; } = Interlocked.Increment(ref s_nextId);

    /// <summary>Base colour; its alpha counts only when <see cref="transparent"/> is set.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Sampled with the mesh's texture coordinates and multiplied with <see cref="color"/>; null for none.</summary>
    public Texture? mainTexture { get; set; }

    /// <summary>Light the surface gives off, added after lighting (black for none).</summary>
    public Color emission { get; set; } = Color.black;

    /// <summary>Blend by alpha and draw after the opaque geometry, farthest first.</summary>
    public bool transparent { get; set; }

    /// <summary>Ignore the sun and ambient light: the colour is drawn as it is (sky decorations, glowing signs).</summary>
    public bool unlit { get; set; }

    /// <summary>Draw back faces too (thin quads and planes seen from both sides).</summary>
    public bool doubleSided { get; set; }

    /// <summary>Fade into the fog colour with distance when <see cref="RenderSettings.fog"/> is on (true by default).</summary>
    public bool fog { get; set; } = true;

    /// <summary>
    /// Draw order: lower first. Defaults to <see cref="GeometryQueue"/>, or <see cref="TransparentQueue"/> when
    /// <see cref="transparent"/> is set; 2500 and above draws in the transparent pass. Setting −1 restores the default.
    /// </summary>
    public int renderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : transparent ? TransparentQueue : GeometryQueue;
        set => _renderQueue = value < 0 ? -1 : value;
    }

    /// <summary>True when the material draws in the transparent pass.</summary>
    public bool isTransparentPass => renderQueue >= 2500;

    /// <summary>Sets a colour by its shader-style name: "_Color" (or "_BaseColor", "_TintColor") and "_EmissionColor".</summary>
    public void SetColor(string propertyName, Color value)
    {
        switch (propertyName)
        {
            case "_Color":
            case "_BaseColor":
            case "_TintColor":
                color = value;
                break;
            case "_EmissionColor":
                emission = value;
                break;
            default:
                Log.Error($"material '{name}' has no colour '{propertyName}'");
                break;
        }
    }

    public Color GetColor(string propertyName) => propertyName switch
    {
        "_Color" or "_BaseColor" or "_TintColor" => color,
        "_EmissionColor" => emission,
        _ => LogMissing(propertyName),
    };

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Material API: asked of a material, like GetColor and SetColor")]
    public bool HasProperty(string propertyName)
        => propertyName is "_Color" or "_BaseColor" or "_TintColor" or "_EmissionColor" or "_MainTex";

    public override string ToString() => $"{name} ({color})";

    private Color LogMissing(string propertyName)
    {
        Log.Error($"material '{name}' has no colour '{propertyName}'");
        return Color.black;
    }
}
