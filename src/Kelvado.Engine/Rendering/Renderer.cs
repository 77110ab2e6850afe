using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Base of components that draw their object. A renderer draws while it is enabled and its object active, with
/// <see cref="sharedMaterial"/> (or a plain white material when none is set).
/// </summary>
public abstract class Renderer : Component, ISlotted
{
    private static Material? s_default;

    [SerializeField]
    private Material? _sharedMaterial;

    private bool _ownsMaterial;
    internal int _registryIndex = -1;

    int ISlotted.SlotIndex
    {
        get => _registryIndex;
        set => _registryIndex = value;
    }

    /// <summary>The material drawn with; may be shared with other renderers. Setting it drops this renderer's own copy.</summary>
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first read, a copy of <see cref="sharedMaterial"/> is made and used from then
    /// on, so changing it changes only this renderer. Setting it makes the given material this renderer's own.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial || _sharedMaterial is null)
            {
                _sharedMaterial = _sharedMaterial is null ? new Material() : new Material(_sharedMaterial) { name = _sharedMaterial.name + " (Instance)" };
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set
        {
            _sharedMaterial = value;
            _ownsMaterial = value is not null;
        }
    }

    /// <summary>Not drawn while the quality level is below this (decorations that only the higher levels show).</summary>
    public int minimumQualityLevel { get; set; }

    /// <summary>Casts a sun shadow when the quality level has shadows (true by default; turn off for large backdrops to save time).</summary>
    public bool castShadows { get; set; } = true;

    /// <summary>Darkened where the sun's shadows fall (true by default).</summary>
    public bool receiveShadows { get; set; } = true;

    /// <summary>The world-space box around what is drawn (the mesh bounds through the transform).</summary>
    public Bounds bounds => GetLocalBounds().Transform(transform.localToWorldMatrix);

    /// <summary>True while the renderer would draw: enabled, active, with something to draw and allowed at the quality level.</summary>
    public bool isVisible => isActiveAndEnabled && QualitySettings.GetQualityLevel() >= minimumQualityLevel && GetMesh() is not null;

    internal static Material DefaultMaterial => s_default ??= new Material { name = "Default" };

    internal Material DrawMaterial => _sharedMaterial ?? DefaultMaterial;

    /// <summary>The mesh to draw, or null for nothing.</summary>
    internal abstract Mesh? GetMesh();

    internal Bounds GetLocalBounds() => GetMesh()?.bounds ?? default;

    protected internal override void OnEnable()
    {
        Runtime.Current?.GetSystem<RenderSystem>().AddRenderer(this);
    }

    protected internal override void OnDisable()
    {
        Runtime.Current?.FindSystem<RenderSystem>()?.RemoveRenderer(this);
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Renderer)source;
        minimumQualityLevel = s.minimumQualityLevel;
        castShadows = s.castShadows;
        receiveShadows = s.receiveShadows;
        _ownsMaterial = false;
    }

    /// <summary>The world matrix used for drawing (row-vector convention), before interpolation.</summary>
    internal Matrix4x4 WorldMatrix => transform.localToWorldMatrix;
}
