namespace Kelvado.Engine;

/// <summary>
/// The look of the interface: a flat, bright palette with one accent colour for actions, dark translucent
/// rounded panels, white high-contrast text, and the sizes (reference pixels) that keep every target at least
/// 44 high.
/// </summary>
public static class UiTheme
{
    /// <summary>The action colour (buttons that do something).</summary>
    public static Color accent => new(1f, 0.48f, 0.1f);

    /// <summary>Secondary actions (settings, close).</summary>
    public static Color secondary => new(0.18f, 0.52f, 0.96f);

    /// <summary>Positive confirmation (continue, claim).</summary>
    public static Color positive => new(0.2f, 0.76f, 0.36f);

    /// <summary>Panels: dark blue with a little transparency.</summary>
    public static Color panel => new(0.1f, 0.14f, 0.26f, 0.88f);

    /// <summary>On-screen controls over the scene: dark and see-through.</summary>
    public static Color control => new(0.06f, 0.08f, 0.14f, 0.42f);

    /// <summary>Slider tracks and other wells.</summary>
    public static Color track => new(1f, 1f, 1f, 0.22f);

    public static Color text => Color.white;

    /// <summary>Text on light surfaces.</summary>
    public static Color textDark => new(0.09f, 0.11f, 0.17f);

    /// <summary>Rewards and highlights.</summary>
    public static Color gold => new(1f, 0.8f, 0.16f);

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 22f;

    /// <summary>The smallest height of anything the player touches or reads.</summary>
    public const float MinTarget = 44f;

    public const float ButtonHeight = 104f;
    public const int TitleSize = 64;
    public const int BodySize = 40;
    public const int LabelSize = 44;
}
