using Kelvado.Engine.Tests.Animation;

namespace Kelvado.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<string> Names()
    {
        var d = new TheoryData<string>();
        foreach (var n in SoundSynth.Names)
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
        foreach (var n in SoundSynth.Names)
            Assert.Equal(SoundSynth.Generate(n)!.samples, SoundSynth.Get(n)!.samples);
        Assert.Same(SoundSynth.Get("coin"), SoundSynth.Get("coin"));
    }

    [Fact]
    public void RegistryPrefersRegisteredClipsAndReportsUnknownNamesOnce()
    {
        using var log = new LogCapture();
        Assert.Same(SoundSynth.Get("click"), AudioClips.Get("click"));
        Assert.Null(AudioClips.Get("kelvado-test-nothing"));
        Assert.Null(AudioClips.Get("kelvado-test-nothing"));
        Assert.Equal(1, log.Count(LogLevel.Error, "kelvado-test-nothing"));

        var own = AudioClip.Create("kelvado-test-own", new float[100], 1, 8000);
        AudioClips.Register(own);
        try
        {
            Assert.Same(own, AudioClips.Get("kelvado-test-own"));
        }
        finally
        {
            AudioClips.Unregister("kelvado-test-own");
        }
        Assert.False(AudioClips.TryGet("kelvado-test-own", out _));
    }

    [Fact]
    public void WavFilesOfAFolderAreRegisteredByFileName()
    {
        var dir = Directory.CreateTempSubdirectory("kelvado-sounds");
        try
        {
            File.WriteAllBytes(Path.Combine(dir.FullName, "kelvado-test-beep.wav"), AudioClip.Create("x", new float[800], 1, 8000).ToWav());
            File.WriteAllText(Path.Combine(dir.FullName, "kelvado-test-broken.wav"), "not audio");
            using var log = new LogCapture();
            Assert.Equal(2, AudioClips.LoadDirectory(dir.FullName));
            Assert.Equal(800, AudioClips.Get("kelvado-test-beep")!.frameCount);
            Assert.Equal(0, AudioClips.Get("kelvado-test-broken")!.frameCount);
            Assert.Equal(1, log.Count(LogLevel.Error, "kelvado-test-broken.wav"));
        }
        finally
        {
            AudioClips.Unregister("kelvado-test-beep");
            AudioClips.Unregister("kelvado-test-broken");
            dir.Delete(recursive: true);
        }
    }
}
