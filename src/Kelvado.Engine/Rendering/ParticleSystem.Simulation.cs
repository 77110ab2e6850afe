/*
 * Advances a particle system by one time step. Simulate ages, moves and removes the live
 * particles, then passes the elapsed time to EmitOverTime, which turns it into rate batches and
 * bursts that EmitBatch adds to the pool. Live particles fill the first _count slots of
 * _particles, in no lasting order. EnsureCapacity has to run before EmitBatch, because the pool
 * starts empty and EmitBatch stops at its length.
 */
using System.Numerics;

namespace Kelvado.Engine;

public sealed partial class ParticleSystem
{
    /// <summary>Advances the system by <paramref name="dt"/> scaled seconds: ages and moves the particles, then emits.</summary>
    internal void Simulate(float dt)
    {
        // A stopped system still passes, so its live particles can finish; only emission is gated
        // on Playing.
        if (_state == PlayState.Paused || dt <= 0f)
            return;
        EnsureCapacity();

        var g = gravity * gravityModifier;
        // Local particles move in the emitter's axes, so world gravity is turned by the inverse
        // rotation, which is the conjugate for a unit quaternion.
        if (simulationSpace == ParticleSimulationSpace.Local)
            g = Vector3.Transform(g, Quaternion.Conjugate(transform.rotation));
        // The floor keeps a long step from reversing the velocity: drag 2 with dt 0.6 would give
        // -0.2 and is held at 0.
        var keep = drag > 0f ? MathF.Max(0f, 1f - drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // The last live particle fills the gap and i stays put, so the moved particle is
                // still aged in this step.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.velocity = (p.velocity + g * dt) * keep;
            p.position += p.velocity * dt;
            i++;
        }

        var now = transform.position;
        var prev = _hasLastEmitter ? _lastEmitterPosition : now;
        // Emission follows the ageing loop because rate particles arrive already aged for their
        // share of the step and must not be aged twice.
        if (_state == PlayState.Playing && _emitting)
            EmitOverTime(dt, prev, now);
        _lastEmitterPosition = now;
        _hasLastEmitter = true;

        // Tested after emission, since the final segment may just have added particles.
        if (_state == PlayState.Playing && !_emitting && _count == 0)
            _state = PlayState.Stopped;
    }

    private void EmitOverTime(float dt, Vector3 prev, Vector3 now)
    {
        var length = MathF.Max(duration, 0.01f);
        var t1 = _time + dt;
        if (t1 < 0f)
        {
            _time = t1;
            return;
        }
        var start = MathF.Max(_time, 0f);
        var multiplier = QualitySettings.particleMultiplier;
        // A frame may cross the end of a cycle (and, for short looping cycles, several).
        for (var guard = 0; guard < 64; guard++)
        {
            // Each pass handles one cycle's part of the step. With duration 1, _time 0.9 and dt
            // 0.3, a looping system covers 0.9 to 1, then 0 to 0.2.
            var end = MathF.Min(t1, length);
            var finalSegment = !loop && t1 >= length;
            // The fraction carries over, so low rates still emit: 10 per second at dt 0.016 adds
            // 0.16 a step, and the seventh step reaches 1.12, emitting one and keeping 0.12.
            var exact = rateOverTime * multiplier * (end - start) + _rateRemainder;
            if (exact > 0f)
            {
                var n = (int)exact;
                _rateRemainder = exact - n;
                if (n > 0)
                    EmitBatch(n, prev, now, dt, null, Vector3.Zero);
            }
            EmitBursts(start, end, finalSegment, multiplier, now);
            if (t1 < length)
            {
                _time = t1;
                return;
            }
            if (!loop)
            {
                _time = length;
                _emitting = false;
                return;
            }
            t1 -= length;
            start = 0f;
        }
        // Reached only when 64 cycles did not use up the step; the remaining time is dropped.
        _time = 0f;
    }

    private void EmitBursts(float from, float to, bool includeEnd, float multiplier, Vector3 now)
    {
        for (var b = 0; b < bursts.Length; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(burst.cycles, 1);
            for (var c = 0; c < cycles; c++)
            {
                var at = burst.time + c * MathF.Max(burst.interval, 0f);
                // The window includes its start but not its end, so a burst on a boundary between
                // steps fires once. A non-looping system's last segment includes the end, as no
                // later window would catch it.
                if (at < from || at > to || (at == to && !includeEnd))
                    continue;
                // A positive count never rounds down to nothing: 1 at multiplier 0.25 still gives
                // 1. The multiplier test below is therefore what silences bursts at zero quality.
                var count = burst.count <= 0 ? 0 : Math.Max(1, (int)MathF.Round(burst.count * multiplier));
                if (count == 0 || multiplier <= 0f)
                    continue;
                var random = Rng();
                Color? color = burstPalette.Length > 0 ? burstPalette[random.Next(burstPalette.Length)] : null;
                var offset = burstSpread > 0f ? RandomInSphere(random) * burstSpread : Vector3.Zero;
                EmitBatch(count, now, now, 0f, color, offset);
            }
        }
    }

    /// <summary>
    /// Emits <paramref name="n"/> particles. Rate emission spreads them along the emitter's path over the frame
    /// (<paramref name="prev"/> to <paramref name="now"/>) and pre-ages them, so fast emitters leave an even trail.
    /// </summary>
    private void EmitBatch(int n, Vector3 prev, Vector3 now, float frameDt, Color? colorOverride, Vector3 localOffset)
    {
        var random = Rng();
        var world = simulationSpace == ParticleSimulationSpace.World;
        var rot = world ? transform.rotation : Quaternion.Identity;
        var scale = world ? transform.lossyScale : Vector3.One;
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            SampleShape(random, out var lp, out var dir);
            lp += localOffset;
            var speed = startSpeed.Sample(random);
            var life = MathF.Max(startLifetime.Sample(random), 0.001f);
            // Spaces the batch evenly over the step: for n = 4, f is 0.125, 0.375, 0.625 and
            // 0.875, and earlier particles get the larger pre-age.
            var f = (k + 0.5f) / n;
            var preAge = (1f - f) * frameDt;
            if (preAge >= life)
                continue;
            Vector3 pos;
            Vector3 vel;
            if (world)
            {
                // The last term shifts the particle back to where the emitter was at fraction f.
                // Scale affects the position but not the speed.
                pos = now + Vector3.Transform(lp * scale, rot) + (Vector3.Lerp(prev, now, f) - now);
                vel = Vector3.Transform(dir, rot) * speed;
            }
            else
            {
                pos = lp;
                vel = dir * speed;
            }
            Color color;
            if (colorOverride.HasValue)
                color = colorOverride.Value;
            else if (startColorMax.HasValue)
                color = Color.Lerp(startColor, startColorMax.Value, random.NextSingle());
            else
                color = startColor;
            _particles[_count++] = new Particle
            {
                position = pos + vel * preAge,
                velocity = vel,
                age = preAge,
                lifetime = life,
                size = MathF.Max(startSize.Sample(random), 0f),
                color = color,
            };
        }
    }

    private void SampleShape(System.Random random, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
            {
                var d = RandomUnit(random);
                if (shape == ParticleShapeType.Hemisphere)
                    d.Z = MathF.Abs(d.Z);
                // The cube root spreads particles evenly through the volume; a plain random radius
                // would crowd the centre.
                var r = shapeRadius * (emitFromShell ? 1f : MathF.Cbrt(random.NextSingle()));
                position = d * r;
                direction = d;
                return;
            }
            case ParticleShapeType.Box:
                position = new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * shapeBoxSize;
                direction = Vector3.UnitZ;
                return;
            // Cone, and any undefined shape value. One rho sets both distance and tilt, so the
            // centre fires straight and the rim at the full angle: rho 0.5 with angle 25 gives
            // 12.5 degrees.
            default:
            {
                var (sin, cos) = MathF.SinCos(random.NextSingle() * MathF.Tau);
                var rho = MathF.Sqrt(random.NextSingle());
                position = new Vector3(rho * shapeRadius * cos, rho * shapeRadius * sin, 0f);
                var theta = rho * Math.Clamp(shapeAngle, 0f, 90f) * MathUtil.Deg2Rad;
                var (st, ct) = MathF.SinCos(theta);
                direction = new Vector3(st * cos, st * sin, ct);
                return;
            }
        }
    }

    private static Vector3 RandomUnit(System.Random random)
    {
        // Uniform z with a uniform turn around the axis covers the sphere's surface evenly,
        // without bunching at the poles.
        var z = random.NextSingle() * 2f - 1f;
        var (sin, cos) = MathF.SinCos(random.NextSingle() * MathF.Tau);
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * cos, r * sin, z);
    }

    private static Vector3 RandomInSphere(System.Random random) => RandomUnit(random) * MathF.Cbrt(random.NextSingle());

    /// <summary>
    /// The seed is read only when the generator is created, so changing randomSeed later has no
    /// effect on it.
    /// </summary>
    private System.Random Rng() => _random ??= new System.Random(randomSeed != 0 ? randomSeed : Interlocked.Increment(ref s_seedCounter) * 7919);

    private void EnsureCapacity()
    {
        var cap = Math.Clamp(maxParticles, 1, 100_000);
        if (_particles.Length == cap)
            return;
        var next = new Particle[cap];
        // Lowered before the copy so that it fits a smaller pool; particles beyond the new
        // capacity are lost.
        _count = Math.Min(_count, cap);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }
}
