using System.Numerics;
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>
/// Builds the four bike models as dormant templates (never awake; the gameplay scene clones the chosen one). A bike
/// root tagged "BikeTag" carries the controller; under it the frame ("Player"), the two forks, the two wheels
/// ("tyre", named with "front"/"rear") and, last, the rider ragdoll whose child 0 is the torso the crash camera
/// watches. Bike parts are on the layer "Motorcycle", the rider's on "Ragdoll". The root's origin is on the ground
/// midway between the tyres' contact points.
/// </summary>
public static partial class BikeBuilder
{
    // ----- Tuning of bike 0 (the other models vary a few of these in BikeModel.All) -----
    // Measured on test courses at 50 frames a second with the controller's own forces (the riding scenario tests
    // pin the ranges): 10 m/s after 1.7 s, 32 m/s flat out, 25° and 35° climbs from a standstill, a 2.5 m
    // standstill jump, back and front flips of 1.3-1.4 s that count, a 6 m gap at 11-16 m/s, 20 m to stop from
    // 15 m/s; full throttle with lean back lifts the front wheel in 0.4 s and a feathered lean holds the wheelie;
    // a 0.5 s lean-forward tap at 5 m/s dips the nose about 20° and a 1.5 s hold tips the bike over; coasting
    // from 10 m/s stops in about 10 s.

    /// <summary>
    /// The controller's ground weight factor g for this bike (the controller's own default is 20). It scales the
    /// lean-back torque on the ground (150·g·dt): at 20 that is 60 N·m against the 150 N·m of the bike's weight
    /// about the rear axle, and 2.4 s of lean back at full throttle lifted no wheel. At 60 (180 N·m) the front
    /// rises 10 cm 0.4 s into a full-throttle lean back and a feathered lean holds the wheelie as long as the
    /// player keeps it balanced, while the wheelie limiter (also ∝ g) pulls a released nose down three times as
    /// firmly. The automatic nose-up torque in the air (35·g·dt past 300°) grows with it.
    /// </summary>
    internal const float GroundedWeightFactor = 60f;

    /// <summary>
    /// The controller's wheelie strength w for this bike (the controller's own default is 15). With g it sets the
    /// lean-forward torque on the ground (132·w·g·dt): at 15 × 20 a 0.5 s tap at walking pace threw the bike over
    /// its front wheel. At 1.5 × 60 the same tap dips the nose about 20° and the bike settles; a 1.5 s hold still
    /// tips it over. It also makes the tilt scheme's ground torque (100·ax·g·w·dt) equal to the lean-back button's
    /// at full deflection (it was ten times as hard), and the automatic nose-down torque off a lip in the air
    /// (35·w·g·dt below 30°) a third of what it was, so the rider, not the bike, levels a jump.
    /// </summary>
    internal const float WheelieStrength = 1.5f;

    /// <summary>
    /// Frame mass (kg). Fixed by the riding preset; everything else is sized around it.
    /// </summary>
    internal const float FrameMass = 2f;

    /// <summary>
    /// Frame inertia (kg·m²). The lean torques in the air give the frame about 8.7/I rad/s per step before the
    /// 7 rad/s cap; at 1.2 lean back sits just at the cap and lean forward just under it, and with the rider
    /// dragging behind a full turn takes 1.3-1.4 s — slow enough that the flip counter never skips its window
    /// (at most 8° per frame), fast enough to flip off a standstill jump.
    /// </summary>
    internal const float FrameInertia = 1.2f;

    /// <summary>
    /// Wheel mass (kg). With the frame, forks and rider the bike weighs about 23 kg: the jump's 8500 N for one
    /// 0.02 s step (170 N·s) then lifts it 2.4 m. Lighter bikes fly 4-13 m, heavier ones barely leave the ground.
    /// </summary>
    internal const float WheelMass = 4f;

    /// <summary>
    /// Wheel radius (m). Top speed is the wheels' angular cap (speed, 88 rad/s) times the radius: 33 m/s. It also
    /// keeps the rear ground ray (0.5 m from the axle) just long enough to reach the ground.
    /// </summary>
    internal const float WheelRadius = 0.38f;

    /// <summary>
    /// Tyre friction; averaged with the ground's 1.0 it grips at 1.4. The front wheel does most of the driving
    /// (its impulse of speed·dt each step is far larger than the rear's torque), so the 35° climb and the
    /// 22 m stop with the rear locked both hang on this value; at 1.5 the stop took 24 m.
    /// </summary>
    internal const float TyreFriction = 1.8f;

    /// <summary>
    /// Suspension frequency (Hz). The wheel joint's spring acts on the fork–wheel reduced mass (0.8 kg), not the
    /// load it carries: at 8 Hz the rear sat on its stop and the creeping nose-up pitch unloaded the front wheel,
    /// which then spun without grip. 11 Hz sags 2-5 cm.
    /// </summary>
    internal const float SuspensionHz = 11f;

    /// <summary>Suspension travel (m) below and above the rest position; a long stroke so hard landings do not bottom out.</summary>
    internal const float SuspensionDrop = 0.1f;
    internal const float SuspensionCompression = 0.14f;

    /// <summary>
    /// Wheel angular drag (1/s), the speed-proportional part of the wheels' losses. 0.5 takes about 1 m/s off the
    /// top speed; at 1.2 and more the drag at speed slowed the run-up to the 6 m gap (11.6 m/s at the lip became
    /// 10.6) and the top speed fell toward 28 m/s, while the coast from 10 m/s still crept for 15 s.
    /// </summary>
    internal const float WheelAngularDrag = 0.5f;

    /// <summary>
    /// Rolling-resistance coefficient of the tyres (a knobbly tyre on dirt): about 0.5 m/s² of steady braking
    /// whatever the speed. With angular drag alone the bike coasted from 10 m/s for over 40 s and rocked in a valley
    /// for more than ten; with this it stops in about 10 s, and the acceleration to 10 m/s is 0.1 s slower.
    /// </summary>
    internal const float RollingResistance = 0.05f;

    /// <summary>Fork mass (kg): welded to the frame, each carries its wheel's suspension.</summary>
    internal const float ForkMass = 1f;

    /// <summary>
    /// Rider masses (kg): about 10.7 kg in all, a little under half the bike, so the hip drive can hold him and
    /// his weight still shifts the bike when he leans.
    /// </summary>
    internal const float TorsoMass = 4.8f;
    internal const float HeadMass = 1.2f;
    internal const float UpperArmMass = 0.5f;
    internal const float ForearmMass = 0.4f;
    internal const float ThighMass = 0.8f;
    internal const float ShinMass = 0.64f;

    /// <summary>
    /// The hip drive's force limit, in multiples of the whole rider's weight. Eight holds him in his pose through
    /// landings and lets him sway.
    /// </summary>
    internal const float HipDriveWeights = 8f;

    /// <summary>
    /// The most torque (N·m) the hip drive uses to keep the torso upright. The arms and legs already fix most of
    /// its angle; at 200 the drive fought them (the rear sank, the front wheel lifted and spun), with none the
    /// rider hunched over the tank. 15 keeps him upright and out of the way.
    /// </summary>
    internal const float HipUprightTorque = 15f;

    private static GameObject[]? s_templates;
    private static readonly object s_lock = new();

    /// <summary>The four bike templates, index 0 to 3 (built once and cached).</summary>
    public static GameObject[] BuildTemplates()
    {
        lock (s_lock)
        {
            if (s_templates is not null && Array.TrueForAll(s_templates, static t => t.IsAlive))
                return s_templates;
            var templates = new GameObject[BikeModel.All.Length];
            for (var i = 0; i < templates.Length; i++)
                templates[i] = Build(BikeModel.All[i], i);
            s_templates = templates;
            return templates;
        }
    }
}
