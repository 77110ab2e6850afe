namespace Kelvado.Engine;

/// <summary>
/// Quality levels 0–5, "Very Low" to "Ultra", switched live. Each level sets the particle multiplier (emission
/// rates and bursts), the decoration density scene builders may read, whether the sun casts shadows, and the
/// render scale of the 3D view (the window draws the scene at that fraction of its size and stretches it).
/// <see cref="antiAliasing"/> is the multisample count of the window's frame (limited to what the driver offers).
/// </summary>
public static class QualitySettings
{
    private static readonly QualityLevel[] s_levels =
    [
        new("Very Low", 0, 0.25f, 0.25f, false, 0.6f, 0),
        new("Low", 0, 0.4f, 0.5f, false, 0.75f, 0),
        new("Medium", 2, 0.6f, 0.75f, false, 1f, 0),
        new("High", 4, 0.8f, 1f, true, 1f, 1024),
        new("Very High", 4, 1f, 1f, true, 1f, 1024),
        new("Ultra", 8, 1f, 1f, true, 1f, 1536),
    ];

    private static readonly string[] s_names = BuildNames();
    private static int s_level = 5;

    /// <summary>Raised after the level changes, with the new level's index.</summary>
    public static event Action<int>? activeQualityLevelChanged;

    /// <summary>"Very Low", "Low", "Medium", "High", "Very High", "Ultra".</summary>
    public static string[] names => (string[])s_names.Clone();

    /// <summary>The level in use, 0 to 5 (5 at start).</summary>
    public static int GetQualityLevel() => s_level;

    /// <summary>
    /// Switches to level <paramref name="index"/> (clamped to 0–5) from the next frame on. With
    /// <paramref name="applyExpensiveChanges"/> false only cheap settings would change; every setting here is
    /// cheap to switch, so both behave alike.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges;
        var clamped = Math.Clamp(index, 0, s_levels.Length - 1);
        if (clamped != index)
            Log.Warning($"quality level {index} is outside 0–{s_levels.Length - 1}; using {clamped}");
        if (clamped == s_level)
            return;
        s_level = clamped;
        activeQualityLevelChanged?.Invoke(clamped);
    }

    /// <summary>
    /// 1: frames wait for the monitor's refresh (vsync); 0: they do not. Other values count as 1. Goes to the
    /// window at once; without a runtime it is only recorded.
    /// </summary>
    public static int vSyncCount
    {
        get => Runtime.Current?.Backend.Platform.VSync is false ? 0 : 1;
        set
        {
            var platform = Runtime.Current?.Backend.Platform;
            if (platform is not null)
                platform.VSync = value != 0;
        }
    }

    /// <summary>Every level's settings, lowest first.</summary>
    public static IReadOnlyList<QualityLevel> levels => s_levels;

    /// <summary>The settings of the current level.</summary>
    public static QualityLevel current => s_levels[s_level];

    /// <summary>Multisample count of the window's frame (0, 2, 4, 8); the backend lowers it to what the driver offers.</summary>
    public static int antiAliasing => current.AntiAliasing;

    /// <summary>Factor on particle emission rates and burst counts.</summary>
    public static float particleMultiplier => current.ParticleMultiplier;

    /// <summary>Fraction (0–1) of optional decorations a scene builder should place.</summary>
    public static float decorationDensity => current.DecorationDensity;

    /// <summary>Whether the sun casts shadows.</summary>
    public static bool shadows => current.Shadows;

    /// <summary>Fraction of the window size the 3D view is drawn at.</summary>
    public static float renderScale => current.RenderScale;

    /// <summary>Size in texels of the sun's shadow map (0 without shadows).</summary>
    public static int shadowMapSize => current.ShadowMapSize;

    private static string[] BuildNames()
    {
        var n = new string[s_levels.Length];
        for (var i = 0; i < n.Length; i++)
            n[i] = s_levels[i].Name;
        return n;
    }
}
