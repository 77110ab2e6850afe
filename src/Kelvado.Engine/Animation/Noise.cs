namespace Kelvado.Engine;

/// <summary>
/// Smooth deterministic gradient noise (Perlin's improved noise in two dimensions) over a fixed permutation, so
/// the same inputs give the same values on every run.
/// </summary>
public static class Noise
{
    private static readonly byte[] s_perm = BuildPermutation(0x4B656C76u);

    /// <summary>Noise at (x, y), roughly in 0–1 and 0.5 at whole-number points; continuous with continuous slope.</summary>
    public static float Perlin(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        var dx = x - xf;
        var dy = y - yf;
        var u = Fade(dx);
        var v = Fade(dy);
        var aa = s_perm[(s_perm[xi] + yi) & 255];
        var ab = s_perm[(s_perm[xi] + yi + 1) & 255];
        var ba = s_perm[(s_perm[(xi + 1) & 255] + yi) & 255];
        var bb = s_perm[(s_perm[(xi + 1) & 255] + yi + 1) & 255];
        var x1 = Lerp(Grad(aa, dx, dy), Grad(ba, dx - 1f, dy), u);
        var x2 = Lerp(Grad(ab, dx, dy - 1f), Grad(bb, dx - 1f, dy - 1f), u);
        // The 2D gradient sum lies in about ±0.71; scale it to 0–1.
        return Math.Clamp(0.5f + 0.7071f * Lerp(x1, x2, v), 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation(uint seed)
    {
        var p = new byte[256];
        for (var i = 0; i < 256; i++)
            p[i] = (byte)i;
        var s = seed;
        for (var i = 255; i > 0; i--)
        {
            // xorshift32
            s ^= s << 13;
            s ^= s >> 17;
            s ^= s << 5;
            var j = (int)(s % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        return p;
    }
}
