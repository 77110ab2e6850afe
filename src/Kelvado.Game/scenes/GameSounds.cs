/*
 * Fills the game's sound buffers by arithmetic. Register gives the engine's synthesiser a name, a
 * length and a filler method for each sound. A filler receives one buffer b, computes samples from
 * the time and, where it needs noise, from a generator with a fixed seed, and ends by normalising
 * the result. Fillers share no state, so they may run in any order. Several only add into b, so it
 * must arrive zeroed. The effects work at SampleRate, while Music and its helpers Note and Drum
 * work at MusicRate.
 */
using Kelvado.Engine;
using static Kelvado.Engine.SynthDsp;

namespace Kelvado.Game;

/// <summary>
/// The game's sounds, made by the engine's synthesiser from oscillators, noise, filters and envelopes:
/// deterministic (the same samples on every run). Looping sounds ("engine", "coins", "music") loop without a seam.
/// A WAV file of the same name in content/audio replaces a synthesised sound.
/// </summary>
public static class GameSounds
{
    /// <summary>Sample rate of the synthesised effects.</summary>
    public const int SampleRate = SoundSynth.SampleRate;

    /// <summary>Sample rate of the music loop.</summary>
    public const int MusicRate = 22050;

    /// <summary>
    /// The sounds: "engine" (a looping motor tone whose pitch the bike raises), "crash", "bones" (bone crack),
    /// "crowd" (a crowd's "ooh"), "cheer", "coin", "coins" (a looping count-up tick), "fireworks", "click",
    /// "checkpoint", "splash", "explosion", "flip" (a whoosh), "land" (the thump of tyres and suspension meeting the
    /// ground) and "music" (an 8-second loop).
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        ["engine", "crash", "bones", "crowd", "cheer", "coin", "coins", "fireworks", "click", "checkpoint", "splash", "explosion", "flip", "land", "music"];

    /// <summary>
    /// Defines every sound with the synthesiser, with its length in seconds: the clips exist at once, and their
    /// samples are made when a sound device first plays them (or by <see cref="SoundSynth.WarmUp"/>).
    /// </summary>
    public static void Register()
    {
        // Lengths are in seconds, and some fillers depend on them: Engine needs its partials to
        // fit whole cycles, Coins splits its buffer into six ticks, and Cheer and Flip repeat
        // their length as a constant.
        SoundSynth.Define("engine", 1f, Engine);
        SoundSynth.Define("crash", 1.2f, Crash);
        SoundSynth.Define("bones", 0.4f, Bones);
        SoundSynth.Define("crowd", 1.8f, Crowd);
        SoundSynth.Define("cheer", 2.6f, Cheer);
        SoundSynth.Define("coin", 0.35f, Coin);
        SoundSynth.Define("coins", 0.6f, Coins);
        SoundSynth.Define("fireworks", 2.4f, Fireworks);
        SoundSynth.Define("click", 0.06f, Click);
        SoundSynth.Define("checkpoint", 0.9f, Checkpoint);
        SoundSynth.Define("splash", 1f, Splash);
        SoundSynth.Define("explosion", 2.2f, Explosion);
        SoundSynth.Define("flip", 0.5f, Flip);
        SoundSynth.Define("land", 0.45f, Land);
        // The rate is passed here because Note and Drum turn seconds into samples with MusicRate;
        // a different rate would shift both pitch and tempo.
        SoundSynth.Define("music", 8f, Music, MusicRate);
    }

    /// <summary>
    /// Turns a sample index into seconds at the effects' rate; the music helpers divide by their
    /// own rate instead.
    /// </summary>
    private static float T(int i) => i / (float)SampleRate;

    // A 1-second loop: every partial is a whole number of hertz, so the loop closes exactly. The bike's pitch
    // of 0.5 to 1.8 takes the 50 Hz firing note from 25 to 90 Hz.
    private static void Engine(float[] b)
    {
        const int f0 = 50;
        var rng = new Rng(11);
        float[] amps = [1f, 0.75f, 0.55f, 0.4f, 0.28f, 0.2f, 0.14f, 0.1f, 0.07f, 0.05f];
        // Random start phases keep the ten partials from lining up into one sharp peak per cycle;
        // the fixed seed makes them the same on each run.
        var phases = new float[amps.Length];
        for (var h = 0; h < amps.Length; h++)
            phases[h] = rng.Range(0f, TwoPi);
        // Noise filtered around the loop twice, so its end runs into its start.
        var noise = new float[b.Length];
        for (var i = 0; i < noise.Length; i++)
            noise[i] = rng.Noise();
        var lp = new OnePole();
        // The first pass only warms up the filter and must leave the noise untouched. The second
        // starts from the state left by the last sample, so the filtered first sample follows on
        // from the end.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < noise.Length; i++)
            {
                var y = lp.LowPass(noise[i], 900f, SampleRate);
                if (pass == 1)
                    noise[i] = y;
            }
        }
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var tone = 0f;
            for (var h = 0; h < amps.Length; h++)
                tone += amps[h] * MathF.Sin(TwoPi * f0 * (h + 1) * t + phases[h]);
            // Cylinder firings: a throb at half the note.
            var throb = 0.75f + 0.25f * MathF.Sin(TwoPi * (f0 / 2) * t);
            // The throb swings between 0.5 and 1 at 25 Hz and scales tone and noise alike, so the
            // hiss pulses with the firings.
            b[i] = tone * throb + 1.2f * noise[i] * throb;
        }
        Normalize(b, 0.6f);
    }

    private static void Crash(float[] b)
    {
        var rng = new Rng(23);
        var lp = new OnePole();
        float[] metal = [420f, 1130f, 1775f, 2650f, 3390f];
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            // The thud, with a smaller bounce.
            var thud = MathF.Sin(TwoPi * (90f - 50f * MathF.Min(t / 0.3f, 1f)) * t) * AttackDecay(t, 0.002f, 0.15f);
            thud += 0.5f * MathF.Sin(TwoPi * 70f * t) * AttackDecay(t - 0.18f, 0.002f, 0.1f);
            // The cutoff falls from 2700 Hz to about 1120 Hz after 0.4 s and on towards 200 Hz, so
            // the rumble grows duller as it fades.
            var cutoff = 2500f * MathF.Exp(-t / 0.4f) + 200f;
            var rumble = lp.LowPass(rng.Noise(), cutoff, SampleRate) * (AttackDecay(t, 0.001f, 0.25f) + 0.6f * AttackDecay(t - 0.18f, 0.001f, 0.15f));
            var clank = 0f;
            // The higher the partial, the shorter it rings: the decay goes from 0.35 s for 420 Hz
            // down to 0.15 s for 3390 Hz.
            for (var k = 0; k < metal.Length; k++)
                clank += MathF.Sin(TwoPi * metal[k] * t) * AttackDecay(t - 0.02f, 0.001f, 0.35f - 0.05f * k);
            b[i] = 1.0f * thud + 1.6f * rumble + 0.08f * clank;
        }
        // Fade first and normalise last, so the final level is set on the samples as they will be
        // heard. The looping sounds skip the fade, which would leave a dip at the seam.
        FadeEdges(b, SampleRate);
        Normalize(b, 0.9f);
    }

    private static void Bones(float[] b)
    {
        var rng = new Rng(31);
        float[] at = [0f, 0.035f, 0.09f, 0.15f, 0.23f];
        foreach (var start in at)
        {
            var hp = new OnePole();
            // Later cracks are weaker: the one at 0 s has gain 1, the one at 0.23 s has 0.54. An
            // offset of 0.5 s or more would bring the gain to zero or below.
            var gain = 1f - start * 2f;
            var s0 = (int)(start * SampleRate);
            // Each crack lasts a twentieth of a second, longer than the 0.035 s between the first
            // two, so samples are added rather than assigned.
            for (var i = s0; i < b.Length && i < s0 + SampleRate / 20; i++)
            {
                var t = T(i - s0);
                var crack = hp.HighPass(rng.Noise(), 2500f, SampleRate) * AttackDecay(t, 0.0003f, 0.004f);
                var thock = MathF.Sin(TwoPi * 180f * t) * AttackDecay(t, 0.001f, 0.02f);
                b[i] += gain * (crack + 0.5f * thock);
            }
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.9f);
    }

    /// <summary>Voices of a crowd: sawtooth "throats" through two formant filters, over breath noise.</summary>
    private static void CrowdVoices(float[] b, uint seed, int voices, float f1, float f2, float lowHz, float highHz, float glide, float attack, float release)
    {
        var rng = new Rng(seed);
        var total = b.Length / (float)SampleRate;
        for (var v = 0; v < voices; v++)
        {
            // The order of these draws is part of the sound: one more draw here would shift the
            // numbers of the later voices and of the breath noise.
            var hz = rng.Range(lowHz, highHz);
            var start = rng.Range(0f, 0.15f);
            var vibRate = rng.Range(4f, 6.5f);
            var gain = rng.Range(0.6f, 1f);
            var formant1 = new Svf();
            var formant2 = new Svf();
            // Vibrato from a rotating phasor instead of a sine per sample.
            var (vs, vc) = MathF.SinCos(TwoPi * vibRate / SampleRate);
            // The phasor starts at angle 0. Each sample turns it by a fixed angle, and both new
            // values must come from the old pair, hence the tuple assignment below.
            float lfoS = 0f, lfoC = 1f;
            var phase = 0f;
            var first = (int)(start * SampleRate);
            for (var i = first; i < b.Length; i++)
            {
                var t = T(i);
                var local = t - start;
                // Rises over the attack from the voice's own start and falls over the release
                // before the end of the buffer. For "crowd", 1.8 s long with a release of 0.7 s,
                // the fall begins at 1.1 s.
                var env = MathF.Min(1f, local / attack) * MathF.Min(1f, MathF.Max(0f, total - t) / release);
                // The pitch drifts by the glide over the clip, with a vibrato of 1 % either way:
                // with glide −0.1, a voice at 200 Hz that starts at once ends near 180 Hz.
                var f = hz * (1f + glide * local / total) * (1f + 0.01f * lfoS);
                (lfoS, lfoC) = (lfoS * vc + lfoC * vs, lfoC * vc - lfoS * vs);
                // The phase is summed step by step because the pitch keeps changing; working it
                // out as pitch times time would bend the frequency.
                phase += f / SampleRate;
                if (phase >= 1f)
                    phase -= 1f;
                var src = 2f * phase - 1f;
                var voiced = formant1.BandPass(src, f1, 6f, SampleRate) + 0.6f * formant2.BandPass(src, f2, 8f, SampleRate);
                b[i] += gain * env * voiced;
            }
        }
        var breath = new Svf();
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var env = MathF.Min(1f, t / attack) * MathF.Min(1f, MathF.Max(0f, total - t) / release);
            // The breath level grows with the number of voices, so it keeps its place under a
            // larger crowd: the factor is 1.5 for 10 voices and 1.8 for 12.
            b[i] += 0.3f * voices * 0.5f * env * breath.BandPass(rng.Noise(), f1 * 1.5f, 2f, SampleRate);
        }
    }

    private static void Crowd(float[] b)
    {
        // "Ooh": low formants, voices falling a little.
        CrowdVoices(b, 41, 10, 380f, 820f, 140f, 260f, -0.1f, 0.25f, 0.7f);
        FadeEdges(b, SampleRate);
        Normalize(b, 0.7f);
    }

    private static void Cheer(float[] b)
    {
        // "Yay": open formants, voices rising.
        CrowdVoices(b, 53, 12, 760f, 1300f, 200f, 360f, 0.12f, 0.15f, 0.9f);
        // Roar and claps use a generator apart from the one inside CrowdVoices, so changing them
        // leaves the voices as they are.
        var rng = new Rng(59);
        var roar = new Svf();
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            // 2.6 is the length Register gives "cheer", and the two must change together: beyond
            // 2.6 s this factor turns negative and the roar would swell again. The fade starts at
            // 1.7 s.
            var env = MathF.Min(1f, t / 0.2f) * MathF.Min(1f, (2.6f - t) / 0.9f);
            b[i] += 0.35f * env * roar.BandPass(rng.Noise(), 1100f, 0.8f, SampleRate);
        }
        // Claps.
        for (var c = 0; c < 36; c++)
        {
            var start = rng.Range(0.25f, 2.2f);
            // A fresh filter for each clap, so no ringing carries over from the one before.
            var clap = new Svf();
            var s0 = (int)(start * SampleRate);
            for (var i = s0; i < b.Length && i < s0 + SampleRate / 15; i++)
                b[i] += 0.8f * clap.BandPass(rng.Noise(), 1500f, 1.5f, SampleRate) * AttackDecay(T(i - s0), 0.001f, 0.012f);
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.8f);
    }

    private static void Coin(float[] b)
    {
        var lp = new OnePole();
        // One running phase serves both notes, so the square wave does not jump when the pitch
        // steps up at 0.07 s.
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var hz = t < 0.07f ? 988f : 1319f;
            phase += hz / SampleRate;
            // The first note holds at 0.8; the second starts at 1 and decays, down to about 0.37
            // at 0.16 s.
            var env = t < 0.07f ? 0.8f : MathF.Exp(-(t - 0.07f) / 0.09f);
            b[i] = lp.LowPass(Square(phase), 5000f, SampleRate) * env;
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.5f);
    }

    // Six ticks in 0.6 s: the loop closes on a whole tick.
    private static void Coins(float[] b)
    {
        // Integer division: if the length is not a multiple of six, the few samples left over at
        // the end stay silent.
        var per = b.Length / 6;
        for (var k = 0; k < 6; k++)
        {
            // High and low ticks alternate, and the even number of ticks keeps them alternating
            // across the loop point.
            var hz = k % 2 == 0 ? 2100f : 2490f;
            for (var j = 0; j < per; j++)
            {
                var t = T(j);
                b[k * per + j] = (MathF.Sin(TwoPi * hz * t) + 0.4f * MathF.Sin(TwoPi * hz * 1.5f * t)) * AttackDecay(t, 0.001f, 0.015f);
            }
        }
        Normalize(b, 0.4f);
    }

    private static void Fireworks(float[] b)
    {
        var rng = new Rng(67);
        double phase = 0;
        var lp = new OnePole();
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            if (t < 0.7f)
            {
                // The rising whistle of the rocket.
                var hz = 700f + 1200f * (t / 0.7f);
                phase += hz / SampleRate;
                // The whole cycles are dropped while the phase is still a double, so the float
                // sine gets a small, precise argument.
                b[i] += 0.35f * MathF.Sin(TwoPi * (float)(phase - Math.Floor(phase))) * MathF.Min(1f, t / 0.1f) * (1f - 0.3f * t);
            }
            // The bang.
            var bang = t - 0.72f;
            // Before the bang nothing is drawn or filtered, so the low-pass starts fresh at 0.72
            // s, just after the whistle stops at 0.7 s.
            if (bang >= 0f)
                b[i] += lp.LowPass(rng.Noise(), 3000f * MathF.Exp(-bang / 0.3f) + 300f, SampleRate) * AttackDecay(bang, 0.001f, 0.15f) * 2.5f
                    + MathF.Sin(TwoPi * 60f * bang) * AttackDecay(bang, 0.002f, 0.2f);
        }
        // Crackle of the falling sparks.
        for (var c = 0; c < 70; c++)
        {
            var start = rng.Range(0.85f, 2.2f);
            var hp = new OnePole();
            // Sparks fade with their start time: 0.6 at 0.85 s, about 0.22 at 1.65 s.
            var gain = 0.6f * MathF.Exp(-(start - 0.85f) / 0.8f);
            var s0 = (int)(start * SampleRate);
            for (var i = s0; i < b.Length && i < s0 + SampleRate / 100; i++)
                b[i] += gain * hp.HighPass(rng.Noise(), 3000f, SampleRate) * AttackDecay(T(i - s0), 0.0002f, 0.002f);
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.9f);
    }

    private static void Click(float[] b)
    {
        var rng = new Rng(71);
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            // The noise decays four times as fast as the tone, so it only roughens the very start
            // of the click.
            b[i] = MathF.Sin(TwoPi * 1800f * t) * AttackDecay(t, 0.0005f, 0.008f) + 0.3f * rng.Noise() * AttackDecay(t, 0.0002f, 0.002f);
        }
        FadeEdges(b, SampleRate, 0.002f);
        Normalize(b, 0.5f);
    }

    private static void Checkpoint(float[] b)
    {
        int[] notes = [84, 88, 91, 96];
        for (var n = 0; n < notes.Length; n++)
        {
            var hz = NoteHz(notes[n]);
            // Each note enters 0.09 s after the one before and rings on under the next; the last
            // starts at 0.27 s and has 0.63 s left to die away.
            var s0 = (int)(n * 0.09f * SampleRate);
            for (var i = s0; i < b.Length; i++)
            {
                var t = T(i - s0);
                var bell = MathF.Sin(TwoPi * hz * t) + 0.3f * MathF.Sin(TwoPi * 2f * hz * t) + 0.1f * MathF.Sin(TwoPi * 3f * hz * t);
                b[i] += bell * AttackDecay(t, 0.003f, 0.25f);
            }
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.6f);
    }

    private static void Splash(float[] b)
    {
        var rng = new Rng(79);
        var bp = new Svf();
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var center = 600f + 1900f * MathF.Exp(-t / 0.2f);
            // This assigns, so it must run before the droplets, which add to it.
            b[i] = bp.BandPass(rng.Noise(), center, 1.2f, SampleRate) * AttackDecay(t, 0.01f, 0.25f);
        }
        // Droplets.
        for (var d = 0; d < 12; d++)
        {
            var start = rng.Range(0.05f, 0.7f);
            var s0 = (int)(start * SampleRate);
            double phase = 0;
            for (var i = s0; i < b.Length && i < s0 + SampleRate / 30; i++)
            {
                var t = T(i - s0);
                // A droplet chirps upward from 900 Hz to about 1600 Hz during its thirtieth of a
                // second.
                phase += (900f + 700f * t / 0.033f) / SampleRate;
                b[i] += 0.15f * MathF.Sin(TwoPi * (float)(phase - Math.Floor(phase))) * AttackDecay(t, 0.001f, 0.012f);
            }
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.8f);
    }

    private static void Explosion(float[] b)
    {
        var rng = new Rng(83);
        var lp1 = new OnePole();
        var lp2 = new OnePole();
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var cutoff = 150f + 2850f * MathF.Exp(-t / 0.35f);
            // Two low-passes in series cut the highs more steeply than one, while their shared
            // cutoff sinks from 3000 Hz towards 150 Hz.
            var rumble = lp2.LowPass(lp1.LowPass(rng.Noise(), cutoff, SampleRate), cutoff, SampleRate) * AttackDecay(t, 0.005f, 0.5f);
            var boom = MathF.Sin(TwoPi * (45f - 15f * MathF.Min(t, 1f)) * t) * AttackDecay(t, 0.004f, 0.35f);
            // The hyperbolic tangent bends loud peaks smoothly towards ±1 and leaves quiet parts
            // almost unchanged, which thickens the blast without hard clipping.
            b[i] = MathF.Tanh(3f * rumble + 0.9f * boom);
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.95f);
    }

    private static void Flip(float[] b)
    {
        var rng = new Rng(89);
        var bp = new Svf();
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            // 0.5 is the length Register gives "flip", so u runs from 0 to 1 and the bell is zero
            // at both ends. In the middle the band reaches 2000 Hz and the whoosh is loudest. With
            // a longer clip it would swell a second time.
            var u = t / 0.5f;
            var bell = MathF.Sin(MathF.PI * u);
            b[i] = bp.BandPass(rng.Noise(), 400f + 1600f * bell, 2f, SampleRate) * bell * bell;
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.6f);
    }

    // A low thump with a short gritty tail: tyres and suspension meeting dirt.
    private static void Land(float[] b)
    {
        var rng = new Rng(97);
        var lp = new OnePole();
        for (var i = 0; i < b.Length; i++)
        {
            var t = T(i);
            var thump = MathF.Sin(TwoPi * (75f - 30f * MathF.Min(t / 0.12f, 1f)) * t) * AttackDecay(t, 0.002f, 0.08f);
            // The grit darkens from 1550 Hz to about 665 Hz at 0.15 s, and its longer decay lets
            // it outlast the thump.
            var grit = lp.LowPass(rng.Noise(), 1400f * MathF.Exp(-t / 0.15f) + 150f, SampleRate) * AttackDecay(t, 0.001f, 0.12f);
            b[i] = thump + 0.9f * grit;
        }
        FadeEdges(b, SampleRate);
        Normalize(b, 0.8f);
    }

    // Four bars at 120 beats a minute (8 s): C, A minor, F, G, at half the rate of the effects (a background
    // loop needs no more). Every note is written modulo the loop length, so tails ring over into the start and
    // the loop has no seam.
    private static void Music(float[] b)
    {
        const float beat = 0.5f;
        // Drum takes this by ref, so each hit carries the sequence on and the noise differs from
        // one hit to the next.
        var rng = new Rng(97);
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        int[] bass = [36, 33, 29, 31];
        int[] melody = [76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 76, 79, 79, -1, 77, 76];
        for (var bar = 0; bar < 4; bar++)
        {
            var barStart = bar * 4 * beat;
            // The arpeggio index (q * 2 + e) % 3 steps 0, 1, 2, 0, 1, 2, 0, 1 over the bar's eight
            // eighths, then starts from the chord's lowest note again in the next bar.
            for (var q = 0; q < 4; q++)
            {
                var at = barStart + q * beat;
                // Bass on every beat, an octave up on the off-beats.
                Note(b, at, 0.45f, NoteHz(bass[bar] + (q % 2 == 1 ? 12 : 0)), 0.5f, Voice.Bass);
                // Arpeggio in eighths through the chord.
                for (var e = 0; e < 2; e++)
                    Note(b, at + e * beat / 2f, 0.3f, NoteHz(chords[bar][(q * 2 + e) % 3] + 12), 0.16f, Voice.Pluck);
                // Drums: kick on 1 and 3, snare on 2 and 4, hats on the eighths.
                Drum(b, at, q % 2 == 0 ? Voice.Kick : Voice.Snare, ref rng);
                Drum(b, at, Voice.Hat, ref rng);
                Drum(b, at + beat / 2f, Voice.Hat, ref rng);
            }
            // A held pad under the bar.
            foreach (var n in chords[bar])
                Note(b, barStart, 4 * beat, NoteHz(n), 0.05f, Voice.Pad);
        }
        for (var i = 0; i < melody.Length; i++)
        {
            // A value of −1 is a rest.
            if (melody[i] >= 0)
                Note(b, i * 2 * beat, 0.9f, NoteHz(melody[i]), 0.14f, Voice.Lead);
        }
        Normalize(b, 0.7f);
    }

    /// <summary>
    /// Note handles the first four voices and Drum the last three. Both switches end in a default,
    /// so Note would play a drum voice as Lead, and Drum would play a pitched voice as Hat.
    /// </summary>
    private enum Voice
    {
        Bass,
        Pluck,
        Pad,
        Lead,
        Kick,
        Snare,
        Hat,
    }

    /// <summary>
    /// Adds one note to the loop, with start and duration in seconds. Start must not be negative,
    /// since the remainder used as the index would then be negative too.
    /// </summary>
    private static void Note(float[] b, float start, float duration, float hz, float gain, Voice voice)
    {
        const int rate = MusicRate;
        const float tail = 0.15f;
        var s0 = (int)(start * rate);
        var n = (int)((duration + tail) * rate);
        var sustainEnd = (int)(duration * rate);
        var lp = new OnePole();
        var inc = hz / rate;
        // With a time constant of 1e9 s the decay factor rounds to 1, so Pad and Lead hold their
        // level until the release.
        var tau = voice switch { Voice.Bass => 0.35f, Voice.Pluck => 0.12f, _ => 1e9f };
        var attack = voice switch { Voice.Pad => 0.4f, Voice.Lead => 0.01f, Voice.Bass => 0.005f, _ => 0.002f };
        // Envelopes decay by a constant factor per sample rather than an exponential per sample.
        var decay = MathF.Exp(-1f / (tau * rate));
        // The release has a time constant of 0.05 s and the tail lasts 0.15 s, so about 5 % of the
        // level is left where the note is cut off.
        var releaseDecay = MathF.Exp(-1f / (0.05f * rate));
        var level = 1f;
        var release = 1f;
        var (ts, tc) = MathF.SinCos(TwoPi * 5f / rate);
        float tremS = 0f, tremC = 1f;
        float phase = 0f, phase2 = 0f, phase3 = 0f;
        for (var j = 0; j < n; j++)
        {
            var rise = MathF.Min(1f, j / (attack * rate));
            phase += inc;
            // One subtraction is enough as long as the pitch stays below the sample rate; for the
            // doubled phase of Pluck it must stay below half of it.
            if (phase >= 1f) phase -= 1f;
            float v;
            switch (voice)
            {
                case Voice.Bass:
                    v = lp.LowPass(Tri(phase) + 0.3f * (2f * phase - 1f), 600f, rate);
                    break;
                case Voice.Pluck:
                    phase2 += 2f * inc;
                    if (phase2 >= 1f) phase2 -= 1f;
                    v = MathF.Sin(TwoPi * phase) + 0.25f * (phase2 < 0.5f ? 1f : -1f);
                    break;
                case Voice.Pad:
                    // The second sawtooth is 0.4 % sharp, so the pair drifts in and out of step:
                    // about once a second at middle C.
                    phase3 += inc * 1.004f;
                    if (phase3 >= 1f) phase3 -= 1f;
                    v = lp.LowPass(2f * phase - 1f + 2f * phase3 - 1f, 1200f, rate);
                    break;
                default:
                    (tremS, tremC) = (tremS * tc + tremC * ts, tremC * tc - tremS * ts);
                    // Half a square plus a triangle, with a 5 Hz tremolo that moves the level
                    // between 0.6 and 1.
                    v = ((phase < 0.5f ? 0.5f : -0.5f) + Tri(phase)) * (0.8f + 0.2f * tremC);
                    break;
            }
            if (j >= sustainEnd)
                release *= releaseDecay;
            b[(s0 + j) % b.Length] += gain * v * rise * level * release;
            // The decay waits for the attack to finish, so the note reaches its full gain before
            // it starts to fall.
            if (rise >= 1f)
                level *= decay;
        }
    }

    /// <summary>
    /// A triangle from −1 at 0 up to 1 at 0.5 and back; p must already be wrapped into 0 to 1.
    /// </summary>
    private static float Tri(float p) => p < 0.5f ? 4f * p - 1f : 3f - 4f * p;

    /// <summary>
    /// Adds one drum hit at start, in seconds, wrapped round the loop like a note. There is no
    /// attack ramp: the level starts at 1 and shrinks by a constant factor per sample.
    /// </summary>
    private static void Drum(float[] b, float start, Voice voice, ref Rng rng)
    {
        const int rate = MusicRate;
        var s0 = (int)(start * rate);
        // A hat lasts a sixteenth of a second, kick and snare a quarter.
        var n = voice == Voice.Hat ? rate / 16 : rate / 4;
        var hp = new OnePole();
        var bp = new Svf();
        var tau = voice switch { Voice.Kick => 0.12f, Voice.Snare => 0.07f, _ => 0.018f };
        var decay = MathF.Exp(-1f / (tau * rate));
        var level = 1f;
        var phase = 0f;
        for (var j = 0; j < n; j++)
        {
            var t = j / (float)rate;
            float v;
            switch (voice)
            {
                case Voice.Kick:
                    // The kick drops from 120 Hz towards 45 Hz, passing about 73 Hz after 0.03 s.
                    // Its phase is left unwrapped, as a hit runs through fewer than 14 cycles.
                    phase += (45f + 75f * MathF.Exp(-t / 0.03f)) / rate;
                    v = MathF.Sin(TwoPi * phase) * 0.6f;
                    break;
                case Voice.Snare:
                    phase += 190f / rate;
                    v = (0.5f * bp.BandPass(rng.Noise(), 1800f, 0.9f, rate) + 0.3f * MathF.Sin(TwoPi * phase)) * 0.5f;
                    break;
                default:
                    v = hp.HighPass(rng.Noise(), 6000f, rate) * 0.2f;
                    break;
            }
            b[(s0 + j) % b.Length] += v * level;
            level *= decay;
        }
    }
}
