/*
 * Checks that particle presets really emit. Each case creates one preset in a headless Runtime,
 * runs ten frames and counts live particles. The constructor and Dispose bracket the case by
 * switching the global quality level and putting it back.
 */
using System.Numerics;
using Kelvado.Engine;
using Kelvado.Engine.Headless;

namespace Kelvado.Game.Tests.App;

[Collection("Engine")]
public sealed class ParticlePresetsTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly Runtime _rt = new(new HeadlessBackend());
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the level from before it
    /// is set to 5.
    /// </summary>
    private readonly int _quality = QualitySettings.GetQualityLevel();

    public ParticlePresetsTests() => QualitySettings.SetQualityLevel(5);

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(_quality);
        _rt.Dispose();
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _rt.RunFrame(Dt);
    }

    [Theory]
    [InlineData(ParticlePreset.Exhaust)]
    [InlineData(ParticlePreset.Dust)]
    [InlineData(ParticlePreset.Splash)]
    [InlineData(ParticlePreset.Explosion)]
    [InlineData(ParticlePreset.Fireworks)]
    [InlineData(ParticlePreset.Fire)]
    public void Presets_produce_particles_once_playing(ParticlePreset preset)
    {
        var ps = ParticlePresets.Create(preset, null, new Vector3(0, 1, 0));
        if (!ps.isPlaying)
            ps.Play();

        // Ten frames of 1/50 s give 0.2 s of game time for the first particles to appear.
        Frames(10);

        Assert.True(ps.particleCount > 0, $"{preset} emitted nothing");
        Assert.Equal(preset.ToString(), ps.gameObject.name);
    }
}
