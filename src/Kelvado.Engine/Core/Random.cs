using System.Numerics;

namespace Kelvado.Engine;

/// <summary>
/// The game's random numbers: one seedable stream (xoshiro128**) on the main thread, so a run with a fixed frame
/// time and a fixed seed repeats exactly. The host seeds it at start-up (<c>--seed</c>, or
/// <see cref="DefaultSeed"/> with a fixed frame time).
/// </summary>
public static class Random
{
    /// <summary>The seed used until <see cref="InitState"/> is called, and by deterministic runs without --seed.</summary>
    public const int DefaultSeed = 20240917;

    private static uint s_s0, s_s1, s_s2, s_s3;

    static Random() => InitState(DefaultSeed);

    /// <summary>Restarts the stream from <paramref name="seed"/>; equal seeds give equal sequences.</summary>
    public static void InitState(int seed)
    {
        // SplitMix64 spreads the seed over the four state words (never all zero).
        var x = (ulong)(uint)seed;
        s_s0 = (uint)SplitMix(ref x);
        s_s1 = (uint)SplitMix(ref x);
        s_s2 = (uint)SplitMix(ref x);
        s_s3 = (uint)SplitMix(ref x);
    }

    /// <summary>A number from 0 to 1, both included.</summary>
    public static float value => (NextUInt() >> 8) * (1f / 16777215f);

    /// <summary>A whole number from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            return minInclusive;
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A number from <paramref name="minInclusive"/> to <paramref name="maxInclusive"/>, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
        => minInclusive + (maxInclusive - minInclusive) * value;

    /// <summary>A point inside the unit circle, uniformly spread.</summary>
    public static Vector2 insideUnitCircle
    {
        get
        {
            var angle = value * 2f * MathF.PI;
            var r = MathF.Sqrt(value);
            return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }

    /// <summary>A point inside the unit sphere, uniformly spread.</summary>
    public static Vector3 insideUnitSphere => onUnitSphere * MathF.Cbrt(value);

    /// <summary>A point on the unit sphere, uniformly spread.</summary>
    public static Vector3 onUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var angle = value * 2f * MathF.PI;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z);
        }
    }

    private static uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s_s1 * 5, 7) * 9;
        var t = s_s1 << 9;
        s_s2 ^= s_s0;
        s_s3 ^= s_s1;
        s_s1 ^= s_s2;
        s_s0 ^= s_s3;
        s_s2 ^= t;
        s_s3 = BitOperations.RotateLeft(s_s3, 11);
        return result;
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
