using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The look of a level prop from one primitive (a barrel, a plank, a zone's haze): a child "Look" of the given
/// <see cref="shape"/>, <see cref="size"/> and <see cref="colour"/> at <see cref="offset"/>. A colour with alpha
/// below 1 draws see-through. It carries no collider; the prop's own colliders decide what it does.
/// </summary>
public class PropLook : MonoBehaviour
{
    public PrimitiveType shape = PrimitiveType.Cube;
    public Color colour = new(0.8f, 0.2f, 0.15f);
    public Vector3 size = Vector3.One;
    public Vector3 offset;

    /// <summary>Euler angles of the look in degrees.</summary>
    public Vector3 rotation;

    protected override void Awake()
    {
        var look = Scenery.Part(transform, shape, colour, offset, size);
        look.name = "Look";
        look.transform.localEulerAngles = rotation;
        if (colour.a < 1f && look.GetComponent<Renderer>()?.sharedMaterial is { } m)
        {
            m.transparent = true;
            m.renderQueue = Material.TransparentQueue;
        }
    }
}
