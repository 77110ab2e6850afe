/*
 * Exercises a particle system's emission, ageing, play state and quality scaling by stepping a
 * headless runtime in fixed 0.02 s frames. xUnit builds a new instance for each test case, so each
 * has its own runtime, and Frames is what moves simulated time forward. Tests using MakeBurst get
 * one burst and no steady stream, which makes particle counts exact; the others configure their
 * own emitter. The quality level is static and outlives the runtime, so the constructor pins it
 * and Dispose puts it back.
 */
using System.Numerics;
using Kelvado.Engine.Headless;

namespace Kelvado.Engine.Tests.Rendering;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because the quality
/// level, Time.timeScale and Runtime.Current are static.
/// </summary>
[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private const float Dt = 1f / 50f;
    private readonly Runtime _rt = new(new HeadlessBackend());
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the level from before the
    /// constructor changes it.
    /// </summary>
    private readonly int _quality = QualitySettings.GetQualityLevel();

    /// <summary>
    /// Level 5 leaves burst sizes unscaled, so tests can expect the count they asked for.
    /// </summary>
    public ParticleSystemTests() => QualitySettings.SetQualityLevel(5);

    public void Dispose()
    {
        QualitySettings.SetQualityLevel(_quality);
        _rt.Dispose();
    }

    /// <summary>
    /// Relies on the runtime held in _rt being Runtime.Current, since a static method cannot reach
    /// the field. The zero rate leaves the burst at time 0 as the only source of particles, and the
    /// cycle lasts 1 s whatever the lifetime.
    /// </summary>
    private static ParticleSystem MakeBurst(int count, float lifetime, bool loop = false)
    {
        var go = new GameObject("Burst");
        ParticleSystem ps;
        using (Runtime.Current!.BeginConstruction())
        {
            ps = go.AddComponent<ParticleSystem>();
            ps.loop = loop;
            ps.duration = 1f;
            ps.rateOverTime = 0f;
            ps.bursts = [new ParticleBurst(0f, count)];
            ps.startLifetime = lifetime;
            ps.simulationSpace = ParticleSimulationSpace.World;
        }
        return ps;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _rt.RunFrame(Dt);
    }

    [Fact]
    public void A_burst_emits_its_count_and_the_particles_die_after_their_lifetime()
    {
        var ps = MakeBurst(25, 0.5f);

        Frames(1);
        Assert.Equal(25, ps.particleCount);
        Assert.True(ps.isPlaying);

        // 0.48 s after the burst: still alive.
        Frames(24);
        Assert.Equal(25, ps.particleCount);

        // Past 0.5 s: all gone; the cycle (1 s) is still running.
        Frames(2);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isPlaying);

        // After the 1 s cycle ends with nothing alive, a one-shot system stops by itself.
        Frames(30);
        // 57 frames have run by now, or 1.14 s, which is past the 1 s cycle.
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
        Assert.False(ps.IsEmittingOrAlive());
    }

    [Fact]
    public void A_looping_system_bursts_again_each_cycle()
    {
        var ps = MakeBurst(10, 0.3f, loop: true);

        Frames(1);
        Assert.Equal(10, ps.particleCount);
        // 21 frames make 0.42 s, beyond the 0.3 s lifetime but still inside the first cycle.
        Frames(20);
        Assert.Equal(0, ps.particleCount);
        // The second cycle begins at 1 s.
        Frames(30);
        // At frame 51 the time is 1.02 s. The first ten died long ago, so these ten can only come
        // from a second burst.
        Assert.Equal(10, ps.particleCount);
    }

    [Theory]
    // Very Low: a quarter.
    [InlineData(0, 25)]
    // Medium: 60 %.
    [InlineData(2, 60)]
    // Ultra: all.
    [InlineData(5, 100)]
    public void Burst_sizes_follow_the_quality_level(int level, int expected)
    {
        // Replaces the constructor's level 5 before the burst is emitted. With a burst of 100, the
        // expected count reads directly as a percentage.
        QualitySettings.SetQualityLevel(level);
        var ps = MakeBurst(100, 1f);

        Frames(1);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Rate_emission_gives_rate_times_time_and_respects_the_cap()
    {
        var go = new GameObject("Rate");
        ParticleSystem ps;
        using (_rt.BeginConstruction())
        {
            ps = go.AddComponent<ParticleSystem>();
            ps.rateOverTime = 50f;
            ps.startLifetime = 10f;
            ps.maxParticles = 1000;
        }

        // 50 frames of 0.02 s at 50 per second give 50 particles; one either way allows for
        // rounding in the accumulated time. The 10 s lifetime means none has died.
        Frames(50);
        Assert.InRange(ps.particleCount, 49, 51);

        // About 50 are alive when the cap falls to 30, and none is old enough to die within five
        // frames, so reaching 30 means live particles are removed, not just new ones refused.
        ps.maxParticles = 30;
        Frames(5);
        Assert.Equal(30, ps.particleCount);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_particles_finish_and_clear_removes_them()
    {
        var go = new GameObject("Stream");
        ParticleSystem ps;
        using (_rt.BeginConstruction())
        {
            ps = go.AddComponent<ParticleSystem>();
            ps.rateOverTime = 100f;
            ps.startLifetime = 0.2f;
        }
        Frames(10);
        var alive = ps.particleCount;
        Assert.True(alive > 0);

        ps.Stop();
        Assert.True(ps.isStopped);
        Frames(1);
        Assert.InRange(ps.particleCount, 1, alive);
        // With the frame before, 0.22 s have passed since Stop, so even the youngest particle has
        // outlived its 0.2 s.
        Frames(10);
        Assert.Equal(0, ps.particleCount);

        ps.Play();
        Frames(5);
        Assert.True(ps.particleCount > 0);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Particles_freeze_with_the_game_and_while_paused()
    {
        var ps = MakeBurst(5, 0.5f);
        Frames(1);

        Time.timeScale = 0f;
        // 100 frames would be 2 s of game time, four times the lifetime, so survivors prove that
        // ageing stood still.
        Frames(100);
        Assert.Equal(5, ps.particleCount);
        Time.timeScale = 1f;

        ps.Pause();
        Frames(100);
        Assert.Equal(5, ps.particleCount);
        Assert.True(ps.isPaused);

        ps.Play();
        // 30 frames are 0.6 s, longer than the whole lifetime, so the particles must be ageing
        // again.
        Frames(30);
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Gravity_pulls_world_particles_down_and_emit_is_exact()
    {
        var go = new GameObject("Drops");
        ParticleSystem ps;
        using (_rt.BeginConstruction())
        {
            ps = go.AddComponent<ParticleSystem>();
            // Without automatic play, Emit is the only source. Zero speed and a zero-sized box
            // start the particles at one point at rest, leaving gravity alone to move them.
            ps.playOnAwake = false;
            ps.startSpeed = 0f;
            ps.startLifetime = 5f;
            ps.gravityModifier = 1f;
            ps.shape = ParticleShapeType.Box;
            ps.shapeBoxSize = Vector3.Zero;
            ps.simulationSpace = ParticleSimulationSpace.World;
        }
        // Emit is not scaled by quality.
        QualitySettings.SetQualityLevel(0);
        ps.Emit(7);
        Assert.Equal(7, ps.particleCount);

        Frames(50);

        // For g = 9.81 the exact fall is 4.905; steps of 0.02 s shift that by about 0.1, which the
        // range allows. The 5 s lifetime keeps the particles alive for this check.
        foreach (var p in ps.LiveParticles)
        {
            // About ½·g·t² after one second (explicit Euler steps land a little lower).
            Assert.InRange(p.position.Y, -5.2f, -4.8f);
        }
    }

    [Fact]
    public void A_disabled_system_stops_and_clears_and_plays_again_on_enable()
    {
        var ps = MakeBurst(12, 5f, loop: true);
        Frames(2);
        Assert.Equal(12, ps.particleCount);

        ps.gameObject.SetActive(false);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        ps.gameObject.SetActive(true);
        Frames(1);
        Assert.True(ps.isPlaying);
        // Twelve, not zero, shows that the cycle restarted: continued from 0.04 s, it would not
        // burst again until 1 s.
        Assert.Equal(12, ps.particleCount);
    }
}
