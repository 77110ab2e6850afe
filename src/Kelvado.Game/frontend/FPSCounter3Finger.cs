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
        // The frames counted and the time they took start afresh together: carrying the time past the window into
        // the next count (with the frames already counted) would read low, about 46 at a steady 50 frames a second.
        fps = frameCount / dt;
        frameCount = 0;
        dt = 0f;
        if (txtFps is not null)
            txtFps.text = Format(formatedString, fps);
    }

    /// <summary><paramref name="format"/> with "{value}" replaced by <paramref name="fps"/> to one decimal (a half to the even digit), "0.0".</summary>
    public static string Format(string format, float fps)
        => (format ?? "").Replace("{value}", MathF.Round(fps, 1, MidpointRounding.ToEven).ToString("0.0", CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
