namespace Kelvado.Engine;

/// <summary>
/// A component that changes the mesh of the graphic on its object each time the graphic rebuilds it (after the
/// graphic has filled it, in component order). Used for effects such as gradients and shadows.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(VertexHelper vh);
}
