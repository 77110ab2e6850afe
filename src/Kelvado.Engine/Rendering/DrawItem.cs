using System.Numerics;

namespace Kelvado.Engine;

/// <summary>One mesh to draw: its material, its drawn world matrix (row-vector convention) and its sort key.</summary>
public struct DrawItem
{
    public Mesh mesh;
    public Material material;
    public Matrix4x4 world;

    /// <summary>Distance in world units from the camera to the centre of the mesh bounds.</summary>
    public float distance;

    /// <summary>From <see cref="Renderer.castShadows"/> and <see cref="Renderer.receiveShadows"/>.</summary>
    public bool castShadows;
    public bool receiveShadows;
}
