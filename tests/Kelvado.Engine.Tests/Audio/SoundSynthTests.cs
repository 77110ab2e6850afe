/*
 * Checks how synthesised sounds are defined, generated and cached by SoundSynth, and how
 * AudioClips looks them up beside registered clips and WAV files. Both registries are static and
 * outlive a test. For that reason names carry a kelvado-test prefix, registered clips are removed
 * in finally blocks, and generator runs are counted as a difference or in a local counter. A sound
 * can be defined by a function that returns its samples, or by a length and a function that fills
 * a buffer later.
 */
using Kelvado.Engine.Tests.Animation;

namespace Kelvado.Engine.Tests.Audio;

public sealed class SoundSynthTests
{
    private const string Tone = "kelvado-test-tone";

    // A deterministic 0.1 s tone; the counter shows how often the synthesiser ran it.
    private static int s_generated;

    private static float[] MakeTone()
    {
        // The counter is static and read with Volatile, so the increment is atomic in case
        // generation happens on another thread.
        Interlocked.Increment(ref s_generated);
        var b = new float[4410];
        for (var i = 0; i < b.Length; i++)
            b[i] = 0.5f * MathF.Sin(SynthDsp.TwoPi * 440f * i / SoundSynth.SampleRate);
        return b;
    }

    [Fact]
    public void A_defined_sound_is_made_once_on_first_use_and_cached()
    {
        // Defining the name again drops a clip that another test may have cached under it, so the
        // first Get has to run the generator.
        SoundSynth.Define(Tone, MakeTone);
        // Another test uses the same generator, so the test compares with the count at this point
        // and not with zero.
        var before = Volatile.Read(ref s_generated);
        var first = SoundSynth.Get(Tone)!;
        Assert.Same(first, SoundSynth.Get(Tone));
        Assert.Equal(before + 1, Volatile.Read(ref s_generated));
        Assert.Equal(Tone, first.name);
        Assert.Equal(SoundSynth.SampleRate, first.frequency);
        Assert.Equal(0.1f, first.length, 3);
        Assert.Contains(Tone, SoundSynth.Names);
        Assert.Equal(first.samples, SoundSynth.Generate(Tone)!.samples);
        // Warming up must keep a clip that is already cached, so references handed out earlier
        // stay the same as later ones.
        SoundSynth.WarmUp();
        Assert.Same(first, SoundSynth.Get(Tone));
    }

    [Fact]
    public void A_sound_defined_with_its_length_makes_its_samples_only_when_they_are_read()
    {
        const string name = "kelvado-test-deferred";
        var fills = 0;
        SoundSynth.Define(name, 0.25f, b =>
        {
            Interlocked.Increment(ref fills);
            for (var i = 0; i < b.Length; i++)
                b[i] = 0.25f;
        }, 8000);

        // The length alone fixes the frame count: 0.25 s * 8000 Hz = 2000.
        var clip = SoundSynth.Get(name)!;
        // The length is known at once (a silent run times its sources with it); nothing is synthesised yet.
        Assert.Equal(2000, clip.frameCount);
        Assert.Equal(0.25f, clip.length, 4);
        Assert.False(clip.isLoaded);
        Assert.Equal(0, Volatile.Read(ref fills));

        // Readers on several threads at once get one array, made once.
        var seen = new float[8][];
        Parallel.For(0, seen.Length, i => seen[i] = clip.samples);
        Assert.All(seen, s => Assert.Same(seen[0], s));
        Assert.Equal(1, Volatile.Read(ref fills));
        Assert.True(clip.isLoaded);
        Assert.All(clip.samples, v => Assert.Equal(0.25f, v));
        Assert.Equal(clip.samples, SoundSynth.Generate(name)!.samples);
    }

    [Fact]
    public void A_failing_sound_is_logged_and_plays_as_silence()
    {
        using var log = new LogCapture();
        // The generator throws only once the samples are wanted. The clip must still have its
        // declared 0.1 * 8000 = 800 samples, all zero, with one error however often they are read.
        SoundSynth.Define("kelvado-test-broken", 0.1f, _ => throw new InvalidOperationException("no tone"), 8000);

        var clip = SoundSynth.Get("kelvado-test-broken")!;

        Assert.Equal(800, clip.samples.Length);
        Assert.All(clip.samples, v => Assert.Equal(0f, v));
        Assert.Equal(1, log.Count(LogLevel.Error, "kelvado-test-broken"));
    }

    [Fact]
    public void Defining_a_name_again_replaces_the_sound_and_unknown_names_give_nothing()
    {
        const string name = "kelvado-test-redefined";
        SoundSynth.Define(name, () => new float[100], 8000);
        Assert.Equal(100, SoundSynth.Get(name)!.frameCount);
        // The first version has already been fetched and cached, so getting 200 frames shows that
        // redefining discards the cached clip as well as the generator.
        SoundSynth.Define(name, () => new float[200], 8000);
        Assert.Equal(200, SoundSynth.Get(name)!.frameCount);
        Assert.Equal(1, SoundSynth.Names.Count(n => n == name));
        Assert.Null(SoundSynth.Get("kelvado-test-undefined"));
        Assert.Null(SoundSynth.Generate("kelvado-test-undefined"));
        Assert.False(SoundSynth.Has("kelvado-test-undefined"));
    }

    [Fact]
    public void RegistryPrefersRegisteredClipsAndReportsUnknownNamesOnce()
    {
        using var log = new LogCapture();
        SoundSynth.Define(Tone, MakeTone);
        // A name that isn't registered itself falls through to SoundSynth and yields the same
        // cached clip.
        Assert.Same(SoundSynth.Get(Tone), AudioClips.Get(Tone));
        Assert.Null(AudioClips.Get("kelvado-test-nothing"));
        // The repeated lookup checks that a missing name is logged once, not on each request.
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
            // The clip is named x, so finding it as kelvado-test-beep shows that the file name
            // without its extension decides.
            File.WriteAllBytes(Path.Combine(dir.FullName, "kelvado-test-beep.wav"), AudioClip.Create("x", new float[800], 1, 8000).ToWav());
            File.WriteAllText(Path.Combine(dir.FullName, "kelvado-test-broken.wav"), "not audio");
            using var log = new LogCapture();
            // The unreadable file counts too: it is registered as an empty clip, so later lookups
            // find something, and its error is logged once while loading.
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
