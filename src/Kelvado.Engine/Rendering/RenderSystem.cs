using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// Keeps the enabled cameras, renderers and lights of the open scenes and turns them into a
/// <see cref="DrawList"/> per camera for the graphics device. Holds the <see cref="RenderSettings"/> values,
/// which return to their defaults when a scene unloads.
/// </summary>
public sealed partial class RenderSystem : EngineSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly Dictionary<object, PoseEntry> _poses = new(ReferenceEqualityComparer.Instance);

    internal RenderSettingsState Settings { get; } = new();

    /// <summary>Enabled renderers.</summary>
    public int rendererCount => _renderers.Count;

    internal List<Camera> Cameras => _cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    internal Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (_cameras[i].CompareTag("MainCamera"))
                    return _cameras[i];
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Fills <paramref name="result"/> with the enabled cameras that draw into the window, lowest depth first (ties keep enabling order).</summary>
    public void GetWindowCameras(List<Camera> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        for (var i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.targetTexture is not null)
                continue;
            var at = result.Count;
            while (at > 0 && result[at - 1].depth > c.depth)
                at--;
            result.Insert(at, c);
        }
    }

    /// <summary>
    /// Fills <paramref name="result"/> with the window cameras whose drawing can show (lowest depth first): a
    /// camera that clears to its sky or its colour covers the whole view, colour and depth, so every camera drawn
    /// before it would only be painted over. The list starts at the last such camera.
    /// </summary>
    public void GetVisibleWindowCameras(List<Camera> result)
    {
        GetWindowCameras(result);
        for (var i = result.Count - 1; i > 0; i--)
        {
            if (result[i].clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor)
            {
                result.RemoveRange(0, i);
                return;
            }
        }
    }

    public override void SceneUnloading(Scene scene)
    {
        _ = scene;
        Settings.Reset();
    }

    internal void AddRenderer(Renderer r) => SlotList.Add(_renderers, r);

    internal void RemoveRenderer(Renderer r) => SlotList.Remove(_renderers, r);

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
            _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddLight(Light l)
    {
        if (!_lights.Contains(l))
            _lights.Add(l);
    }

    internal void RemoveLight(Light l) => _lights.Remove(l);

    /// <summary>The interpolated move of the object at or above <paramref name="t"/>, asked once per provider per draw list.</summary>
    private bool TryGetPoseDelta(Transform t, float alpha, out PoseDelta delta)
    {
        delta = default;
        if (!RenderPose.enabled)
            return false;
        var provider = RenderPose.FindProvider(t, out var owner);
        if (provider is null)
            return false;
        if (!_poses.TryGetValue(provider, out var entry))
        {
            var ok = RenderPose.TryGetDelta(provider, owner!, alpha, out var d);
            entry = new PoseEntry(ok, d);
            _poses[provider] = entry;
        }
        delta = entry.delta;
        return entry.ok;
    }

    private readonly record struct PoseEntry(bool ok, PoseDelta delta);
}
