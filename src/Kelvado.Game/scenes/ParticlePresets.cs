/*
 * Creates particle systems and fills them with the numbers for one of six effects. Create makes
 * the object, places and turns it, adds the component and passes it to Configure, which can also
 * be called alone on an existing system. Configure first calls Reset to give the optional fields
 * neutral values, then one switch case writes what its effect needs. A case can therefore leave
 * out an optional field that Reset covers, and a new optional field should be added to Reset as
 * well.
 */
using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>Ready-made particle effects for the game's feedback: exhaust, dust, splash, explosion, fireworks and fire.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// Creates a child of <paramref name="parent"/> (or a root object) named after the preset at
    /// <paramref name="localPosition"/>, with a configured <see cref="ParticleSystem"/>. Dust, splash and
    /// explosion point up whatever the parent's rotation at creation; exhaust points along the parent's forward axis.
    /// </summary>
    public static ParticleSystem Create(ParticlePreset preset, Transform? parent, Vector3 localPosition)
    {
        var rt = Runtime.Current;
        ParticleSystem ps;
        // The component has to exist before Configure can write playOnAwake and the rest, so the
        // construction scope spans both steps. With no current runtime the scope is a default
        // value and the object is built all the same.
        using (rt?.BeginConstruction() ?? default)
        {
            var go = new GameObject(preset.ToString());
            if (parent is not null)
                go.transform.SetParent(parent, false);
            // Set after parenting, so it counts from the parent; for a root object it is the world
            // position.
            go.transform.localPosition = localPosition;
            // This sets the world rotation, after parenting, so the parent's own tilt does not
            // enter into it. Done before SetParent, the rotation would be taken as local and would
            // tilt with the parent. The other presets keep the parent's orientation.
            if (preset is ParticlePreset.Dust or ParticlePreset.Splash or ParticlePreset.Explosion)
                go.transform.rotation = MathUtil.Euler(-90f, 0f, 0f);
            ps = go.AddComponent<ParticleSystem>();
            Configure(ps, preset);
        }
        return ps;
    }

    /// <summary>Sets every field of <paramref name="ps"/> for <paramref name="preset"/> (the emission direction is the object's forward axis).</summary>
    public static void Configure(ParticleSystem ps, ParticlePreset preset)
    {
        // A null system is refused before any field is touched.
        ArgumentNullException.ThrowIfNull(ps);
        // Must come before the switch. Otherwise a system changed from fireworks to splash would
        // keep the palette, the burst spread and the shell emission, which the splash case does
        // not mention.
        Reset(ps);
        switch (preset)
        {
            case ParticlePreset.Exhaust:
                // Smoke, not a dotted line: at riding speed a puff leaves every third of a metre, each starts
                // as wide as that gap and swells fourfold as it drifts up and thins, so the puffs merge into a plume.
                ps.loop = true;
                ps.playOnAwake = false;
                ps.duration = 1f;
                // At most about 90 * 1.1 = 99 puffs are alive at once, well under the cap of 300.
                // Raise the cap too if the rate or the lifetime grows a lot.
                ps.rateOverTime = 90f;
                ps.startLifetime = new ParticleRange(0.55f, 1.1f);
                ps.startSpeed = new ParticleRange(0.4f, 1.8f);
                ps.startSize = new ParticleRange(0.24f, 0.4f);
                ps.sizeOverLifetimeEnd = 4f;
                ps.startColor = new Color(0.56f, 0.57f, 0.6f, 0.36f);
                ps.startColorMax = new Color(0.8f, 0.8f, 0.82f, 0.26f);
                ps.colorOverLifetime = ColorRamp.FadeOut(0.15f);
                // Negative gravity lifts the puffs, while the drag soon takes away their starting
                // speed.
                ps.gravityModifier = -0.12f;
                ps.drag = 2.5f;
                ps.shape = ParticleShapeType.Cone;
                ps.shapeAngle = 28f;
                ps.shapeRadius = 0.06f;
                // In world space a puff stays where it was emitted when the bike moves on; in
                // local space the plume would be carried along with it.
                ps.simulationSpace = ParticleSimulationSpace.World;
                ps.maxParticles = 300;
                break;
            case ParticlePreset.Dust:
                ps.loop = true;
                ps.playOnAwake = false;
                ps.duration = 1f;
                // About 30 * 0.8 = 24 grains live at once at most. Unlike the exhaust, the dust
                // has positive gravity and so settles again after rising.
                ps.rateOverTime = 30f;
                ps.startLifetime = new ParticleRange(0.4f, 0.8f);
                ps.startSpeed = new ParticleRange(1f, 2.5f);
                ps.startSize = new ParticleRange(0.15f, 0.3f);
                ps.sizeOverLifetimeEnd = 2.5f;
                ps.startColor = new Color(0.62f, 0.52f, 0.38f, 0.7f);
                ps.startColorMax = new Color(0.72f, 0.62f, 0.46f, 0.6f);
                ps.colorOverLifetime = ColorRamp.FadeOut(0.3f);
                ps.gravityModifier = 0.3f;
                ps.drag = 1.5f;
                ps.shape = ParticleShapeType.Cone;
                ps.shapeAngle = 35f;
                ps.shapeRadius = 0.15f;
                ps.simulationSpace = ParticleSimulationSpace.World;
                ps.maxParticles = 200;
                break;
            case ParticlePreset.Splash:
                ps.loop = false;
                ps.playOnAwake = true;
                ps.duration = 0.5f;
                // No steady emission: the single burst of 40 at time 0 is the whole effect, and
                // since it does not loop, it is over once the last drop's 1.1 seconds have passed.
                ps.rateOverTime = 0f;
                ps.bursts = [new ParticleBurst(0f, 40)];
                ps.startLifetime = new ParticleRange(0.6f, 1.1f);
                ps.startSpeed = new ParticleRange(3f, 6f);
                ps.startSize = new ParticleRange(0.08f, 0.18f);
                ps.startColor = new Color(0.75f, 0.88f, 1f, 0.9f);
                ps.colorOverLifetime = ColorRamp.FadeOut(0.6f);
                ps.gravityModifier = 1f;
                ps.shape = ParticleShapeType.Cone;
                ps.shapeAngle = 30f;
                ps.shapeRadius = 0.3f;
                ps.simulationSpace = ParticleSimulationSpace.World;
                ps.maxParticles = 120;
                break;
            case ParticlePreset.Explosion:
                ps.loop = false;
                ps.playOnAwake = true;
                ps.duration = 0.5f;
                ps.rateOverTime = 0f;
                ps.bursts = [new ParticleBurst(0f, 60)];
                ps.startLifetime = new ParticleRange(0.6f, 1.3f);
                ps.startSpeed = new ParticleRange(2f, 9f);
                ps.startSize = new ParticleRange(0.35f, 0.8f);
                ps.sizeOverLifetimeEnd = 2.5f;
                // White leaves the colours to the ramp below, which would otherwise be tinted.
                ps.startColor = Color.white;
                // The stops are fractions of each particle's life, not seconds. The orange at 0.2
                // comes after 0.12 s for a particle living 0.6 s and after 0.26 s for one living
                // 1.3 s, so the fire does not turn to smoke all at once. The last stop has zero
                // alpha, so particles fade out instead of vanishing.
                ps.colorOverLifetime = new ColorRamp(
                    (0f, new Color(1f, 0.95f, 0.7f, 1f)),
                    (0.2f, new Color(1f, 0.55f, 0.12f, 0.95f)),
                    (0.55f, new Color(0.3f, 0.26f, 0.24f, 0.7f)),
                    (1f, new Color(0.25f, 0.25f, 0.25f, 0f)));
                ps.gravityModifier = -0.15f;
                ps.drag = 3f;
                ps.shape = ParticleShapeType.Sphere;
                ps.shapeRadius = 0.3f;
                ps.simulationSpace = ParticleSimulationSpace.World;
                ps.maxParticles = 150;
                break;
            case ParticlePreset.Fireworks:
                ps.loop = false;
                ps.playOnAwake = true;
                ps.duration = 3f;
                ps.rateOverTime = 0f;
                // Five bursts of 80 make 400 stars, so the cap of 600 could hold them all at once.
                // The last starts at 2.2 s, inside the duration of 3; its stars live up to 1.8 s
                // and so can last until 4 s, past the duration. Code that removes the object must
                // wait for that.
                ps.bursts =
                [
                    new ParticleBurst(0f, 80), new ParticleBurst(0.5f, 80), new ParticleBurst(1f, 80),
                    new ParticleBurst(1.6f, 80), new ParticleBurst(2.2f, 80),
                ];
                ps.burstSpread = 5f;
                ps.burstPalette =
                [
                    new Color(1f, 0.3f, 0.3f), new Color(1f, 0.8f, 0.25f), new Color(0.4f, 1f, 0.45f),
                    new Color(0.4f, 0.6f, 1f), new Color(1f, 0.45f, 0.9f), new Color(1f, 1f, 1f),
                ];
                ps.startLifetime = new ParticleRange(1.2f, 1.8f);
                ps.startSpeed = new ParticleRange(6f, 8f);
                ps.startSize = new ParticleRange(0.35f, 0.5f);
                // Below 1, so the stars shrink to under a third of their size as they fade.
                ps.sizeOverLifetimeEnd = 0.3f;
                ps.colorOverLifetime = ColorRamp.FadeOut(0.6f);
                ps.gravityModifier = 0.4f;
                ps.drag = 1.2f;
                ps.shape = ParticleShapeType.Sphere;
                ps.shapeRadius = 0.1f;
                ps.emitFromShell = true;
                ps.simulationSpace = ParticleSimulationSpace.World;
                ps.maxParticles = 600;
                break;
            case ParticlePreset.Fire:
                // Flames that trail the moving bike: born yellow-white, reddening as they rise, ending as thin smoke.
                ps.loop = true;
                ps.playOnAwake = true;
                ps.duration = 1f;
                // At most about 70 * 0.6 = 42 flames are alive at once, under the cap of 120. The
                // short lives keep the fire close to its source.
                ps.rateOverTime = 70f;
                ps.startLifetime = new ParticleRange(0.3f, 0.6f);
                ps.startSpeed = new ParticleRange(1f, 2.4f);
                ps.startSize = new ParticleRange(0.25f, 0.45f);
                ps.sizeOverLifetimeEnd = 0.4f;
                ps.startColor = Color.white;
                ps.colorOverLifetime = new ColorRamp(
                    (0f, new Color(1f, 0.92f, 0.55f, 0.95f)),
                    (0.35f, new Color(1f, 0.5f, 0.1f, 0.9f)),
                    (0.7f, new Color(0.85f, 0.2f, 0.08f, 0.6f)),
                    (1f, new Color(0.3f, 0.28f, 0.28f, 0f)));
                // A stronger lift than the exhaust's -0.12, so the flames climb quickly within
                // their short life.
                ps.gravityModifier = -0.6f;
                ps.drag = 1.5f;
                ps.shape = ParticleShapeType.Sphere;
                ps.shapeRadius = 0.25f;
                ps.simulationSpace = ParticleSimulationSpace.World;
                ps.maxParticles = 120;
                break;
            default:
                // An undefined value is logged, not thrown. The system keeps the neutral values
                // from Reset, and Create still returns it.
                Log.Error($"unknown particle preset {preset}");
                break;
        }
    }

    /// <summary>
    /// Covers the fields that some presets leave out. A size factor of 1 keeps particles at their
    /// starting size, a null ramp or second colour means none is used, and empty bursts leave
    /// emission to the rate alone. No preset changes the start delay or the blend mode, so the
    /// values here hold for all six.
    /// </summary>
    private static void Reset(ParticleSystem ps)
    {
        ps.startDelay = 0f;
        ps.startColorMax = null;
        ps.colorOverLifetime = null;
        ps.sizeOverLifetimeEnd = 1f;
        ps.gravityModifier = 0f;
        ps.drag = 0f;
        ps.emitFromShell = false;
        ps.bursts = [];
        ps.burstSpread = 0f;
        ps.burstPalette = [];
        ps.blendMode = ParticleBlendMode.Alpha;
    }
}
