using System.Globalization;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>The frame-rate label: frames counted over a short window, written "{value} FPS" a few times a second.</summary>
public sealed class FPSCounter3Finger : MonoBehaviour
{
    public Text? txtFps;

    /// <summary>Label updates per second.</summary>
    public float updateRateSeconds = 4f;

    public string formatedString = "{value} FPS";

    public int frameCount;

    /// <summary>Seconds accumulated since the last update.</summary>
    public float dt;

    /// <summary>The last value, in frames per second.</summary>
    public float fps;

    protected override void Update()
    {
        frameCount++;
        dt += Time.unscaledDeltaTime;
        var window = 1f / updateRateSeconds;
        if (dt <= window)
            return;
        fps = frameCount / dt;
        frameCount = 0;
        dt -= window;
        if (txtFps is not null)
            txtFps.text = formatedString.Replace("{value}", MathF.Round(fps, 1, MidpointRounding.ToEven).ToString("0.0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
