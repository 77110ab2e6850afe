using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A light source. The scene is lit by one sun: <see cref="RenderSettings.sun"/> when set, else the first enabled
/// directional light, shining along its object's forward axis, else the sun of <see cref="RenderSettings"/>.
/// Point and spot lights are accepted but do not light anything.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;

    /// <summary>Colour of the light.</summary>
    public Color color = new(1f, 0.96f, 0.88f);

    /// <summary>Brightness multiplier of <see cref="color"/>; 0.75 by default, which with the default ambient light keeps sunlit faces just short of white.</summary>
    public float intensity = 0.75f;

    /// <summary>Unit direction the light travels in (the object's forward axis).</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => Runtime.Current?.GetSystem<RenderSystem>().AddLight(this);

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<RenderSystem>()?.RemoveLight(this);
}
