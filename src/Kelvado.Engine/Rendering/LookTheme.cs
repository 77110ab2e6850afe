using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// A scene's palette in the flat bright style: a few strong colours for the ground (face, darker edges, the
/// walkable top), accents for props, the backdrop hills, and the sky, fog and light that go with them.
/// <see cref="Apply"/> puts the sky, fog and light into <see cref="RenderSettings"/>.
/// </summary>
public sealed record LookTheme(
    string Name,
    Color GroundFace,
    Color GroundEdge,
    Color GroundTop,
    Color[] Accents,
    Color Backdrop,
    Color SkyTop,
    Color SkyBottom,
    Color Ambient,
    Color AmbientGround,
    Color SunColor,
    float SunIntensity,
    Vector3 SunDirection,
    float FogStart,
    float FogEnd)
{
    /// <summary>Green grass on orange earth under a blue sky.</summary>
    public static readonly LookTheme Meadow = new(
        "Meadow",
        new Color(0.86f, 0.56f, 0.30f), new Color(0.56f, 0.34f, 0.18f), new Color(0.36f, 0.76f, 0.30f),
        [new Color(0.92f, 0.28f, 0.22f), new Color(0.98f, 0.80f, 0.22f), new Color(0.25f, 0.52f, 0.92f), new Color(0.96f, 0.96f, 0.94f)],
        new Color(0.42f, 0.70f, 0.42f),
        new Color(0.30f, 0.56f, 0.92f), new Color(0.80f, 0.90f, 0.98f),
        new Color(0.58f, 0.63f, 0.72f), new Color(0.42f, 0.40f, 0.38f),
        new Color(1f, 0.96f, 0.88f), 0.75f, new Vector3(0.45f, -0.8f, 0.4f), 60f, 320f);

    /// <summary>Sand and sandstone under a hazy, warm sky.</summary>
    public static readonly LookTheme Desert = new(
        "Desert",
        new Color(0.95f, 0.74f, 0.45f), new Color(0.72f, 0.48f, 0.27f), new Color(0.99f, 0.86f, 0.58f),
        [new Color(0.18f, 0.64f, 0.64f), new Color(0.86f, 0.38f, 0.24f), new Color(0.35f, 0.60f, 0.30f), new Color(0.98f, 0.95f, 0.85f)],
        new Color(0.90f, 0.70f, 0.50f),
        new Color(0.35f, 0.62f, 0.95f), new Color(0.98f, 0.90f, 0.76f),
        new Color(0.66f, 0.62f, 0.60f), new Color(0.52f, 0.44f, 0.36f),
        new Color(1f, 0.93f, 0.80f), 0.8f, new Vector3(0.35f, -0.85f, 0.4f), 50f, 280f);

    /// <summary>Snow on blue-grey rock under a cold, pale sky.</summary>
    public static readonly LookTheme Snow = new(
        "Snow",
        new Color(0.60f, 0.68f, 0.80f), new Color(0.38f, 0.44f, 0.56f), new Color(0.97f, 0.98f, 1f),
        [new Color(0.86f, 0.20f, 0.25f), new Color(0.20f, 0.45f, 0.35f), new Color(0.98f, 0.70f, 0.20f), new Color(0.30f, 0.40f, 0.70f)],
        new Color(0.75f, 0.82f, 0.92f),
        new Color(0.45f, 0.65f, 0.90f), new Color(0.90f, 0.94f, 1f),
        new Color(0.66f, 0.70f, 0.80f), new Color(0.50f, 0.52f, 0.58f),
        new Color(1f, 0.98f, 0.95f), 0.65f, new Vector3(0.5f, -0.7f, 0.5f), 45f, 260f);

    /// <summary>Warm evening: purple rock, orange tops, a low sun.</summary>
    public static readonly LookTheme Dusk = new(
        "Dusk",
        new Color(0.56f, 0.36f, 0.46f), new Color(0.34f, 0.20f, 0.30f), new Color(0.92f, 0.58f, 0.36f),
        [new Color(0.98f, 0.82f, 0.35f), new Color(0.30f, 0.75f, 0.80f), new Color(0.95f, 0.40f, 0.45f), new Color(0.95f, 0.92f, 0.90f)],
        new Color(0.45f, 0.32f, 0.48f),
        new Color(0.24f, 0.22f, 0.50f), new Color(0.98f, 0.62f, 0.42f),
        new Color(0.50f, 0.44f, 0.60f), new Color(0.36f, 0.28f, 0.34f),
        new Color(1f, 0.75f, 0.55f), 0.8f, new Vector3(0.7f, -0.35f, 0.6f), 40f, 240f);

    /// <summary>Concrete and steel with hazard-yellow tops.</summary>
    public static readonly LookTheme Industrial = new(
        "Industrial",
        new Color(0.56f, 0.59f, 0.63f), new Color(0.34f, 0.36f, 0.40f), new Color(0.96f, 0.76f, 0.20f),
        [new Color(0.90f, 0.30f, 0.20f), new Color(0.22f, 0.50f, 0.85f), new Color(0.96f, 0.96f, 0.96f), new Color(0.20f, 0.22f, 0.25f)],
        new Color(0.55f, 0.62f, 0.70f),
        new Color(0.40f, 0.60f, 0.86f), new Color(0.86f, 0.89f, 0.93f),
        new Color(0.60f, 0.62f, 0.68f), new Color(0.42f, 0.42f, 0.44f),
        new Color(1f, 0.97f, 0.92f), 0.75f, new Vector3(0.4f, -0.8f, 0.45f), 55f, 300f);

    /// <summary>
    /// Dark red earth under deep green growth, a humid teal sky paling to a green-white mist that closes in early,
    /// and a high, soft sun; accents of orchid pink, parrot yellow, teal and pale bamboo.
    /// </summary>
    public static readonly LookTheme Jungle = new(
        "Jungle",
        new Color(0.46f, 0.26f, 0.16f), new Color(0.28f, 0.15f, 0.09f), new Color(0.16f, 0.56f, 0.20f),
        [new Color(0.86f, 0.26f, 0.56f), new Color(0.98f, 0.78f, 0.16f), new Color(0.10f, 0.60f, 0.56f), new Color(0.82f, 0.78f, 0.46f)],
        new Color(0.10f, 0.36f, 0.18f),
        new Color(0.22f, 0.52f, 0.54f), new Color(0.74f, 0.87f, 0.74f),
        new Color(0.46f, 0.58f, 0.48f), new Color(0.24f, 0.30f, 0.20f),
        new Color(1f, 0.95f, 0.78f), 0.65f, new Vector3(0.3f, -0.9f, 0.35f), 35f, 220f);

    /// <summary>Every built-in theme.</summary>
    public static IReadOnlyList<LookTheme> All { get; } = [Meadow, Desert, Snow, Dusk, Industrial, Jungle];

    /// <summary>The ground's colours as an extrusion style, with a top lip of <paramref name="topLip"/> world units and caps shading darker with depth.</summary>
    public ExtrusionStyle Ground(float topLip = 0.25f, float faceShade = 0.3f)
    {
        var style = ExtrusionStyle.Of(GroundFace, GroundEdge, GroundTop, topLip);
        style.faceShade = faceShade;
        return style;
    }

    /// <summary>Accent <paramref name="index"/> (wrapping) with its darker edge, for props built from extrusions.</summary>
    public ExtrusionStyle Prop(int index)
    {
        var c = Accents[((index % Accents.Length) + Accents.Length) % Accents.Length];
        return ExtrusionStyle.Of(c, ExtrusionStyle.Darker(c));
    }

    /// <summary>Colour of backdrop layer <paramref name="layer"/> (0 nearest), paling toward the horizon.</summary>
    public Color BackdropLayer(int layer) => Color.Lerp(Backdrop, SkyBottom, Math.Clamp(layer * 0.22f, 0f, 0.8f));

    /// <summary>Sets the sky, fog, ambient light and sun of <see cref="RenderSettings"/> from the theme.</summary>
    public void Apply()
    {
        RenderSettings.skyTopColor = SkyTop;
        RenderSettings.skyBottomColor = SkyBottom;
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = SkyBottom;
        RenderSettings.fogStartDistance = FogStart;
        RenderSettings.fogEndDistance = FogEnd;
        RenderSettings.ambientLight = Ambient;
        RenderSettings.ambientGroundColor = AmbientGround;
        RenderSettings.sunColor = SunColor;
        RenderSettings.sunIntensity = SunIntensity;
        RenderSettings.sunDirection = SunDirection;
    }
}
