using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// The display's size from the monitor's metrics: its height and width in pixels over its dots per inch, in
/// centimetres, scaled by 47.5 and 25.2, published in the two statics on the first frame.
/// </summary>
public sealed class Device_Size : MonoBehaviour
{
    public static float ScreenHeightInInches;
    public static float ScreenWidthInInches;

    protected override void Start()
    {
        var monitor = Screen.currentResolution;
        Measure(monitor.Width, monitor.Height, Screen.dpi, Screen.dpi);
    }

    /// <summary>Publishes the two values for a display of the given pixels and dots per inch; a dpi of 0 or less counts as 96.</summary>
    public static void Measure(int widthPixels, int heightPixels, float xdpi, float ydpi)
    {
        var x = xdpi > 0f ? xdpi : 96f;
        var y = ydpi > 0f ? ydpi : 96f;
        ScreenHeightInInches = heightPixels / y * 2.54f * 47.5f;
        ScreenWidthInInches = widthPixels / x * 2.54f * 25.2f;
    }
}
