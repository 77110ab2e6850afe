using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// The look of the open scene: sun, ambient light, fog and sky gradient. Values belong to the running engine and
/// return to their defaults when a scene is unloaded, so each scene builder sets its own.
/// </summary>
public static class RenderSettings
{
    private static RenderSettingsState S => Runtime.Require().GetSystem<RenderSystem>().Settings;

    /// <summary>Ambient light from the sky, on faces that look up (blended toward <see cref="ambientGroundColor"/> on faces that look down).</summary>
    public static Color ambientLight { get => S.ambientSky; set => S.ambientSky = value; }

    /// <summary>Same as <see cref="ambientLight"/>.</summary>
    public static Color ambientSkyColor { get => S.ambientSky; set => S.ambientSky = value; }

    /// <summary>Ambient light on faces that look down.</summary>
    public static Color ambientGroundColor { get => S.ambientGround; set => S.ambientGround = value; }

    /// <summary>Direction the sunlight travels (from the sun into the scene); normalised when set. Used when no directional <see cref="Light"/> is on.</summary>
    public static Vector3 sunDirection
    {
        get => S.sunDirection;
        set => S.sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : S.sunDirection;
    }

    /// <summary>Colour of the sun when no directional <see cref="Light"/> is on.</summary>
    public static Color sunColor { get => S.sunColor; set => S.sunColor = value; }

    /// <summary>Brightness multiplier of <see cref="sunColor"/>.</summary>
    public static float sunIntensity { get => S.sunIntensity; set => S.sunIntensity = MathF.Max(0f, value); }

    /// <summary>The light that acts as the sun; when null, the first enabled directional light.</summary>
    public static Light? sun { get => S.sun; set => S.sun = value; }

    public static bool fog { get => S.fog; set => S.fog = value; }

    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }

    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }

    /// <summary>Linear fog: distance in world units from the camera where fog begins.</summary>
    public static float fogStartDistance { get => S.fogStart; set => S.fogStart = value; }

    /// <summary>Linear fog: distance in world units where the fog colour is complete.</summary>
    public static float fogEndDistance { get => S.fogEnd; set => S.fogEnd = value; }

    /// <summary>Exponential fog: density per world unit.</summary>
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = MathF.Max(0f, value); }

    /// <summary>Sky gradient of cameras that clear to <see cref="CameraClearFlags.Skybox"/>: the colour overhead.</summary>
    public static Color skyTopColor { get => S.skyTop; set => S.skyTop = value; }

    /// <summary>Sky gradient: the colour at and below the horizon.</summary>
    public static Color skyBottomColor { get => S.skyBottom; set => S.skyBottom = value; }

    /// <summary>Puts every value back to its default (a bright day).</summary>
    public static void ResetToDefaults() => S.Reset();
}

/// <summary>The values behind <see cref="RenderSettings"/> for one runtime.</summary>
internal sealed class RenderSettingsState
{
    public Color ambientSky;
    public Color ambientGround;
    public Vector3 sunDirection;
    public Color sunColor;
    public float sunIntensity;
    public Light? sun;
    public bool fog;
    public Color fogColor;
    public FogMode fogMode;
    public float fogStart;
    public float fogEnd;
    public float fogDensity;
    public Color skyTop;
    public Color skyBottom;

    public RenderSettingsState() => Reset();

    public void Reset()
    {
        ambientSky = new Color(0.58f, 0.63f, 0.72f);
        ambientGround = new Color(0.42f, 0.40f, 0.38f);
        sunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.4f));
        sunColor = new Color(1f, 0.96f, 0.88f);
        sunIntensity = 0.75f;
        sun = null;
        fog = true;
        fogMode = FogMode.Linear;
        fogStart = 60f;
        fogEnd = 320f;
        fogDensity = 0.01f;
        skyTop = new Color(0.30f, 0.56f, 0.92f);
        skyBottom = new Color(0.80f, 0.90f, 0.98f);
        fogColor = skyBottom;
    }
}
