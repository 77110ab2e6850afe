namespace Kelvado.Engine;

/// <summary>
/// Animation clips and animator controllers by name, so scene documents can name the ones defined in code
/// (or in other documents). Thread-safe and process-wide; a later registration of a name replaces the earlier.
/// </summary>
public static class AnimationAssets
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, AnimationClip> s_clips = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, AnimatorController> s_controllers = new(StringComparer.Ordinal);
    private static readonly HashSet<string> s_reported = new(StringComparer.Ordinal);

    /// <summary>Registers a clip under its <see cref="AnimationClip.name"/>.</summary>
    public static void Register(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (s_lock)
            s_clips[clip.name] = clip;
    }

    /// <summary>Registers a controller under its <see cref="AnimatorController.name"/>.</summary>
    public static void Register(AnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        lock (s_lock)
            s_controllers[controller.name] = controller;
    }

    public static bool TryGetClip(string name, out AnimationClip clip)
    {
        lock (s_lock)
            return s_clips.TryGetValue(name ?? "", out clip!);
    }

    public static bool TryGetController(string name, out AnimatorController controller)
    {
        lock (s_lock)
            return s_controllers.TryGetValue(name ?? "", out controller!);
    }

    /// <summary>The clip named <paramref name="name"/>; null with a logged error (once per name) when none is registered.</summary>
    public static AnimationClip? GetClip(string name)
    {
        if (TryGetClip(name, out var clip))
            return clip;
        Report("animation clip", name);
        return null;
    }

    /// <summary>The controller named <paramref name="name"/>; null with a logged error (once per name) when none is registered.</summary>
    public static AnimatorController? GetController(string name)
    {
        if (TryGetController(name, out var c))
            return c;
        Report("animator controller", name);
        return null;
    }

    public static bool UnregisterClip(string name)
    {
        lock (s_lock)
            return s_clips.Remove(name ?? "");
    }

    public static bool UnregisterController(string name)
    {
        lock (s_lock)
            return s_controllers.Remove(name ?? "");
    }

    private static void Report(string kind, string name)
    {
        lock (s_lock)
        {
            if (!s_reported.Add(kind + "\n" + name))
                return;
        }
        Log.Error($"no {kind} named '{name}' is registered");
    }
}
