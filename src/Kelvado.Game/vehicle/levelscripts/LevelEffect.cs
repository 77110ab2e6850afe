using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// A one-shot effect of a level (an explosion, a splash): on creation it fills a particle system of its
/// <see cref="preset"/> and plays its <see cref="sound"/>. Its removal is left to a <see cref="Destroyer"/> beside it.
/// </summary>
public class LevelEffect : MonoBehaviour
{
    public ParticlePreset preset = ParticlePreset.Explosion;

    /// <summary>The synthesised sound played once (empty for none).</summary>
    public string sound = "";

    /// <summary>Volume of the sound, 0 to 1.</summary>
    public float volume = 1f;

    protected override void Awake()
    {
        var ps = GetComponent<ParticleSystem>() ?? gameObject.AddComponent<ParticleSystem>();
        ParticlePresets.Configure(ps, preset);
        ps.loop = false;
        ps.playOnAwake = true;
        if (string.IsNullOrEmpty(sound))
            return;
        var clip = SoundSynth.Get(sound);
        if (clip is null)
        {
            Log.Error($"LevelEffect '{name}': no sound named '{sound}'");
            return;
        }
        var source = gameObject.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.playOnAwake = false;
        source.Play();
    }
}
