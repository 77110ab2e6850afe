using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// What one camera draws in one frame, built by <see cref="RenderSystem.BuildDrawList"/> and consumed by the
/// graphics device: the view, the background, the lighting, the visible meshes (opaque ones sorted for batching,
/// transparent ones farthest first) and the particle quads (blended ones farthest first, then additive ones).
/// The arrays are reused from frame to frame; only the first <c>...Count</c> entries are valid.
/// </summary>
public sealed class DrawList
{
    /// <summary>Rows of the sky gradient, top of the view to bottom.</summary>
    public const int SkyRows = 9;

    public Camera? camera;
    public int width;
    public int height;

    /// <summary>World to camera space, graphics convention (looking along −z; row-vector).</summary>
    public Matrix4x4 view;

    /// <summary>Camera to clip space (depth −1 to 1; row-vector).</summary>
    public Matrix4x4 projection;

    public Matrix4x4 viewProjection;
    public Vector3 cameraPosition;
    public Vector3 cameraRight;
    public Vector3 cameraUp;
    public Vector3 cameraForward;
    public CameraClearFlags clearFlags;
    public Color backgroundColor;

    /// <summary>The sky gradient's colour overhead and at the horizon (from <see cref="RenderSettings"/>).</summary>
    public Color skyTop;
    public Color skyBottom;

    /// <summary>Sky colours at <see cref="SkyRows"/> evenly spaced rows from the top of the view to the bottom (for devices that draw the sky as bands).</summary>
    public readonly Color[] sky = new Color[SkyRows];

    public LightingState lighting;

    public DrawItem[] opaque = new DrawItem[64];
    public int opaqueCount;
    public DrawItem[] transparent = new DrawItem[16];
    public int transparentCount;

    /// <summary>Four vertices per particle quad: the blended quads first, then the additive ones.</summary>
    public ParticleVertex[] particleVertices = new ParticleVertex[256];
    public int alphaParticleCount;
    public int additiveParticleCount;

    /// <summary>Renderers skipped this frame because they were outside the view.</summary>
    public int culledCount;

    internal long[] opaqueKeys = new long[64];
    internal long[] transparentKeys = new long[16];
    internal DrawItem[] opaqueScratch = new DrawItem[64];
    internal DrawItem[] transparentScratch = new DrawItem[16];
    internal int[] order = new int[64];

    public void Clear()
    {
        // References are dropped so the list keeps nothing alive from an unloaded scene.
        Array.Clear(opaque, 0, opaqueCount);
        Array.Clear(transparent, 0, transparentCount);
        opaqueCount = 0;
        transparentCount = 0;
        alphaParticleCount = 0;
        additiveParticleCount = 0;
        culledCount = 0;
        camera = null;
    }
}
