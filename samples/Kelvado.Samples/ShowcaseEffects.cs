using System.Numerics;
using Kelvado.Engine;
using static Kelvado.Engine.SynthDsp;

namespace Kelvado.Samples;

/// <summary>
/// The showcase's own effects, to show how a project defines them with the engine: two particle systems (exhaust
/// puffs, looping bursts of sparks) and two synthesised sounds (a chord loop and a click).
/// </summary>
public static class ShowcaseEffects
{
    /// <summary>Name of the showcase's music loop in the synthesiser.</summary>
    public const string MusicSound = "showcase-music";

    /// <summary>Name of the showcase's button click in the synthesiser.</summary>
    public const string ClickSound = "showcase-click";

    private const int MusicRate = 22050;

    /// <summary>Defines the two sounds (again is harmless).</summary>
    public static void DefineSounds()
    {
        SoundSynth.Define(MusicSound, Music, MusicRate);
        SoundSynth.Define(ClickSound, Click);
    }

    /// <summary>Grey puffs along the object's forward axis, looping, not started on awake.</summary>
    public static ParticleSystem Exhaust(Transform parent, Vector3 localPosition)
    {
        var ps = Create("Exhaust", parent, localPosition);
        ps.loop = true;
        ps.playOnAwake = false;
        ps.duration = 1f;
        ps.rateOverTime = 40f;
        ps.startLifetime = new ParticleRange(0.5f, 0.9f);
        ps.startSpeed = new ParticleRange(1f, 2f);
        ps.startSize = new ParticleRange(0.12f, 0.2f);
        ps.sizeOverLifetimeEnd = 3.5f;
        ps.startColor = new Color(0.55f, 0.55f, 0.58f, 0.55f);
        ps.colorOverLifetime = ColorRamp.FadeOut(0.2f);
        ps.gravityModifier = -0.05f;
        ps.drag = 1.5f;
        ps.shape = ParticleShapeType.Cone;
        ps.shapeAngle = 12f;
        ps.shapeRadius = 0.03f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 200;
        return ps;
    }

    /// <summary>Coloured bursts of sparks from a shell, every 0.6 s, looping, playing on awake.</summary>
    public static ParticleSystem Fireworks(Transform parent, Vector3 localPosition)
    {
        var ps = Create("Fireworks", parent, localPosition);
        ps.loop = true;
        ps.playOnAwake = true;
        ps.duration = 3f;
        ps.rateOverTime = 0f;
        ps.bursts = [new ParticleBurst(0f, 80), new ParticleBurst(0.6f, 80), new ParticleBurst(1.2f, 80), new ParticleBurst(1.8f, 80), new ParticleBurst(2.4f, 80)];
        ps.burstSpread = 5f;
        ps.burstPalette = [new Color(1f, 0.3f, 0.3f), new Color(1f, 0.8f, 0.25f), new Color(0.4f, 1f, 0.45f), new Color(0.4f, 0.6f, 1f)];
        ps.startLifetime = new ParticleRange(1.2f, 1.8f);
        ps.startSpeed = new ParticleRange(6f, 8f);
        ps.startSize = new ParticleRange(0.35f, 0.5f);
        ps.sizeOverLifetimeEnd = 0.3f;
        ps.colorOverLifetime = ColorRamp.FadeOut(0.6f);
        ps.gravityModifier = 0.4f;
        ps.drag = 1.2f;
        ps.shape = ParticleShapeType.Sphere;
        ps.shapeRadius = 0.1f;
        ps.emitFromShell = true;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.maxParticles = 600;
        return ps;
    }

    private static ParticleSystem Create(string name, Transform parent, Vector3 localPosition)
    {
        using (Runtime.Current?.BeginConstruction() ?? default)
        {
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.localPosition = localPosition;
            return go.AddComponent<ParticleSystem>();
        }
    }

    // Four bars of soft triangle chords, 2 s each: whole cycles of every note fit no bar exactly, so each bar fades
    // in and out and the loop's end meets its silent start.
    private static float[] Music()
    {
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        const float bar = 2f;
        var b = new float[(int)(bar * chords.Length * MusicRate)];
        for (var c = 0; c < chords.Length; c++)
        {
            var start = (int)(c * bar * MusicRate);
            var length = (int)(bar * MusicRate);
            foreach (var note in chords[c])
            {
                var hz = NoteHz(note);
                for (var i = 0; i < length; i++)
                {
                    var t = i / (float)MusicRate;
                    var envelope = MathF.Min(1f, t / 0.05f) * MathF.Min(1f, (bar - t) / 0.3f);
                    b[start + i] += Triangle(hz * t) * envelope;
                }
            }
        }
        Normalize(b, 0.5f);
        return b;
    }

    private static float[] Click()
    {
        var b = new float[(int)(0.06f * SoundSynth.SampleRate)];
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)SoundSynth.SampleRate;
            b[i] = MathF.Sin(TwoPi * 1800f * t) * AttackDecay(t, 0.0005f, 0.01f);
        }
        FadeEdges(b, SoundSynth.SampleRate);
        Normalize(b, 0.7f);
        return b;
    }
}
