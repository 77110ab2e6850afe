/*
 * Holds the values that set one bike model apart and the table of the four models. BikeBuilder
 * builds one template per entry of All, in order, and BikeLook reads the colours, tank style and
 * wheel radius. An entry states only what differs: handling and rig values left out fall back to
 * the defaults, most of them BikeBuilder's constants.
 */
using Kelvado.Engine;

namespace Kelvado.Game;

/// <summary>What distinguishes one bike model from another: its look and the handling values the controller reads.</summary>
public sealed record BikeModel
{
    /// <summary>
    /// The name and the colours are required, so an entry that omits one does not compile.
    /// </summary>
    public required string Name { get; init; }

    // Look.
    public required Color Paint { get; init; }
    /// <summary>
    /// Shared by bike and rider: side cover, number plate, chest band and helmet stripe.
    /// </summary>
    public required Color Accent { get; init; }
    public required Color Suit { get; init; }
    public required Color Pants { get; init; }
    public required Color Helmet { get; init; }
    public required Color Rim { get; init; }

    /// <summary>Tank shape: 0 round, 1 long and flat, 2 tall, 3 angular.</summary>
    public int TankStyle { get; init; }

    // Handling (controller values).
    public float Speed { get; init; } = 88f;
    public float GroundedWeightFactor { get; init; } = BikeBuilder.GroundedWeightFactor;
    public float InAirRotationSpeed { get; init; } = 150f;
    /// <summary>
    /// Lean-forward torque on the ground follows this times GroundedWeightFactor, so tune the two
    /// together: the defaults give 1.5 × 60 = 90, Frost 1.4 × 66 = 92.4 and Blaze 1.6 × 60 = 96.
    /// </summary>
    public float WheelieStrength { get; init; } = BikeBuilder.WheelieStrength;
    public float LeanSpeed { get; init; } = 2f;

    // Rig.
    public float WheelMass { get; init; } = BikeBuilder.WheelMass;
    /// <summary>
    /// Also scales top speed, which is Speed times this: 88 × 0.38 is about 33 m/s, and Blaze's 90
    /// gives about 34.
    /// </summary>
    public float WheelRadius { get; init; } = BikeBuilder.WheelRadius;
    public float FrameInertia { get; init; } = BikeBuilder.FrameInertia;
    /// <summary>
    /// Averaged with the ground's 1.0, so a change counts by half: 1.8 grips at 1.4, Frost's 1.7 at
    /// 1.35.
    /// </summary>
    public float TyreFriction { get; init; } = BikeBuilder.TyreFriction;
    public float SuspensionHz { get; init; } = BikeBuilder.SuspensionHz;
    public float WheelAngularDrag { get; init; } = BikeBuilder.WheelAngularDrag;
    public float RollingResistance { get; init; } = BikeBuilder.RollingResistance;
    public float RiderScale { get; init; } = 1f;

    /// <summary>The four models by index: the garage's order.</summary>
    public static readonly BikeModel[] All =
    [
        new()
        {
            // Sets no handling values, so this is the bike BikeBuilder's constants describe, and
            // changing one of them alters it directly. An entry's position is its bike index, so
            // reordering the table changes which bike a given index selects.
            Name = "Sprout",
            Paint = new Color(0.2f, 0.78f, 0.3f), Accent = new Color(0.98f, 0.98f, 0.95f), Rim = new Color(0.98f, 0.85f, 0.2f),
            Suit = new Color(0.15f, 0.55f, 0.95f), Pants = new Color(0.12f, 0.2f, 0.4f), Helmet = new Color(0.98f, 0.85f, 0.2f),
            TankStyle = 0,
        },
        new()
        {
            Name = "Ember",
            Paint = new Color(0.92f, 0.2f, 0.16f), Accent = new Color(0.15f, 0.15f, 0.17f), Rim = new Color(0.95f, 0.95f, 0.95f),
            Suit = new Color(0.96f, 0.55f, 0.12f), Pants = new Color(0.2f, 0.2f, 0.22f), Helmet = new Color(0.95f, 0.95f, 0.95f),
            TankStyle = 1,
            InAirRotationSpeed = 165f, LeanSpeed = 2.4f, WheelMass = 3.6f,
        },
        new()
        {
            Name = "Frost",
            Paint = new Color(0.2f, 0.55f, 0.98f), Accent = new Color(0.95f, 0.97f, 1f), Rim = new Color(0.35f, 0.95f, 0.95f),
            Suit = new Color(0.95f, 0.95f, 0.98f), Pants = new Color(0.15f, 0.3f, 0.6f), Helmet = new Color(0.2f, 0.55f, 0.98f),
            TankStyle = 2,
            GroundedWeightFactor = 66f, WheelieStrength = 1.4f, WheelMass = 4.4f, TyreFriction = 1.7f,
        },
        new()
        {
            Name = "Blaze",
            Paint = new Color(0.98f, 0.8f, 0.1f), Accent = new Color(0.55f, 0.2f, 0.85f), Rim = new Color(0.55f, 0.2f, 0.85f),
            Suit = new Color(0.55f, 0.2f, 0.85f), Pants = new Color(0.15f, 0.1f, 0.25f), Helmet = new Color(0.98f, 0.8f, 0.1f),
            TankStyle = 3,
            Speed = 90f, InAirRotationSpeed = 155f, WheelieStrength = 1.6f, LeanSpeed = 2.2f, FrameInertia = 1.4f,
        },
    ];
}
