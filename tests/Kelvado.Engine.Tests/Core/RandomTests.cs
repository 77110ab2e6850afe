/*
 * Checks the engine's random numbers for repeatability, range and coverage. The generator is
 * static and needs no runtime here; tests that depend on a sequence seed it first, so their draws
 * are the same on every run.
 */
namespace Kelvado.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Random.InitState(1234);
        var first = Draw(50);
        Random.InitState(1234);
        Assert.Equal(first, Draw(50));
        // A neighbouring seed must give a different sequence, which a generator that ignored its
        // seed would fail.
        Random.InitState(1235);
        Assert.NotEqual(first, Draw(50));
    }

    [Theory]
    // min, max (exclusive)
    [InlineData(0, 10)]
    [InlineData(-5, 5)]
    [InlineData(7, 8)] // a single value
    [InlineData(int.MinValue, int.MaxValue)] // the widest range
    public void Whole_numbers_stay_in_range_and_cover_it(int min, int max)
    {
        Random.InitState(99);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }
        // The subtraction is done in long because the widest range, 4294967295, overflows int.
        // Coverage is checked up to ten values, where 2000 draws should hit each one.
        if ((long)max - min <= 10)
            Assert.Equal((int)((long)max - min), seen.Count);
    }

    [Fact]
    public void An_empty_range_gives_its_minimum()
    {
        Assert.Equal(5, Random.Range(5, 5));
        // A maximum below the minimum counts as empty too, and does not throw or swap the bounds.
        Assert.Equal(5, Random.Range(5, 2));
        Assert.Equal(2f, Random.Range(2f, 2f));
    }

    [Fact]
    public void Numbers_stay_in_their_ranges()
    {
        Random.InitState(7);
        // Each starts at the opposite end, so the draws must pull them apart to within 0.01 of 0
        // and 1.
        float lo = 1f, hi = 0f;
        for (var i = 0; i < 5000; i++)
        {
            var v = Random.value;
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
            Assert.InRange(Random.Range(-2f, 3f), -2f, 3f);
            // The small margins here and below allow for float rounding in the computed length.
            Assert.True(Random.insideUnitCircle.Length() <= 1.0001f);
            Assert.InRange(Random.onUnitSphere.Length(), 0.999f, 1.001f);
        }
        Assert.InRange(lo, 0f, 0.01f);
        Assert.InRange(hi, 0.99f, 1f);
    }

    private static int[] Draw(int n)
    {
        var values = new int[n];
        for (var i = 0; i < n; i++)
            values[i] = Random.Range(0, 1000);
        return values;
    }
}
