using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Looks along its object's forward axis (+z) and draws the scene. Every enabled camera without a
/// <see cref="targetTexture"/> is drawn into the window each frame, lowest <see cref="depth"/> first; a camera with
/// a target draws into it only when <see cref="Render"/> is called. Screen points are in pixels with the origin
/// at the bottom left; their z is the distance in world units in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees (perspective); clamped to 1–179 when used.</summary>
    public float fieldOfView = 60f;

    /// <summary>Distance in world units of the nearest drawn point.</summary>
    public float nearClipPlane = 0.3f;

    /// <summary>Distance in world units of the farthest drawn point.</summary>
    public float farClipPlane = 1000f;

    /// <summary>Parallel projection instead of perspective.</summary>
    public bool orthographic;

    /// <summary>Half the view height in world units when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 5f;

    /// <summary>What is drawn behind the scene.</summary>
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

    /// <summary>Background for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.30f, 0.47f, 0f);

    /// <summary>Draw order among the window's cameras: lower first.</summary>
    public float depth;

    /// <summary>Layers drawn: bit n for layer n (all by default).</summary>
    public int cullingMask = -1;

    /// <summary>When set, the camera draws into this texture (on <see cref="Render"/>) instead of the window.</summary>
    public RenderTexture? targetTexture;

    /// <summary>
    /// When set, the camera is drawn shifted by the same amount as this object's interpolated pose differs from
    /// its transform, so a camera that follows an interpolated body keeps it steady on screen.
    /// </summary>
    public Transform? interpolationTarget;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera; null when none.</summary>
    public static Camera? main => Runtime.Current?.FindSystem<RenderSystem>()?.MainCamera;

    /// <summary>Number of enabled cameras.</summary>
    public static int allCamerasCount => Runtime.Current?.FindSystem<RenderSystem>()?.Cameras.Count ?? 0;

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    public static Camera[] allCameras => Runtime.Current?.FindSystem<RenderSystem>()?.Cameras.ToArray() ?? [];

    /// <summary>Width in pixels of what the camera draws into (its target, else the screen).</summary>
    public int pixelWidth => targetTexture?.width ?? Math.Max(Runtime.Current?.InputState.ScreenWidth ?? 1280, 1);

    /// <summary>Height in pixels of what the camera draws into (its target, else the screen).</summary>
    public int pixelHeight => targetTexture?.height ?? Math.Max(Runtime.Current?.InputState.ScreenHeight ?? 720, 1);

    /// <summary>Width over height of the view.</summary>
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>
    /// World to camera space in the graphics convention (camera space looks along −z, right-handed; row-vector
    /// matrices), from the transform's pose.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix(transform.position, transform.rotation);

    /// <summary>Camera space to clip space for the current <see cref="aspect"/> (depth −1 to 1; row-vector matrices).</summary>
    public Matrix4x4 projectionMatrix => BuildProjection(aspect);

    /// <summary>A world point as a screen point: pixels from the bottom left, z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>A world point in viewport coordinates: 0–1 from the bottom left across the view, z = distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var local = Vector3.Transform(position - transform.position, Quaternion.Conjugate(transform.rotation));
        var ndc = ProjectLocal(local, aspect);
        return new Vector3((ndc.X + 1f) * 0.5f, (ndc.Y + 1f) * 0.5f, local.Z);
    }

    /// <summary>The world point at screen pixel (x, y), <paramref name="position"/>.z world units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
        => ViewportToWorldPoint(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, position.Z));

    /// <summary>The world point at viewport point (x, y), z world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var local = UnprojectLocal(position.X * 2f - 1f, position.Y * 2f - 1f, position.Z, aspect);
        return transform.position + Vector3.Transform(local, transform.rotation);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y) (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position)
        => ViewportPointToRay(new Vector3(position.X / pixelWidth, position.Y / pixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>The ray from the near plane through viewport point (x, y).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var near = MathF.Max(nearClipPlane, 1e-4f);
        var origin = ViewportToWorldPoint(new Vector3(position.X, position.Y, near));
        var dir = orthographic ? transform.forward : origin - transform.position;
        return new Ray(origin, dir);
    }

    /// <summary>
    /// Draws the camera once, now, into <see cref="targetTexture"/> (used for photos). Without a target it logs
    /// an error and draws nothing.
    /// </summary>
    public void Render()
    {
        if (targetTexture is null)
        {
            Log.Error($"Camera.Render on '{name}': the camera has no target texture");
            return;
        }
        var rt = Runtime.Current;
        if (rt is null)
            return;
        targetTexture.MarkCreated();
        rt.Backend.Graphics.RenderCamera(rt, this);
    }

    protected internal override void OnEnable() => Runtime.Current?.GetSystem<RenderSystem>().AddCamera(this);

    protected internal override void OnDisable() => Runtime.Current?.FindSystem<RenderSystem>()?.RemoveCamera(this);

    /// <summary>The pose the camera is drawn from this frame (moved with <see cref="interpolationTarget"/> or an interpolated ancestor).</summary>
    internal void GetRenderPose(float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = transform.position;
        rotation = transform.rotation;
        if (RenderPose.TryGetDelta(transform, alpha, out var own))
        {
            position = own.Apply(position);
            rotation = Quaternion.Normalize(own.rotation * rotation);
        }
        else if (interpolationTarget is not null && interpolationTarget.IsAlive
            && RenderPose.TryGetDelta(interpolationTarget, alpha, out var followed))
        {
            var t = interpolationTarget.position;
            position += followed.Apply(t) - t;
        }
    }

    /// <summary>The view matrix (graphics convention) of a camera at <paramref name="position"/> turned by <paramref name="rotation"/>.</summary>
    internal static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var inv = Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));
        // The world is left-handed with the camera looking along +z; graphics camera space looks along −z.
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    internal Matrix4x4 BuildProjection(float viewAspect)
    {
        var n = MathF.Max(nearClipPlane, 1e-4f);
        var f = MathF.Max(farClipPlane, n + 1e-3f);
        var m = default(Matrix4x4);
        if (orthographic)
        {
            var s = MathF.Max(orthographicSize, 1e-4f);
            m.M11 = 1f / (viewAspect * s);
            m.M22 = 1f / s;
            m.M33 = -2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            var t = 1f / MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
            m.M11 = t / viewAspect;
            m.M22 = t;
            m.M33 = (f + n) / (n - f);
            m.M34 = -1f;
            m.M43 = 2f * f * n / (n - f);
        }
        return m;
    }

    /// <summary>Camera-local point (x right, y up, z forward) to normalised device x, y (−1 to 1).</summary>
    private Vector2 ProjectLocal(Vector3 local, float viewAspect)
    {
        if (orthographic)
        {
            var s = MathF.Max(orthographicSize, 1e-4f);
            return new Vector2(local.X / (s * viewAspect), local.Y / s);
        }
        var t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        var z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector2(local.X / (z * t * viewAspect), local.Y / (z * t));
    }

    private Vector3 UnprojectLocal(float ndcX, float ndcY, float distance, float viewAspect)
    {
        if (orthographic)
        {
            var s = MathF.Max(orthographicSize, 1e-4f);
            return new Vector3(ndcX * s * viewAspect, ndcY * s, distance);
        }
        var t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathUtil.Deg2Rad * 0.5f);
        return new Vector3(ndcX * distance * t * viewAspect, ndcY * distance * t, distance);
    }
}
