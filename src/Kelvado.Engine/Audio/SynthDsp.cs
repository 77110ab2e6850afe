namespace Kelvado.Engine;

/// <summary>Small deterministic building blocks for the generators of <see cref="SoundSynth"/>: noise, filters, envelopes, buffers.</summary>
public static class SynthDsp
{
    public const float TwoPi = MathF.PI * 2f;

    /// <summary>xorshift32 noise: the same seed gives the same sequence everywhere.</summary>
    public struct Rng
    {
        private uint _s;

        public Rng(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>Uniform in [-1, 1).</summary>
        public float Noise()
        {
            _s ^= _s << 13;
            _s ^= _s >> 17;
            _s ^= _s << 5;
            return (_s >> 8) * (2f / 16777216f) - 1f;
        }

        /// <summary>Uniform in [lo, hi).</summary>
        public float Range(float lo, float hi) => lo + (Noise() * 0.5f + 0.5f) * (hi - lo);
    }

    /// <summary>A one-pole low-pass filter.</summary>
    public struct OnePole
    {
        private float _y;
        private float _cutoff;
        private float _a;

        public float LowPass(float x, float cutoffHz, int rate)
        {
            // The coefficient is worked out again only when the cutoff moves.
            if (cutoffHz != _cutoff)
            {
                _cutoff = cutoffHz;
                _a = 1f - MathF.Exp(-TwoPi * cutoffHz / rate);
            }
            _y += _a * (x - _y);
            return _y;
        }

        public float HighPass(float x, float cutoffHz, int rate) => x - LowPass(x, cutoffHz, rate);
    }

    /// <summary>A state-variable filter (Chamberlin): band-pass and low-pass outputs, cutoff changeable per sample.</summary>
    public struct Svf
    {
        private float _low;
        private float _band;
        private float _cutoff;
        private float _f;

        /// <summary>Filters <paramref name="x"/>; <paramref name="q"/> is the resonance (higher is narrower).</summary>
        public float BandPass(float x, float cutoffHz, float q, int rate)
        {
            Step(x, cutoffHz, q, rate);
            return _band;
        }

        public float LowPass(float x, float cutoffHz, float q, int rate)
        {
            Step(x, cutoffHz, q, rate);
            return _low;
        }

        private void Step(float x, float cutoffHz, float q, int rate)
        {
            if (cutoffHz != _cutoff)
            {
                // Stable while f stays below about 1.4; cutoffs here stay under a sixth of the rate.
                _cutoff = cutoffHz;
                _f = 2f * MathF.Sin(MathF.PI * MathF.Min(cutoffHz, rate / 6f) / rate);
            }
            var damp = 1f / MathF.Max(q, 0.5f);
            _low += _f * _band;
            var high = x - _low - damp * _band;
            _band += _f * high;
        }
    }

    /// <summary>Attack (linear) then exponential decay with time constant <paramref name="tau"/>, in seconds.</summary>
    public static float AttackDecay(float t, float attack, float tau)
    {
        if (t < 0f)
            return 0f;
        if (t < attack)
            return t / attack;
        return MathF.Exp(-(t - attack) / tau);
    }

    /// <summary>A naive sawtooth from a phase in cycles.</summary>
    public static float Saw(double phase) => (float)(2.0 * (phase - Math.Floor(phase)) - 1.0);

    public static float Square(double phase) => phase - Math.Floor(phase) < 0.5 ? 1f : -1f;

    public static float Triangle(double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Scales the buffer so its largest magnitude is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer)
            max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f)
            return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] *= k;
    }

    /// <summary>Short linear fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] buffer, int rate, float seconds = 0.004f)
    {
        var n = Math.Min(buffer.Length / 2, (int)(rate * seconds));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            buffer[i] *= g;
            buffer[^(i + 1)] *= g;
        }
    }

    /// <summary>Frequency in Hz of MIDI note <paramref name="note"/> (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
