namespace Kelvado.Engine;

/// <summary>Colours along 0–1 (a particle's age over its lifetime), blended linearly between keys.</summary>
public sealed class ColorRamp
{
    private readonly float[] _times;
    private readonly Color[] _colors;

    /// <summary>Keys as (time 0–1, colour); sorted by time here.</summary>
    public ColorRamp(params (float time, Color color)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
            keys = [(0f, Color.white)];
        var sorted = ((float time, Color color)[])keys.Clone();
        Array.Sort(sorted, static (a, b) => a.time.CompareTo(b.time));
        _times = new float[sorted.Length];
        _colors = new Color[sorted.Length];
        for (var i = 0; i < sorted.Length; i++)
        {
            _times[i] = Math.Clamp(sorted[i].time, 0f, 1f);
            _colors[i] = sorted[i].color;
        }
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    public static ColorRamp Linear(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>White at full alpha fading to transparent white: multiplies a start colour into a fade-out.</summary>
    public static ColorRamp FadeOut(float holdUntil = 0.5f) => new((0f, Color.white), (Math.Clamp(holdUntil, 0f, 1f), Color.white), (1f, new Color(1f, 1f, 1f, 0f)));

    public int keyCount => _times.Length;

    /// <summary>The colour at <paramref name="t"/> (clamped to 0–1).</summary>
    public Color Evaluate(float t)
    {
        if (t <= _times[0])
            return _colors[0];
        for (var i = 1; i < _times.Length; i++)
        {
            if (t <= _times[i])
            {
                var span = _times[i] - _times[i - 1];
                var f = span > 1e-6f ? (t - _times[i - 1]) / span : 1f;
                var a = _colors[i - 1];
                var b = _colors[i];
                return new Color(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, a.a + (b.a - a.a) * f);
            }
        }
        return _colors[^1];
    }
}
