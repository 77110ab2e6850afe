using Kelvado.Engine;

namespace Kelvado.Game.Tests.App;

/// <summary>The game's synthesised sounds: each audible, in range, the same on every run; loops without a seam.</summary>
public sealed class GameSoundsTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in GameSounds.Names)
            d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsAudibleInRangeAndTheSameOnEveryRun(string name)
    {
        var a = SoundSynth.Generate(name)!;
        var b = SoundSynth.Generate(name)!;
        Assert.Equal(a.samples, b.samples);
        Assert.Equal(name, a.name);
        Assert.InRange(a.length, 0.05f, 10f);
        var peak = 0f;
        var energy = 0.0;
        foreach (var v in a.samples)
        {
            Assert.True(float.IsFinite(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        Assert.InRange(peak, 0.3f, 1f);
        Assert.True(Math.Sqrt(energy / a.samples.Length) > 0.03, "too quiet");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("coins")]
    [InlineData("music")]
    public void LoopsCloseWithoutAJump(string name)
    {
        var s = SoundSynth.Get(name)!.samples;
        // The step from the last sample back to the first is no bigger than the steps inside the sound.
        var largest = 0f;
        for (var i = 1; i < s.Length; i++)
            largest = MathF.Max(largest, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= largest, $"seam {MathF.Abs(s[0] - s[^1])} > {largest}");
    }

    [Fact]
    public void WarmUpMakesTheSameClipsAsOneByOne()
    {
        SoundSynth.WarmUp();
        foreach (var n in GameSounds.Names)
            Assert.Equal(SoundSynth.Generate(n)!.samples, SoundSynth.Get(n)!.samples);
        Assert.Same(SoundSynth.Get("coin"), SoundSynth.Get("coin"));
    }
}
